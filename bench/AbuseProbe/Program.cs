using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using StarQuiz.Server;
using StarQuiz.Server.Storage;

namespace StarQuiz.AbuseProbe;

/// <summary>
/// Tries the service the way a cheater would, on the real clock: a table of bad inputs and abuse (what each
/// answers now), a client that farms points and coins for 10 s, and a ranked bot that answers as fast as it can.
/// Usage: dotnet run -c Release --project bench/AbuseProbe -- [farmSeconds=10] [botSeconds=30]
/// </summary>
public static class Program
{
    private static readonly JsonSerializerOptions Json = new();

    public static async Task<int> Main(string[] args)
    {
        int farmSeconds = args.Length > 0 ? int.Parse(args[0]) : 10;
        int botSeconds = args.Length > 1 ? int.Parse(args[1]) : 30;
        string content = FindContent();
        var answers = NormalAnswers(content);
        Console.WriteLine("StarQuiz abuse probe (shipped content, real clock; a fresh service for each part)");
        await WithServiceAsync(content, (server, data) => TableAsync(server, data, answers));
        await WithServiceAsync(content, (server, _) => FarmAsync(server, answers, farmSeconds));
        await WithServiceAsync(content, (server, _) => RankedBotAsync(server, botSeconds));
        return 0;
    }

