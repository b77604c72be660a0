/*
 * Runs the real service as several operating system processes behind one nginx, so tests can watch
 * instances share a database and survive the loss of one. ServiceFront.StartAsync picks the ports,
 * starts every ServiceProcess and waits for its health answer, then starts the proxy and probes
 * through it before handing out the object. Requests go through Address, or to one instance
 * through DirectClient. AuditAsync reads the database itself, past the service. Disposal ends the
 * processes before it deletes their folders. FrontFactAttribute decides beforehand whether such a
 * test can run on this machine.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Npgsql;

namespace StarQuiz.Server.Tests.Support;

/// <summary>
/// Three service processes, each with a data folder of its own, on one PostgreSQL schema, behind an nginx
/// that spreads requests round-robin with no stickiness. nginx runs unprivileged with its own prefix, config and
/// temporary folders on a free loopback port, and names the instance that answered in "X-Upstream".
/// </summary>
internal sealed class ServiceFront : IAsyncDisposable
{
    public const int Count = 3;

    private readonly string _root;
    private readonly string _content;
    /// <summary>
    /// Kept for AuditAsync, which opens its own connection instead of asking an instance.
    /// </summary>
    private readonly string _connection;
    private readonly Process _nginx;

    private ServiceFront(string root, string content, string connection, List<ServiceProcess> instances, Process nginx, Uri address)
    {
        _root = root;
        _content = content;
        _connection = connection;
        Instances = instances;
        _nginx = nginx;
        Address = address;
    }

    public IReadOnlyList<ServiceProcess> Instances { get; }

    /// <summary>The proxy's address, ending with a slash.</summary>
    public Uri Address { get; }

    /// <summary>
    /// Looks in the fixed places first, since an ordinary user's PATH often lacks the sbin folders.
    /// Null means nginx was found nowhere.
    /// </summary>
    public static string? NginxPath =>
        new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx", "/usr/local/nginx/sbin/nginx" }.FirstOrDefault(File.Exists) ?? OnPath("nginx");

    /// <summary>Starts the instances on the given database (a connection string with its search path) and the proxy.</summary>
    public static async Task<ServiceFront> StartAsync(string connection, IDictionary<string, string>? settings = null)
    {
        if (NginxPath is null) throw new InvalidOperationException("nginx is missing: install Debian's nginx package (scripts/ensure-deps.sh does as root)");
        string root = Path.Combine("/tmp", "sq-front-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string content = ContentFixture.Create();
        // Chosen before the instances start, because their environment must already name the
        // proxy's address as issuer.
        int proxyPort = FreePort();
        var env = new Dictionary<string, string>
        {
            ["STARQUIZ_Store"] = "postgres",
            ["STARQUIZ_PostgresConnectionString"] = connection,
            // Tokens name the public address, the proxy's, whichever instance made them.
            ["STARQUIZ_OAuthIssuer"] = $"http://127.0.0.1:{proxyPort}",
            ["STARQUIZ_ServiceInstances"] = Count.ToString(),
        };
        // Applied after the defaults, so a caller's value wins. Callers leave out the prefix:
        // "Store" replaces STARQUIZ_Store.
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) env["STARQUIZ_" + k] = v;
        var instances = new List<ServiceProcess>();
        // The content folder is common to the instances, while each gets a data folder and port of
        // its own.
        for (int i = 0; i < Count; i++)
            instances.Add(new ServiceProcess(i, FreePort(), Path.Combine(root, "data" + i), content, env));
        // The instances start in parallel, and the proxy only once each has answered, so nginx
        // does not mark one as failed while it is still starting.
        await Task.WhenAll(instances.Select(i => i.StartAsync()));
        var nginx = StartNginx(root, proxyPort, instances.Select(i => i.Port).ToList());
        var address = new Uri($"http://127.0.0.1:{proxyPort}/");
        await WaitUntilAsync(async () => await ProbeAsync(address) == HttpStatusCode.OK, TimeSpan.FromSeconds(20), "nginx answers");
        return new ServiceFront(root, content, connection, instances, nginx, address);
    }

    private static Process StartNginx(string root, int port, List<int> upstreams)
    {
        string prefix = Path.Combine(root, "nginx");
        Directory.CreateDirectory(prefix);
        // One failed attempt takes a server out of the rotation for 3 seconds, so after an
        // instance is killed requests soon go to the others.
        var servers = string.Concat(upstreams.Select(p => $"    server 127.0.0.1:{p} max_fails=1 fail_timeout=3s;\n"));
        // With two dollar signs, single braces are nginx's own and doubled ones insert a value.
        // Without daemon and master process, the started process is the one that serves, so
        // killing it ends nginx. HTTP/1.1 and the emptied Connection header are what let the
        // upstream keepalive reuse connections. The inserted server lines each end in a line
        // break, which puts keepalive on a line of its own.
        File.WriteAllText(Path.Combine(prefix, "nginx.conf"), $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log warn;
            events { worker_connections 1024; }
            http {
              access_log off;
              client_body_temp_path {{prefix}}/body;
              proxy_temp_path {{prefix}}/proxy;
              fastcgi_temp_path {{prefix}}/fastcgi;
              uwsgi_temp_path {{prefix}}/uwsgi;
              scgi_temp_path {{prefix}}/scgi;
              upstream starquiz {
            {{servers}}    keepalive 32;
              }
              server {
                listen 127.0.0.1:{{port}};
                client_max_body_size 2m;
                location / {
                  proxy_pass http://starquiz;
                  proxy_http_version 1.1;
                  proxy_set_header Connection "";
                  proxy_set_header Host $http_host;
                  proxy_connect_timeout 2s;
                  add_header X-Upstream $upstream_addr always;
                }
              }
            }
            """);
        var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The change of owner comes after the configuration is written and before the start, since
        // nobody must be able to create the pid file, log and temporary folders under the prefix.
        if (geteuid() == 0)
        {
            // Started as root nginx would keep root's rights: it runs as nobody instead (setpriv execs, so the
            // process the test holds is nginx itself).
            Chown(prefix, "nobody");
            start.FileName = "setpriv";
            foreach (string a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups" }) start.ArgumentList.Add(a);
            // nginx becomes an argument of setpriv here, so the options appended below reach nginx
            // in both branches.
            start.ArgumentList.Add(NginxPath!);
        }
        else start.FileName = NginxPath!;
        // The -e option names the error log for the time before the configuration is read; without
        // it nginx would first try its built-in log path.
        foreach (string a in new[] { "-p", prefix, "-c", Path.Combine(prefix, "nginx.conf"), "-e", Path.Combine(prefix, "error.log") })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Both redirected streams are drained, because a full pipe would block nginx as it writes.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>
    /// Goes past the proxy to one chosen instance. Passing the same cookie jar for two instances
    /// carries one session from one to the other.
    /// </summary>
    public HttpClient DirectClient(int instance, CookieContainer? cookies = null) => ServiceProcess.Client(Instances[instance].Address, cookies);

    /// <summary>Every balance equals the sum of its ledger entries; answers the (member, balance) pairs the ledger holds.</summary>
    public async Task<HashSet<(string Member, long Balance)>> AuditAsync()
    {
        // Works in two steps on one connection: first the sums are compared, then the ledger's
        // pairs are collected.
        await using var db = new NpgsqlConnection(_connection);
        await db.OpenAsync();
        // The left join keeps members without entries, whose sum counts as 0. A balance of 50 with
        // entries 30 and 20 gives no row, while 50 with only 30 gives one and fails the assertion.
        // The reader is closed before the next command, as the connection serves one open reader
        // at a time.
        await using (var check = new NpgsqlCommand(
            "SELECT p.member_id, p.balance, COALESCE(SUM(l.amount), 0) FROM member_points p LEFT JOIN ledger l ON l.member_id = p.member_id " +
            "GROUP BY p.member_id, p.balance HAVING p.balance <> COALESCE(SUM(l.amount), 0)", db))
        await using (var wrong = await check.ExecuteReaderAsync())
            Assert.False(await wrong.ReadAsync(), "a balance differs from the sum of its entries");
        // Holds the balance recorded with each entry, not just the latest, so a test can look up a
        // balance that a client was told earlier.
        var stored = new HashSet<(string, long)>();
        await using var all = new NpgsqlCommand("SELECT member_id, balance FROM ledger", db);
        await using var rows = await all.ExecuteReaderAsync();
        while (await rows.ReadAsync()) stored.Add((rows.GetString(0), rows.GetInt64(1)));
        return stored;
    }

    /// <summary>
    /// The processes end first, since they still use the folders. Deleting is best effort: a file
    /// that is still held does not fail the test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var instance in Instances) instance.Dispose();
        try { _nginx.Kill(); _nginx.WaitForExit(5000); } catch (InvalidOperationException) { }
        _nginx.Dispose();
        await Task.CompletedTask;
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    /// <summary>
    /// Binding port 0 makes the system pick a free port. The listener closes on return, so that the
    /// process to be started can bind it.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Null means no answer: the connection failed or the 2 seconds ran out, which HttpClient
    /// reports as a cancelled task. An error status is returned as it is, so callers compare with
    /// OK.
    /// </summary>
    public static async Task<HttpStatusCode?> ProbeAsync(Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            using var answer = await http.GetAsync("health");
            return answer.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// The condition is tested before the deadline, so it runs at least once and a late success
    /// still counts. A slow condition can stretch the wait past the limit, as the time is checked
    /// only between tries.
    /// </summary>
    public static async Task WaitUntilAsync(Func<Task<bool>> condition, TimeSpan within, string what)
    {
        var until = DateTime.UtcNow + within;
        while (!await condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for: " + what);
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// Recursive, and waits for the command to end, so that the new owner is in place before nginx
    /// starts.
    /// </summary>
    public static void Chown(string path, string user)
    {
        using var p = Process.Start(new ProcessStartInfo("chown", new[] { "-R", user, path }) { UseShellExecute = false })!;
        p.WaitForExit();
    }

    /// <summary>
    /// The effective user id from the C library; 0 means root.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    public static extern uint geteuid();

    /// <summary>
    /// Takes the first match in PATH order; an unset PATH counts as empty and gives null.
    /// </summary>
    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>One service process started from the build output, as an operator runs it.</summary>
internal sealed class ServiceProcess : IDisposable
{
    private readonly string _dataDir;
    private readonly string _content;
    private readonly IDictionary<string, string> _env;
    /// <summary>
    /// Filled by the two stream handlers on other threads, so each access takes the lock on it.
    /// </summary>
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Null until StartAsync has launched a process.
    /// </summary>
    private Process? _process;

    public ServiceProcess(int index, int port, string dataDir, string content, IDictionary<string, string> env)
    {
        Index = index;
        Port = port;
        _dataDir = dataDir;
        _content = content;
        _env = env;
    }

    public int Index { get; }
    public int Port { get; }
    public Uri Address => new($"http://127.0.0.1:{Port}/");
    /// <summary>
    /// Has the form in which nginx writes $upstream_addr, so the X-Upstream header can be matched
    /// to an instance.
    /// </summary>
    public string Upstream => $"127.0.0.1:{Port}";

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>
    /// Returns once the health address answers 200. Called again after KillHard, it brings the
    /// instance back on the same port and data folder, and Output goes on growing.
    /// </summary>
    public async Task StartAsync()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StarQuiz.Server.dll");
        // The dotnet command line sets DOTNET_HOST_PATH for its children, so the service runs on
        // the same host as the tests; otherwise dotnet is taken from PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (string a in new[] { dll, "--urls", Address.AbsoluteUri.TrimEnd('/'), "--data-dir", _dataDir, "--content-dir", _content })
            start.ArgumentList.Add(a);
        // Added on top of the environment inherited from the test process, replacing variables of
        // the same name.
        foreach (var (k, v) in _env) start.Environment[k] = v;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Stored before the wait, so that Dispose can still end a process that never became
        // healthy.
        _process = process;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (await ServiceFront.ProbeAsync(Address) != HttpStatusCode.OK)
        {
            // A process that has exited ends the wait at once instead of using up the 60 seconds,
            // and the message carries its output.
            if (process.HasExited || DateTime.UtcNow > until)
                throw new InvalidOperationException($"instance {Index} did not start:\n{Output}");
            await Task.Delay(100);
        }
    }

    /// <summary>Ends the process at once, as a crash would (SIGKILL).</summary>
    public void KillHard()
    {
        // The wait lets the system release the port and files before a restart. Without a started
        // process nothing happens.
        _process?.Kill();
        _process?.WaitForExit(5000);
    }

    /// <summary>
    /// Redirects are not followed, so a test sees the redirect answer itself. Without a jar from
    /// the caller the client starts a fresh session.
    /// </summary>
    public static HttpClient Client(Uri address, CookieContainer? cookies = null)
    {
        var http = new HttpClient(new SocketsHttpHandler
        {
            CookieContainer = cookies ?? new CookieContainer(), UseCookies = true, AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromSeconds(30),
        })
        {
            BaseAddress = address, Timeout = TimeSpan.FromSeconds(10),
        };
        http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
        return http;
    }

    public void Dispose()
    {
        // The pattern is false for null as well as for a process that has already ended, so only a
        // running one is killed.
        if (_process is { HasExited: false }) KillHard();
        _process?.Dispose();
    }
}

/// <summary>
/// A test of service processes behind nginx on PostgreSQL: skipped, with the reason, without nginx or a test
/// PostgreSQL on a developer's machine, failing under CI.
/// </summary>
public sealed class FrontFactAttribute : FactAttribute
{
    /// <summary>
    /// Under CI no Skip is set, so the test runs and a missing program shows up as a failure. With
    /// ownPostgres the test needs the server programs; without it, a connection to a database
    /// already running.
    /// </summary>
    public FrontFactAttribute(bool ownPostgres = false)
    {
        if (TestStore.InCi) return;
        if (ServiceFront.NginxPath is null) Skip = "nginx is missing (Debian's nginx package; scripts/ensure-deps.sh installs it as root)";
        else if (ownPostgres && ThrowawayPostgres.BinDir is null) Skip = "PostgreSQL's server programs are missing (Debian's postgresql package)";
        else if (!ownPostgres && TestStore.PostgresConnection is null)
            Skip = "no PostgreSQL for tests (STARQUIZ_TEST_PG unset): ./test.sh starts one when the postgresql package is installed";
    }
}
