using System.Diagnostics;

namespace WindowBench;

/// <summary>A new player's start as the game logs it: each milestone's first line, in seconds from the launch,
/// in a start without screenshots (which would stall the frames they are taken in). A build that does not log
/// the sign-in screen is given 8 s.</summary>
internal static class Timeline
{
    public const string SignInShown = "sign-in screen shown";

    /// <summary>Milestones in the order a start passes them, with the log text that marks each.</summary>
    public static readonly (string label, string text)[] Marks =
    [
        ("runtime started", "runtime started"),
        ("service starting", "embedded game service starting"),
        ("window created", "window created"),
        ("logo start", "logo start"),
        ("first frame", "first frame"),
        ("service ready", "embedded game service ready"),
        ("login scene", "scene Login"),
        ("version checked", "Version Up-to-date"),
        ("login ready", "login ready"),
        ("logo end", "logo end"),
        (SignInShown, SignInShown),
    ];

    public static async Task<Dictionary<string, double>> Run(string dll, string display)
    {
        string data = Path.Combine(Path.GetTempPath(), "starquiz-windowbench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet", $"{dll} --data-dir {data} --lang ko --quit-after 30")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.Environment["DISPLAY"] = display;
        var seen = new Dictionary<string, double>();
        var done = new TaskCompletionSource();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        void OnLine(string? line)
        {
            if (line == null) return;
            double at = clock.Elapsed.TotalSeconds;
            lock (seen)
            {
                foreach (var (label, text) in Marks)
                    if (!seen.ContainsKey(label) && line.Contains(text, StringComparison.Ordinal)) seen[label] = at;
                if (seen.ContainsKey(SignInShown)) done.TrySetResult();
            }
        }
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        await Task.WhenAny(done.Task, p.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(8)));
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        await p.WaitForExitAsync();
        try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        lock (seen) return new Dictionary<string, double>(seen);
    }
}
