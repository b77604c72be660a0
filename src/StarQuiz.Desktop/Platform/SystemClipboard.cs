/*
 * Each read or write picks a command line for the current platform, then runs it as a short-lived
 * child process on the calling thread. Set stores the text locally before trying a tool, and Get
 * falls back to that copy when no tool is found or the tool fails. A null command means no tool
 * was found, and a null result from Run means the tool failed.
 */
using System.Diagnostics;

namespace StarQuiz.Desktop.Platform;

/// <summary>
/// The desktop clipboard through the platform's own tools (wl-copy, xclip, xsel, pbcopy, clip), started
/// directly with argument lists. Without a tool the text stays inside the program.
/// </summary>
public sealed class SystemClipboard
{
    /// <summary>
    /// Applies to each wait separately: a read may block for about 4 seconds, 2000 ms for the
    /// output and 2000 ms for the exit.
    /// </summary>
    private const int TimeoutMs = 2000;
    private readonly Engine.Log _log;
    private string _local = "";

    public SystemClipboard(Engine.Log log) => _log = log;

    public string Get()
    {
        var read = ReadCommand();
        if (read != null)
        {
            string? text = Run(read.Value.tool, read.Value.args, input: null);
            if (text != null) return text;
        }
        return _local;
    }

    public void Set(string value)
    {
        _local = value ?? "";
        var write = WriteCommand();
        // A successful write returns an empty string, not null, so null marks failure here. With
        // no tool at all, the text is kept locally without a warning.
        if (write != null && Run(write.Value.tool, write.Value.args, _local) == null)
            _log.Warning("clipboard: " + Path.GetFileName(write.Value.tool) + " failed; the text is kept inside the game");
    }

    private static (string tool, string[] args)? ReadCommand()
    {
        if (OperatingSystem.IsMacOS()) return Tool("pbpaste");
        if (OperatingSystem.IsWindows()) return Tool("powershell", "-NoProfile", "-Command", "Get-Clipboard");
        // A Wayland session prefers its own tool, but falls back to the X11 ones when that is not
        // on the PATH.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return Tool("wl-paste", "--no-newline") ?? X11Read();
        return X11Read();
    }

    private static (string tool, string[] args)? X11Read() =>
        Tool("xclip", "-selection", "clipboard", "-o") ?? Tool("xsel", "--clipboard", "--output");

    private static (string tool, string[] args)? WriteCommand()
    {
        if (OperatingSystem.IsMacOS()) return Tool("pbcopy");
        if (OperatingSystem.IsWindows()) return Tool("clip");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return Tool("wl-copy") ?? X11Write();
        return X11Write();
    }

    private static (string tool, string[] args)? X11Write()
    {
        // Without an X display these tools have nothing to connect to, so null sends Set straight
        // to the local copy.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return Tool("xclip", "-selection", "clipboard", "-i") ?? Tool("xsel", "--clipboard", "--input");
    }

    private static (string tool, string[] args)? Tool(string name, params string[] args)
    {
        string? path = ToolLocator.Find(name);
        return path == null ? null : (path, args);
    }

    /// <summary>Runs the tool; its output, or null when it could not run or failed.</summary>
    private static string? Run(string tool, string[] args, string? input)
    {
        try
        {
            var psi = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                CreateNoWindow = true,
                RedirectStandardInput = input != null,
                // The writing tools stay behind to serve the selection; never wait on their output.
                RedirectStandardOutput = input == null,
                RedirectStandardError = false,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = "";
            if (input != null)
            {
                p.StandardInput.Write(input);
                // Closing the input signals end of text; a tool that reads to the end would
                // otherwise not finish, and the wait below would time out.
                p.StandardInput.Close();
            }
            else
            {
                // Output is drained before waiting for the exit, because a child that fills the
                // pipe blocks until someone reads it.
                var read = p.StandardOutput.ReadToEndAsync();
                if (!read.Wait(TimeoutMs)) { TryKill(p); return null; }
                output = read.Result;
            }
            if (!p.WaitForExit(TimeoutMs)) { TryKill(p); return null; }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static void TryKill(Process p)
    {
        try { p.Kill(); } catch (InvalidOperationException) { }
    }
}
