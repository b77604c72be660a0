using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace StarQuiz.ServerBench;

/// <summary>
/// One box divided as separate machines would be: each service instance a process of its own on a fixed set of
/// cores (taskset, and DOTNET_PROCESSOR_COUNT so its thread pool and GC size themselves to it), nginx on cores
/// of its own, and the load generator (this process) on the rest. PostgreSQL is pinned by whoever started it
/// (scripts/bench-postgres.sh with STARQUIZ_BENCH_PG_CPUS). Other work on the machine is not fenced off.
/// </summary>
internal sealed record SplitMachine(int CoresPerInstance, int Instances, string NginxCpus, int NginxWorkers, string ClientCpus, string? PostgresCpus)
{
    public static string? TasksetPath => new[] { "/usr/bin/taskset", "/bin/taskset" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// The default division, from the first core up: the instances, then nginx, then the clients; PostgreSQL's cores
    /// (when named) are left out of the clients'. STARQUIZ_BENCH_INSTANCE_CORES sets the cores per instance (default 1).
    /// </summary>
    public static SplitMachine? Plan(int instances)
    {
        if (TasksetPath == null) return null;
        int per = int.TryParse(Environment.GetEnvironmentVariable("STARQUIZ_BENCH_INSTANCE_CORES"), out int c) && c > 0 ? c : 1;
        string? pgCpus = Environment.GetEnvironmentVariable("STARQUIZ_BENCH_PG_CPUS");
        var pg = pgCpus == null ? new HashSet<int>() : Cpus(pgCpus).ToHashSet();
        var free = Enumerable.Range(0, Environment.ProcessorCount).Where(i => !pg.Contains(i)).ToList();
        int nginx = int.TryParse(Environment.GetEnvironmentVariable("STARQUIZ_BENCH_NGINX_WORKERS"), out int w) && w > 0 ? w : 3;
        int clients = free.Count - per * instances - nginx;
        if (clients < 2) return null;
        string list(IEnumerable<int> cores) => string.Join(',', cores);
        return new SplitMachine(per, instances, list(free.Skip(per * instances).Take(nginx)), nginx,
            list(free.Skip(per * instances + nginx)), pgCpus);
    }

    public string InstanceCpus(int index) => string.Join(',', Enumerable.Range(index * CoresPerInstance, CoresPerInstance));

    public string Describe(int used) =>
        string.Join("; ", Enumerable.Range(0, used).Select(i => $"instance {i + 1}: cores {InstanceCpus(i)}")) +
        $"; nginx ({NginxWorkers} workers): cores {NginxCpus}; clients (this process): cores {ClientCpus}; " +
        $"PostgreSQL: {(PostgresCpus != null ? "cores " + PostgresCpus : "not pinned")}";

    /// <summary>Pins every thread of this process (taskset -a), so the clients run on their own cores.</summary>
    public static void PinSelf(string cpus)
    {
        var start = new ProcessStartInfo(TasksetPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (string a in new[] { "-a", "-p", "-c", cpus, Environment.ProcessId.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"taskset could not pin the bench to cores {cpus}");
    }

    /// <summary>The cores this process may run on now (Linux), to put back after the split columns.</summary>
    public static string? OwnCpus() =>
        File.Exists("/proc/self/status")
            ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Cpus_allowed_list:", StringComparison.Ordinal))?.Split(':')[1].Trim()
            : null;

    private static IEnumerable<int> Cpus(string list)
    {
        foreach (string part in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var range = part.Split('-');
            int from = int.Parse(range[0], CultureInfo.InvariantCulture), to = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : from;
            for (int i = from; i <= to; i++) yield return i;
        }
    }
}

/// <summary>A service instance as a process of its own (the service's standalone program) on the given cores.</summary>
internal sealed class InstanceProcess : IAsyncDisposable
{
    private readonly Process _process;

    private InstanceProcess(Process process, Uri address)
    {
        _process = process;
        BaseAddress = address;
    }

    public Uri BaseAddress { get; }

    public static async Task<InstanceProcess> StartAsync(string cpus, int cores, string content, string dataDir, IReadOnlyDictionary<string, string?> settings)
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var address = new Uri($"http://127.0.0.1:{port}/");
        var start = new ProcessStartInfo(SplitMachine.TasksetPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-c", cpus, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                     Path.Combine(AppContext.BaseDirectory, "StarQuiz.Server.dll"),
                     "--urls", address.AbsoluteUri.TrimEnd('/'), "--data-dir", dataDir, "--content-dir", content })
            start.ArgumentList.Add(a);
        foreach (var (key, value) in settings) start.Environment["STARQUIZ_" + key] = value;
        start.Environment["DOTNET_PROCESSOR_COUNT"] = cores.ToString(CultureInfo.InvariantCulture);
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode) break;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (process.HasExited || DateTime.UtcNow > until)
            {
                lock (output) throw new InvalidOperationException("service instance did not start:\n" + output);
            }
            await Task.Delay(100);
        }
        return new InstanceProcess(process, address);
    }

    /// <summary>The CPU time the instance has used so far (Linux; zero elsewhere).</summary>
    public TimeSpan CpuTime()
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{_process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, in clock ticks of 1/100 s.
            return TimeSpan.FromSeconds((long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0);
        }
        catch (IOException) { return TimeSpan.Zero; }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // SIGTERM: the service stops the way an operator stops it.
            using (var stop = Process.Start("kill", new[] { "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture) })) stop.WaitForExit();
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try { await _process.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { _process.Kill(true); }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
