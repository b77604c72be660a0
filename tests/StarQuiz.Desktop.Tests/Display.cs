using System.Diagnostics;
using StarQuiz.Desktop.Platform;

namespace StarQuiz.Desktop.Tests;

/// <summary>Whether a window can open here: a display, or xvfb-run to make one.</summary>
internal static class Display
{
    public static bool present => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                  || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Null off Linux. RunProgram relies on a value here when a window is wanted and no display is
    /// set, so window tests require the tool first.
    /// </summary>
    public static string? xvfbRun => OperatingSystem.IsLinux() ? ToolLocator.Find("xvfb-run") : null;

    /// <summary>Starts the program (under xvfb-run when there is no display) and waits for it.</summary>
    public static (int exitCode, string output) RunProgram(string[] args, TimeSpan timeout, bool window = true, IDictionary<string, string>? environment = null)
    {
        using var process = StartProgram(args, window, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, stdout.Result + stderr.Result + "\n(timed out)");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the program (under xvfb-run when there is no display) with its output redirected.</summary>
    public static Process StartProgram(string[] args, bool window = true, IDictionary<string, string>? environment = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StarQuiz.dll");
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        ProcessStartInfo psi;
        if (present || !window)
        {
            psi = new ProcessStartInfo(dotnet);
        }
        else
        {
            psi = new ProcessStartInfo(xvfbRun!);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.Environment["STARQUIZ_CONTENT"] = TestPaths.Content;
        if (environment != null) foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        return Process.Start(psi)!;
    }

    /// <summary>The game's own process: the started one, or the child xvfb-run started for it.</summary>
    public static int? GameProcessId(Process started)
    {
        if (present) return started.Id;
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                // /proc/<pid>/stat: "pid (comm) state ppid ..."; comm may hold spaces, so read after the last ')'.
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                string[] rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(rest[1], System.Globalization.CultureInfo.InvariantCulture) == started.Id && File.ReadAllText(Path.Combine(dir, "comm")).Trim() == "dotnet") return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
