using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace StarQuiz.ServerBench;

/// <summary>
/// nginx in front of several instances, round-robin with kept-alive upstream connections, run unprivileged with
/// its own prefix on a free loopback port. Null when nginx is not installed.
/// </summary>
internal sealed class ProxyFront : IDisposable
{
    private readonly Process _process;
    private readonly string _prefix;

    private ProxyFront(Process process, string prefix, Uri address)
    {
        _process = process;
        _prefix = prefix;
        Address = address;
    }

    public Uri Address { get; }

    public static string? NginxPath => new[] { "/usr/sbin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);

    /// <summary>Starts nginx; <paramref name="cpus"/> (a taskset CPU list) keeps it on those cores.</summary>
    public static async Task<ProxyFront?> StartAsync(IEnumerable<Uri> upstreams, string? cpus = null, int? workerCount = null)
    {
        if (NginxPath is not { } nginx) return null;
        string prefix = Path.Combine("/tmp", "sq-bench-nginx-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(prefix);
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        string servers = string.Concat(upstreams.Select(u => $"    server {u.Authority};\n"));
        // A quarter of the cores by default: the proxy shares the machine with the instances and the clients.
        int workers = workerCount ?? (int.TryParse(Environment.GetEnvironmentVariable("STARQUIZ_BENCH_NGINX_WORKERS"), out int w) && w > 0
            ? w : Math.Max(1, Environment.ProcessorCount / 4));
        File.WriteAllText(Path.Combine(prefix, "nginx.conf"), $$"""
            daemon off;
            worker_processes {{workers}};
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/error.log warn;
            events { worker_connections 4096; multi_accept on; }
            http {
              access_log off;
              # Connections stay open for the whole run, on both sides (the default closes one every 1,000 requests).
              keepalive_requests 1000000;
              keepalive_timeout 120s;
              client_body_temp_path {{prefix}}/body;
              proxy_temp_path {{prefix}}/proxy;
              fastcgi_temp_path {{prefix}}/fastcgi;
              uwsgi_temp_path {{prefix}}/uwsgi;
              scgi_temp_path {{prefix}}/scgi;
              upstream starquiz {
            {{servers}}    keepalive 128;
                keepalive_requests 1000000;
                keepalive_timeout 120s;
              }
              server {
                listen 127.0.0.1:{{port}};
                client_max_body_size 2m;
                location / {
                  proxy_pass http://starquiz;
                  proxy_http_version 1.1;
                  proxy_set_header Connection "";
                  proxy_set_header Host $http_host;
                }
              }
            }
            """);
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (cpus != null)
        {
            start.FileName = SplitMachine.TasksetPath!;
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
        }
        if (Environment.UserName == "root")
        {
            // As root nginx's master would keep root's rights: all of it runs as nobody.
            using (var chown = Process.Start("chown", new[] { "-R", "nobody", prefix })) chown.WaitForExit();
            if (cpus != null) start.ArgumentList.Add("setpriv");
            else start.FileName = "setpriv";
            foreach (string a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups" }) start.ArgumentList.Add(a);
            start.ArgumentList.Add(nginx);
        }
        else if (cpus != null) start.ArgumentList.Add(nginx);
        else start.FileName = nginx;
        foreach (string a in new[] { "-p", prefix, "-c", Path.Combine(prefix, "nginx.conf"), "-e", Path.Combine(prefix, "error.log") })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var address = new Uri($"http://127.0.0.1:{port}/");
        using var http = new HttpClient { BaseAddress = address };
        for (int i = 0; ; i++)
        {
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode) break;
            }
            catch (HttpRequestException) when (i < 100)
            {
            }
            await Task.Delay(100);
        }
        return new ProxyFront(process, prefix, address);
    }

    /// <summary>The CPU time nginx has used so far: its master and workers (Linux; zero elsewhere).</summary>
    public TimeSpan CpuTime()
    {
        long ticks = 0;
        try
        {
            foreach (string dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(dir, "stat")); } catch (IOException) { continue; } catch (UnauthorizedAccessException) { continue; }
                // After the command in parentheses: state, ppid, ... utime (14th field) and stime (15th).
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (pid == _process.Id || fields[1] == _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    ticks += long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (DirectoryNotFoundException) { }
        // Linux counts in clock ticks of 1/100 s.
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    public void Dispose()
    {
        try
        {
            // The master passes the signal on to its workers.
            using var quit = Process.Start("kill", new[] { "-TERM", _process.Id.ToString() });
            quit.WaitForExit();
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        try { Directory.Delete(_prefix, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
