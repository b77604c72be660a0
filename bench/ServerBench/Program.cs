using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using StarQuiz.Server;

namespace StarQuiz.ServerBench;

/// <summary>
/// Throughput and latency of the ledger writes against a trivial endpoint of the same service.
/// Usage: dotnet run -c Release --project bench/ServerBench -- [seconds=10] [clients=32]
/// </summary>
public static class Program
{
    private const string OperatorToken = "bench-operator";

    public static async Task<int> Main(string[] args)
    {
        int seconds = args.Length > 0 ? int.Parse(args[0]) : 10;
        int clients = args.Length > 1 ? int.Parse(args[1]) : 32;
        string root = Path.Combine(Path.GetTempPath(), "sq-bench-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(root, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "starquiz.config.json"),
            "{\"OAuthClientId\":\"bench\",\"PublicKeyAccessWord\":\"bench123\",\"OperatorToken\":\"" + OperatorToken + "\"," +
            "\"LobbyAdCountPerDay\":2000000000}");
        File.WriteAllText(Path.Combine(content, "quizSet.csv"), "id,text,ko,en,quiz,type\n0,pack_a,에이,A,a,normal\n1,pack_b,비,B,b,normal\n");

        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = Path.Combine(root, "data") }))
        {
            Console.WriteLine($"StarQuiz service bench: {clients} clients, {seconds} s per phase, SQLite WAL in {root}");
            var players = new List<Player>();
            for (int i = 0; i < clients; i++) players.Add(await Player.JoinAsync(server.BaseAddress));

            var health = await RunAsync(players, seconds, p => p.SendAsync(HttpMethod.Get, "health", null));
            var earn = await RunAsync(players, seconds, p => p.SendAsync(HttpMethod.Post, "api/v1/points/earn", "{\"point\":5,\"eventType\":200}"));
            var consume = await RunAsync(players, seconds, p => p.SendAsync(HttpMethod.Post, "api/v1/points/consume", "{\"packId\":0,\"point\":1,\"eventType\":500}"));
            int turn = 0;
            var mixed = await RunAsync(players, seconds, p => Interlocked.Increment(ref turn) % 2 == 0
                ? p.SendAsync(HttpMethod.Post, "api/v1/points/earn", "{\"point\":5,\"eventType\":200}")
                : p.SendAsync(HttpMethod.Post, "api/v1/points/consume", "{\"packId\":1,\"point\":1,\"eventType\":500}"));

            Console.WriteLine();
            Console.WriteLine($"{"phase",-22}{"requests",10}{"req/s",10}{"p50 ms",9}{"p99 ms",9}{"errors",8}");
            Print("trivial GET /health", health);
            Print("earn", earn);
            Print("consume (vote)", consume);
            Print("earn + consume", mixed);
            Console.WriteLine();
            Console.WriteLine($"earn throughput = {100.0 * earn.Rate / health.Rate:0.0}% of trivial (goal >= 50%), earn p99 = {earn.P99:0.00} ms (goal < 20 ms)");
            foreach (var p in players) p.Dispose();
        }
        try { Directory.Delete(root, true); } catch (IOException) { }
        return 0;
    }

    private static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-22}{r.Count,10}{r.Rate,10:0}{r.P50,9:0.00}{r.P99,9:0.00}{r.Errors,8}");

    private static async Task<Result> RunAsync(List<Player> players, int seconds, Func<Player, Task<HttpStatusCode>> call)
    {
        // A short warm-up so the phase measures steady state, not JIT and connection set-up.
        var warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        await Task.WhenAll(players.Select(async p => { while (Stopwatch.GetTimestamp() < warmUntil) await call(p); }));

        long start = Stopwatch.GetTimestamp();
        long until = start + seconds * Stopwatch.Frequency;
        var perClient = await Task.WhenAll(players.Select(async p =>
        {
            var latencies = new List<long>(1 << 16);
            int errors = 0;
            while (Stopwatch.GetTimestamp() < until)
            {
                long t0 = Stopwatch.GetTimestamp();
                var status = await call(p);
                latencies.Add(Stopwatch.GetTimestamp() - t0);
                if (status != HttpStatusCode.OK) errors++;
            }
            return (latencies, errors);
        }));
        double elapsed = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        var all = perClient.SelectMany(c => c.latencies).ToArray();
        Array.Sort(all);
        double Ms(double q) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(q * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new Result(all.Length, all.Length / elapsed, Ms(0.50), Ms(0.99), perClient.Sum(c => c.errors));
    }

    private sealed record Result(int Count, double Rate, double P50, double P99, int Errors);

    private sealed class Player : IDisposable
    {
        private readonly HttpClient _http;

        private Player(HttpClient http) => _http = http;

        public static async Task<Player> JoinAsync(Uri baseAddress)
        {
            var http = new HttpClient(new SocketsHttpHandler { CookieContainer = new CookieContainer(), UseCookies = true }) { BaseAddress = baseAddress };
            http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
            var registered = JsonNode.Parse(await (await http.PostAsync("api/v1/member/guest/register", null)).Content.ReadAsStringAsync())!;
            string id = (string)registered["guestId"]!;
            (await http.PostAsync("api/v1/member/guest/login", Json("{\"guestId\":\"" + id + "\"}"))).EnsureSuccessStatusCode();
            using var grant = new HttpRequestMessage(HttpMethod.Post, $"api/v1/operator/members/{id}/points") { Content = Json("{\"point\":1000000,\"eventType\":10000}") };
            grant.Headers.Authorization = new("Bearer", OperatorToken);
            (await http.SendAsync(grant)).EnsureSuccessStatusCode();
            return new Player(http);
        }

        public async Task<HttpStatusCode> SendAsync(HttpMethod method, string path, string? body)
        {
            using var request = new HttpRequestMessage(method, path);
            if (body != null) request.Content = Json(body);
            using var response = await _http.SendAsync(request);
            await response.Content.ReadAsByteArrayAsync();
            return response.StatusCode;
        }

        private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

        public void Dispose() => _http.Dispose();
    }
}
