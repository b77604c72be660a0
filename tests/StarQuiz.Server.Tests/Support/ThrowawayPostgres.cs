/*
 * Creates, runs, stops and removes a private PostgreSQL cluster for a test that has to take its
 * database away and bring it back. Start builds the folder and the cluster and returns once the
 * server accepts connections. StopServer and StartServer can then alternate on the same data
 * folder and port, so one connection string stays valid across restarts. Every external program
 * goes through Run, which blocks until it exits and turns a nonzero exit code into an
 * InvalidOperationException.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace StarQuiz.Server.Tests.Support;

/// <summary>
/// A PostgreSQL server of the test's own (as scripts/test-postgres.sh makes one), so the test can stop and
/// start it: initdb and pg_ctl in a temporary folder, run as nobody when the test runs as root, on a free
/// loopback port with a random password.
/// </summary>
internal sealed class ThrowawayPostgres : IDisposable
{
    private readonly string _dir;
    private readonly string _bin;
    private readonly int _port;

    private ThrowawayPostgres(string dir, string bin, int port, string password)
    {
        _dir = dir;
        _bin = bin;
        _port = port;
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=sqtest;Password={password};Database=postgres;Maximum Pool Size=30;Timeout=3";
    }

    public string ConnectionString { get; }

    /// <summary>
    /// Looks under /usr/lib/postgresql first and takes the last folder in ordinal text order, so
    /// 16/bin wins over 15/bin; only then does it search PATH. Null means that neither place has
    /// the programs.
    /// </summary>
    public static string? BinDir
    {
        get
        {
            var installed = Directory.Exists("/usr/lib/postgresql")
                ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                    .Where(b => File.Exists(Path.Combine(b, "pg_ctl"))).OrderBy(b => b, StringComparer.Ordinal).LastOrDefault()
                : null;
            if (installed != null) return installed;
            var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                .FirstOrDefault(d => File.Exists(Path.Combine(d, "pg_ctl")) && File.Exists(Path.Combine(d, "initdb")));
            return onPath;
        }
    }

    public static ThrowawayPostgres Start()
    {
        string bin = BinDir ?? throw new InvalidOperationException("PostgreSQL's server programs (initdb, pg_ctl) are missing: install the postgresql package");
        string dir = Path.Combine("/tmp", "sq-pg-own-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        File.WriteAllText(Path.Combine(dir, "pw"), password + "\n");
        // Ownership has to pass before initdb runs: under root, Run starts it as nobody, which
        // must create the data folder in here.
        if (ServiceFront.geteuid() == 0) ServiceFront.Chown(dir, "nobody");
        var pg = new ThrowawayPostgres(dir, bin, ServiceFront.FreePort(), password);
        pg.Run("initdb", "-D", Path.Combine(dir, "data"), "-U", "sqtest", "--pwfile=" + Path.Combine(dir, "pw"), "--auth=scram-sha-256",
            "-E", "UTF8", "--locale=C", "--no-sync");
        pg.StartServer();
        return pg;
    }

    /// <summary>
    /// With -w the call returns only when the server is ready, or fails after 30 seconds. The log
    /// file also keeps the server off the pipes that Run reads to their end; holding them open
    /// would block Run.
    /// </summary>
    public void StartServer() => Run("pg_ctl", "-D", Path.Combine(_dir, "data"), "-l", Path.Combine(_dir, "server.log"), "-w", "-t", "30",
        "-o", $"-c listen_addresses=127.0.0.1 -c port={_port} -c unix_socket_directories={_dir} -c fsync=off -c max_connections=200", "start");

    /// <summary>Stops the server the way an operator's restart does: clients are disconnected at once.</summary>
    public void StopServer() => Run("pg_ctl", "-D", Path.Combine(_dir, "data"), "-m", "fast", "-w", "stop");

    private void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (ServiceFront.geteuid() == 0)
        {
            // PostgreSQL refuses to run as root.
            start.FileName = "setpriv";
            foreach (string a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups" }) start.ArgumentList.Add(a);
            start.ArgumentList.Add(Path.Combine(_bin, program));
        }
        else start.FileName = Path.Combine(_bin, program);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained at once, because a program that fills an unread one would stall
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors} {output.Result}");
    }

    public void Dispose()
    {
        // Stopping fails when the test has left the server stopped; that is ignored so that the
        // folder is still deleted.
        try { StopServer(); } catch (InvalidOperationException) { }
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
