/*
 * Starts a program with dotnet on an X display and measures it from outside, by timing its output
 * lines and reading its /proc entries. VirtualScreen provides the display name that Launch.Run
 * puts in DISPLAY, so it has to stay undisposed until the last run has ended. Within a run, the
 * output handlers and the polling loop work at the same time and share the timestamps and frame
 * rates under one lock. A time, CPU or frame rate that could not be measured comes back as NaN,
 * not as an exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace WindowBench;

/// <summary>What one launch showed: seconds from the start of the process to its first frame and to the awaited
/// line, process CPU (100% is one core) and frame rate over the measured span after it, and peak resident memory.</summary>
internal sealed record Measure(double firstFrame, double until, double cpuPercent, double fps, double peakMb);

internal static class Launch
{
    private static readonly double TicksPerSecond = 100; // USER_HZ on Linux

    /// <summary>Starts "dotnet DLL ARGS", waits for a log line containing <paramref name="awaited"/>, lets it settle,
    /// then samples CPU over <paramref name="seconds"/> and stops the process.</summary>
    public static async Task<Measure> Run(string dll, string arguments, string display, string? workDir, string awaited, double settle, double seconds)
    {
        var psi = new ProcessStartInfo("dotnet", dll + " " + arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? Path.GetDirectoryName(dll)!,
        };
        psi.Environment["DISPLAY"] = display;
        // Started before the process, so the times include the cost of creating it.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double firstFrame = double.NaN, until = double.NaN;
        var fpsLines = new List<(double at, double fps)>();
        var gate = new object();
        // Called for both output streams, possibly at once; null marks the end of a stream. The
        // time is taken before the lock, so waiting for it adds nothing. Only the first match sets
        // firstFrame or until.
        void OnLine(string? line)
        {
            if (line == null) return;
            double at = clock.Elapsed.TotalSeconds;
            lock (gate)
            {
                if (double.IsNaN(firstFrame) && line.Contains("first frame", StringComparison.Ordinal)) firstFrame = at;
                if (double.IsNaN(until) && line.Contains(awaited, StringComparison.Ordinal)) until = at;
                // The marker is 6 characters long, so "[x] fps 59.8" gives 59.8. A line with
                // anything but a number after the marker is ignored.
                int f = line.IndexOf("] fps ", StringComparison.Ordinal);
                if (f >= 0 && double.TryParse(line.AsSpan(f + 6), NumberStyles.Float, CultureInfo.InvariantCulture, out double fps)) fpsLines.Add((at, fps));
            }
        }
        p.OutputDataReceived += (_, e) => OnLine(e.Data);
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        // Both pipes must be read all along, or the child would block once one filled up.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        double peak = 0;
        var deadline = TimeSpan.FromSeconds(60);
        // Ends on the awaited line, on the process's exit or after 60 seconds; only the first
        // leads to a CPU sample.
        while (clock.Elapsed < deadline && !p.HasExited)
        {
            peak = Math.Max(peak, PeakMb(p.Id));
            lock (gate) if (!double.IsNaN(until)) break;
            await Task.Delay(20);
        }
        double cpu = double.NaN, meanFps = double.NaN;
        if (!double.IsNaN(until) && seconds > 0 && !p.HasExited)
        {
            await Task.Delay(TimeSpan.FromSeconds(settle));
            // Ticks and clock are read together at both ends of the span, so settling time stays
            // out of the figure.
            long t0 = CpuTicks(p.Id);
            double w0 = clock.Elapsed.TotalSeconds;
            var end = clock.Elapsed + TimeSpan.FromSeconds(seconds);
            while (clock.Elapsed < end && !p.HasExited)
            {
                peak = Math.Max(peak, PeakMb(p.Id));
                await Task.Delay(100);
            }
            long t1 = CpuTicks(p.Id);
            double w1 = clock.Elapsed.TotalSeconds;
            // 150 ticks over 10 s are 1.5 CPU seconds, hence 15%; two busy cores give 200%.
            cpu = (t1 - t0) / TicksPerSecond / (w1 - w0) * 100;
            lock (gate)
            {
                // Rates logged in the span's first second are dropped, as they may cover frames
                // drawn before it.
                var inSpan = fpsLines.Where(x => x.at > w0 + 1 && x.at <= w1).Select(x => x.fps).ToList();
                meanFps = inSpan.Count > 0 ? inSpan.Average() : double.NaN;
            }
        }
        else if (settle > 0 && !p.HasExited) await Task.Delay(TimeSpan.FromSeconds(settle));
        // The last reading has to come before the kill, since memory figures go with the process.
        if (!p.HasExited) peak = Math.Max(peak, PeakMb(p.Id));
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        // This also waits for the redirected output to end, so no handler is still writing when
        // the results are read without the lock.
        await p.WaitForExitAsync();
        if (double.IsNaN(until)) Console.WriteLine($"  (never saw \"{awaited}\")");
        return new Measure(firstFrame, until, cpu, meanFps, peak);
    }

    /// <summary>
    /// Reads the kernel's own high-water mark, so peaks between polls count: "VmHWM: 204800 kB"
    /// gives 200. Returns 0 when there is no such line or file, which Math.Max in Run ignores.
    /// </summary>
    public static double PeakMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    private static long CpuTicks(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The name in parentheses may itself hold spaces or brackets, so splitting starts
            // after the last one; index 0 is then field 3, the state.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name.
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
    }
}

/// <summary>The X display the windows open on: $DISPLAY when set, else an Xvfb of our own for the run.</summary>
internal sealed class VirtualScreen : IDisposable
{
    /// <summary>
    /// Null when the display was given; Dispose then leaves that server and its files alone.
    /// </summary>
    private Process? _xvfb;
    public string display { get; private init; } = "";
    public bool owned => _xvfb != null;

    public static VirtualScreen Start()
    {
        string? given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given)) return new VirtualScreen { display = given };
        for (int n = 91; n < 140; n++)
        {
            // Either file marks the number as taken, even if its server is gone.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var x = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            x.ErrorDataReceived += (_, _) => { };
            x.BeginErrorReadLine();
            // Waits up to 5 seconds (100 × 50 ms) for the socket, which shows that clients can
            // connect.
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            // The socket alone is not enough: another server may have taken the number while ours
            // exited. On failure the next number is tried.
            if (!x.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualScreen { _xvfb = x, display = ":" + n };
            if (!x.HasExited) x.Kill();
        }
        throw new InvalidOperationException("no free display for Xvfb");
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            // The server must be gone before its files are deleted below.
            _xvfb.WaitForExit();
        }
        _xvfb.Dispose();
        // A killed server leaves its socket and lock behind; the next run would skip that display.
        string n = display.TrimStart(':');
        foreach (var f in new[] { "/tmp/.X11-unix/X" + n, "/tmp/.X" + n + "-lock" })
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