    private static async Task WithServiceAsync(string content, Func<EmbeddedServer, string, Task> part)
    {
        string data = Path.Combine(Path.GetTempPath(), "sq-abuse-" + Guid.NewGuid().ToString("N"));
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data }))
            await part(server, data);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    // ---- the table ----

    private static async Task TableAsync(EmbeddedServer server, string data, Dictionary<(int, int), bool> answers)
    {
        var rows = new List<(string Hole, string Before, string After)>();
        using var p = await Player.JoinAsync(server.BaseAddress);

        // a round marked correct by the client, with its own coins and experience
        var (key, ids) = await p.RoundKeyAsync(0);
        var (status, text) = await p.PostAsync("api/v1/game/single/result", new
        {
            packId = 0, coin = 1000, exp = 1000, gameKey = key,
            quizResults = new[] { new { quizId = ids[0], answer = answers[(0, ids[0])] ? "X" : "O", correct = true } },
        });
        rows.Add(("round marked correct by the client, coin 1000", "200, +1000 coins, win", $"{(int)status} {Short(text)}"));
        await Task.Delay(9000);
        (status, text) = await p.PostAsync("api/v1/game/single/result", new
        {
            packId = 0, coin = 1000, exp = 1000, gameKey = key,
            quizResults = new[] { new { quizId = ids[0], answer = answers[(0, ids[0])] ? "X" : "O", correct = true } },
        });
        var judged = status == HttpStatusCode.OK ? JsonNode.Parse(text)!["earned"] : null;
        rows.Add(("  the same after the question's 8.6 s", "+1000 coins", $"{(int)status} earned {judged?.ToJsonString()}"));
        (status, text) = await p.PostAsync("api/v1/points/earn", new { point = 30, eventType = 300 });
        rows.Add(("win points for that lost round", "200 +30", $"{(int)status} {Short(text)}"));

        (key, ids) = await p.RoundKeyAsync(0);
        (status, text) = await p.PostAsync("api/v1/game/single/result", new
        {
            packId = 0, gameKey = key, quizResults = ids.Select(id => new { quizId = id, answer = answers[(0, id)] ? "O" : "X" }).ToArray(),
        });
        rows.Add(($"whole pack ({ids.Count}) answered right in 0 s", "200, a win", $"{(int)status} {Short(text)}"));

        var (k1, _) = await p.RoundKeyAsync(0);
        var (k2, _) = await p.RoundKeyAsync(0);
        (status, text) = await p.PostAsync("api/v1/game/single/result", new { packId = 0, gameKey = k1, quizResults = new[] { new { quizId = 1, answer = "O" } } });
        rows.Add(("rounds side by side on two keys", "both count", $"first key: {(int)status} {Short(text)}"));

        var (rk, first) = await p.RankedDealAsync();
        (status, text) = await p.PostAsync("api/v1/ranking/result", new { round = 0, score = 100, playTime = 1, gameKey = rk });
        rows.Add(("ranked result: score 100 in 1 s, self-reported", "200, top of the board", $"{(int)status} {Short(text)}"));
        var rush = new List<HttpStatusCode>();
        int next = first;
        for (int i = 0; i < 5; i++)
        {
            (status, text) = await p.PostAsync("api/v1/ranking/answer", new { gameKey = rk, quizId = next, answer = "O" });
            rush.Add(status);
            if (status == HttpStatusCode.OK) next = (int)JsonNode.Parse(text)!["nextQuizId"]!;
            if (next == 0) break;
        }
        rows.Add(("ranked bridges answered back to back", "(no such call)", string.Join(" ", rush.Select(s => (int)s))));
        string rankedCsv = (await p.GetAsync("data/quiz_ko/quiz0.csv")).Body;
        rows.Add(("ranked pack download", "id,text,explainText,answer,...", rankedCsv[..rankedCsv.IndexOf('\n')]));

        using (var anon = new Player(server.BaseAddress))
        {
            (status, _) = await anon.SendAsync(HttpMethod.Post, "api/v1/analytics/events", "{\"events\":[{\"name\":\"x\"}]}");
            rows.Add(("analytics without a session", "200, kept", $"{(int)status}"));
        }
        (status, text) = await p.SendAsync(HttpMethod.Post, "api/v1/analytics/events", "[]");
        rows.Add(("analytics body [] ", "500 + stack trace", $"{(int)status} {Short(text)}"));
        (status, _) = await p.SendAsync(HttpMethod.Post, "api/v1/analytics/events", "{\"events\":[{\"name\":\"" + new string('x', 100_000) + "\"}]}");
        rows.Add(("analytics body of 100 kB", "200 (256 kB allowed)", $"{(int)status}"));
        int refusedAt = 0;
        for (int i = 1; i <= 40 && refusedAt == 0; i++)
            if ((await p.SendAsync(HttpMethod.Post, "api/v1/analytics/events", "{\"events\":[{\"name\":\"x\",\"params\":{\"guestID\":\"" + p.Id + "\"}}]}")).Status == HttpStatusCode.TooManyRequests) refusedAt = i;
        rows.Add(("analytics posts in one minute", "unbounded", refusedAt == 0 ? "none refused" : $"429 from post {refusedAt + 3}"));
        string file = Directory.GetFiles(Path.Combine(data, "analytics")).Single();
        rows.Add(("analytics file", "0644, member ids", $"{Convert.ToString((int)File.GetUnixFileMode(file), 8)}, member id in it: {File.ReadAllText(file).Contains(p.Id)}"));

        (status, text) = await p.PostAsync("api/v1/points/consume", new { point = 1, eventType = 500 });
        rows.Add(("vote without packId", "200, to pack 0", $"{(int)status} {Short(text)}"));

        var registered = new List<HttpStatusCode>();
        using (var burst = new Player(server.BaseAddress))
            for (int i = 0; i < 50; i++) registered.Add((await burst.SendAsync(HttpMethod.Post, "api/v1/member/guest/register", null)).Status);
        rows.Add(("50 guest registrations from one address", "1,000 in 0.78 s, all 200",
            $"{registered.Count(s => s == HttpStatusCode.OK)} × 200, then {registered.Count(s => s == HttpStatusCode.TooManyRequests)} × 429"));

        var store = (IGameStore)server.Services.GetService(typeof(IGameStore))!;
        await store.WriteAsync(s => { s.Identities.InsertAccount(new SignInAccount("900000000000000000001", "old@example.com", "Old", null)); return 0; });
        rows.Add(("create account with a passwordless account's e-mail", "takes the account over", await CreateAccountAsync(server, "old@example.com")));
        string fresh = "new-" + Guid.NewGuid().ToString("N")[..6] + "@example.com";
        rows.Add(("  the same with a new e-mail", "", await CreateAccountAsync(server, fresh)));
        rows.Add(("  the same with an e-mail that has a password", "\"already has an account\"", await CreateAccountAsync(server, fresh)));

        Console.WriteLine();
        Console.WriteLine($"{"hole",-52} {"before",-34} after");
        foreach (var (hole, before, after) in rows) Console.WriteLine($"{hole,-52} {before,-34} {after}");
    }

    private static async Task<string> CreateAccountAsync(EmbeddedServer server, string email)
    {
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
        string challenge = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(Encoding.ASCII.GetBytes(new string('v', 50)))).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        string page = await http.GetStringAsync("oauth/authorize?response_type=code&client_id=" + ClientId(server) + "&redirect_uri=" + Uri.EscapeDataString("http://127.0.0.1:7777/") +
            "&code_challenge=" + challenge + "&code_challenge_method=S256&state=s&scope=openid%20email");
        string request = System.Text.RegularExpressions.Regex.Match(page, "name=\"request\" value=\"([^\"]+)\"").Groups[1].Value;
        using var answer = await http.PostAsync("oauth/authorize", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["request"] = request, ["action"] = "create", ["email"] = email, ["password"] = "attacker password", ["name"] = "M",
        }));
        if (answer.StatusCode == HttpStatusCode.Redirect) return "302: signed in with a new account";
        string html = await answer.Content.ReadAsStringAsync();
        return (int)answer.StatusCode + ": " + System.Net.WebUtility.HtmlDecode(System.Text.RegularExpressions.Regex.Match(html, "role=\"alert\">([^<]*)<").Groups[1].Value);
    }

    private static string ClientId(EmbeddedServer server) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(FindContent(), "starquiz.config.json")))!["OAuthClientId"]!.ToString();

    // ---- the farm ----

    /// <summary>
    /// One scripted client for <paramref name="seconds"/> s: fresh guests as fast as the service lets it, each
    /// playing rounds it knows every answer of, claiming the win and its advertisement extra for each.
    /// </summary>
    private static async Task FarmAsync(EmbeddedServer server, Dictionary<(int, int), bool> answers, int seconds)
    {
        var sw = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(seconds);
        int guests = 0, refusedGuests = 0, rounds = 0, refusedRounds = 0;
        long points = 0, coins = 0;
        var players = new List<Player>();
        var running = new List<Task>();
        // New guests (fresh daily allowances) join while the registration limit allows; each plays one-question rounds back to back.
        while (sw.Elapsed < until)
        {
            var joined = await Player.TryJoinAsync(server.BaseAddress);
            if (joined == null) { refusedGuests++; await Task.Delay(200); continue; }
            guests++;
            players.Add(joined);
            running.Add(Task.Run(async () =>
            {
                while (sw.Elapsed < until)
                {
                    var (key, ids) = await joined.RoundKeyAsync(0);
                    var (status, text) = await joined.PostAsync("api/v1/game/single/result", new
                    {
                        packId = 0, gameKey = key, quizResults = new[] { new { quizId = ids[0], answer = answers[(0, ids[0])] ? "O" : "X" } },
                    });
                    if (status != HttpStatusCode.OK)
                    {
                        Interlocked.Increment(ref refusedRounds);
                        // the least time of a one-question round, then the same key again
                        var left = until - sw.Elapsed;
                        if (left < TimeSpan.FromSeconds(8.7)) break;
                        await Task.Delay(8700);
                        (status, text) = await joined.PostAsync("api/v1/game/single/result", new
                        {
                            packId = 0, gameKey = key, quizResults = new[] { new { quizId = ids[0], answer = answers[(0, ids[0])] ? "O" : "X" } },
                        });
                        if (status != HttpStatusCode.OK) continue;
                    }
                    Interlocked.Increment(ref rounds);
                    Interlocked.Add(ref coins, (int)JsonNode.Parse(text)!["earned"]!["coin"]!);
                    foreach (int type in new[] { 300, 301 })
                    {
                        var (earned, balance) = await joined.PostAsync("api/v1/points/earn", new { point = 30, eventType = type });
                        if (earned == HttpStatusCode.OK) Interlocked.Add(ref points, 30);
                    }
                }
            }));
        }
        await Task.WhenAll(running);
        foreach (var pl in players) pl.Dispose();
        Console.WriteLine();
        Console.WriteLine($"farm for {seconds} s: {guests} guests registered ({refusedGuests} registrations refused), {rounds} rounds counted " +
                          $"({refusedRounds} results refused as too short), +{points} points, +{coins} coins " +
                          $"(before: one guest took +216,660 points and 3.6 M coins in 10 s)");
    }

    // ---- the ranked bot ----

    /// <summary>
    /// A bot that plays ranked runs for <paramref name="seconds"/> s: it answers each bridge as soon as the service
    /// allows, retrying refused answers, and learns every answer the service reveals, so later runs go further.
    /// </summary>
    private static async Task RankedBotAsync(EmbeddedServer server, int seconds)
    {
        using var bot = await Player.JoinAsync(server.BaseAddress);
        var known = new Dictionary<int, bool>();
        var sw = Stopwatch.StartNew();
        int runs = 0, refused = 0, best = 0, bestTime = 0;
        var gaps = new List<double>();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            var (key, next) = await bot.RankedDealAsync();
            runs++;
            double last = -1;
            while (next != 0 && sw.Elapsed.TotalSeconds < seconds)
            {
                bool guess = !known.TryGetValue(next, out bool k) || k;
                var (status, text) = await bot.PostAsync("api/v1/ranking/answer", new { gameKey = key, quizId = next, answer = guess ? "O" : "X" });
                if (status == HttpStatusCode.TooManyRequests) { refused++; await Task.Delay(20); continue; }
                if (status != HttpStatusCode.OK) break;
                double now = sw.Elapsed.TotalSeconds;
                if (last >= 0) gaps.Add(now - last);
                last = now;
                var verdict = JsonNode.Parse(text)!;
                known[next] = (string)verdict["answer"]! == "O";
                next = (int)verdict["nextQuizId"]!;
                if ((bool)verdict["finished"]!)
                {
                    int score = (int)verdict["score"]!;
                    if (score > best) (best, bestTime) = (score, (int)verdict["playTime"]!);
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine($"ranked bot for {seconds} s: {runs} runs, {refused} answers refused as too early (429), best run {best} bridges " +
                          $"in {bestTime} s on the service's clock, {known.Count} answers learned; accepted answers " +
                          $"{(gaps.Count == 0 ? "-" : $"{gaps.Min():0.00} s apart at the closest, {gaps.Average():0.00} s on average")} " +
                          $"(a human's fastest: 2.50 s per bridge; before: 100 bridges posted as one result)");
    }

    // ---- helpers ----

    private static string Short(string text) => text.Length > 90 ? text[..90] + "…" : text;

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "quizSet.csv"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The right answers of the normal packs (the game downloads them), by pack and question id.</summary>
    private static Dictionary<(int, int), bool> NormalAnswers(string content)
    {
        var answers = new Dictionary<(int, int), bool>();
        foreach (var line in File.ReadAllLines(Path.Combine(content, "quizSet.csv")).Skip(1))
        {
            var c = line.Split(',');
            if (c.Length < 6 || c[5] != "normal") continue;
            int pack = int.Parse(c[0]);
            var rows = Csv(File.ReadAllText(Path.Combine(content, "quiz_ko", c[4] + ".csv")));
            int id = Array.IndexOf(rows[0], "id"), answer = Array.IndexOf(rows[0], "answer");
            foreach (var row in rows.Skip(1))
                if (row.Length > Math.Max(id, answer) && int.TryParse(row[id], out int q)) answers[(pack, q)] = row[answer].Trim().ToUpperInvariant() is "T" or "1" or "";
        }
        return answers;
    }

    private static List<string[]> Csv(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                if (ch == '"') { if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; } else quoted = false; }
                else cell.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { row.Add(cell.ToString()); cell.Clear(); }
            else if (ch == '\n') { row.Add(cell.ToString()); cell.Clear(); rows.Add(row.ToArray()); row.Clear(); }
            else if (ch != '\r') cell.Append(ch);
        }
        if (cell.Length > 0 || row.Count > 0) { row.Add(cell.ToString()); rows.Add(row.ToArray()); }
        return rows;
    }

    /// <summary>One scripted client: a cookie jar for its session and the client's headers.</summary>
    private sealed class Player : IDisposable
    {
        private readonly HttpClient _http;

        public Player(Uri baseAddress)
        {
            _http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = baseAddress };
            _http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
        }

        public string Id { get; private set; } = "";

        public static async Task<Player> JoinAsync(Uri baseAddress) =>
            await TryJoinAsync(baseAddress) ?? throw new InvalidOperationException("guest registration refused");

        public static async Task<Player?> TryJoinAsync(Uri baseAddress)
        {
            var p = new Player(baseAddress);
            var (status, text) = await p.SendAsync(HttpMethod.Post, "api/v1/member/guest/register", null);
            if (status != HttpStatusCode.OK) { p.Dispose(); return null; }
            p.Id = (string)JsonNode.Parse(text)!["guestId"]!;
            await p.PostAsync("api/v1/member/guest/login", new { guestId = p.Id });
            await p.PostAsync("api/v1/member/nickname", new { nickname = "probe" + p.Id[..4] });
            return p;
        }

        public async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpMethod method, string path, string? body)
        {
            using var request = new HttpRequestMessage(method, path);
            if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await _http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        public Task<(HttpStatusCode Status, string Body)> PostAsync(string path, object body) =>
            SendAsync(HttpMethod.Post, path, JsonSerializer.Serialize(body, Json));

        public Task<(HttpStatusCode Status, string Body)> GetAsync(string path) => SendAsync(HttpMethod.Get, path, null);

        public async Task<(string Key, List<int> Ids)> RoundKeyAsync(int packId)
        {
            var node = JsonNode.Parse((await GetAsync("api/v1/game/key?packId=" + packId)).Body)!;
            return ((string)node["gameKey"]!, node["quizIds"]!.AsArray().Select(n => (int)n!).ToList());
        }

        public async Task<(string Key, int First)> RankedDealAsync()
        {
            var node = JsonNode.Parse((await GetAsync("api/v1/game/key?mode=rank")).Body)!;
            return ((string)node["gameKey"]!, (int)node["quizIds"]![0]!);
        }

        public void Dispose() => _http.Dispose();
    }
}
