using System.Runtime.InteropServices;

namespace StarQuiz.Desktop.Startup;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the window to close as its close button does, so the records are saved and
/// the service stopped. Should that not end the process in time, it is ended anyway: a session manager or
/// service supervisor sends SIGKILL soon after.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long the orderly way out may take before the process is ended without it.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(1.8);
    public const int DeadlineExitCode = 3;

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Action<string> _log;
    private int _requested;

    public QuitSignals(Action<string> log)
    {
        _log = log;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>Set once a signal arrived; the window's frame loop reads it.</summary>
    public bool requested => Volatile.Read(ref _requested) != 0;

    private void OnSignal(PosixSignalContext context)
    {
        // The default would end the process at once, losing what is not yet saved.
        context.Cancel = true;
        if (Interlocked.Exchange(ref _requested, 1) != 0) return;
        _log("quit on " + context.Signal);
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Deadline);
            _log("quit took longer than " + Deadline.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; ending now");
            Environment.Exit(DeadlineExitCode);
        }) { IsBackground = true, Name = "quit deadline" };
        watchdog.Start();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
