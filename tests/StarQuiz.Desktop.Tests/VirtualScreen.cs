using System.Diagnostics;
using System.Runtime.InteropServices;
using StarQuiz.Desktop.Platform;

namespace StarQuiz.Desktop.Tests;

/// <summary>
/// An Xvfb screen for a window opened inside the test process. The display number must reach the native
/// environment, where the windowing library reads it, not only .NET's copy of it.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualScreen(Process? xvfb) => _xvfb = xvfb;

    /// <summary>A screen to draw on: the existing display, a new Xvfb one, or null when neither can be had.</summary>
    public static VirtualScreen? Open()
    {
        if (Display.present) return new VirtualScreen(null);
        string? xvfb = OperatingSystem.IsLinux() ? ToolLocator.Find("Xvfb") : null;
        if (xvfb == null) return null;
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var process = Process.Start(psi)!;
        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
        {
            process.Kill();
            process.Dispose();
            return null;
        }
        string value = ":" + display;
        setenv("DISPLAY", value, 1);
        Environment.SetEnvironmentVariable("DISPLAY", value);
        return new VirtualScreen(process);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);

    public void Dispose()
    {
        if (_xvfb == null) return;
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try { _xvfb.Kill(); _xvfb.WaitForExit(5000); } catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
