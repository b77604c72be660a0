using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using WindowBench;

// The game's real window beside the bare window (bench/BareWindow), both under the same virtual screen with
// software GL, measured from outside the process: launch to first frame, a returning player's launch to the
// lobby, a new player's launch to the sign-in screen, process CPU in the idle lobby and in a round, the frame
// rate and peak memory (embedded service, and with the service standalone).
//
//   dotnet run -c Release --project bench/WindowBench -- [--game LABEL=PATH/StarQuiz.dll]... [--seconds 10] [--runs 3]
//
// Several --game builds (e.g. before=… after=…) are measured in one sitting, the bare window once for all.
// "--prepare DIR" only leaves a returning player in DIR, for trying a start by hand; "--starts-only" measures
// only the new player's launch to the sign-in screen, --runs times per build, the builds taking turns;
// "--cpu-only" only the idle lobby's and the round's CPU, the bare window and the builds taking turns;
// "--timeline" a new player's start milestone by milestone (as the game logs them, without screenshots);
// "--lobby-only" a returning player's launch to the lobby beside the bare window's first frame.
if (args.Length == 2 && args[0] == "--prepare")
{
    await ReturningPlayer.Prepare(Path.GetFullPath(args[1]));
    return 0;
}
var games = new List<(string label, string dll)>();
double seconds = 10;
int runs = 3;
bool startsOnly = args.Contains("--starts-only");
bool cpuOnly = args.Contains("--cpu-only");
bool timeline = args.Contains("--timeline");
bool lobbyOnly = args.Contains("--lobby-only");
args = args.Where(a => a is not ("--starts-only" or "--cpu-only" or "--timeline" or "--lobby-only")).ToArray();
string root = FindRoot();
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--game":
            int eq = args[i + 1].IndexOf('=');
            games.Add(eq > 0 ? (args[i + 1][..eq], Path.GetFullPath(args[i + 1][(eq + 1)..])) : ("StarQuiz", Path.GetFullPath(args[i + 1])));
            break;
        case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
if (games.Count == 0) games.Add(("StarQuiz", Path.Combine(root, "src/StarQuiz.Desktop/bin/Release/net10.0/StarQuiz.dll")));
string bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll");
string server = Path.Combine(root, "src/StarQuiz.Server/bin/Release/net10.0/StarQuiz.Server.dll");
foreach (var f in games.Select(g => g.dll).Append(bare).Append(server))
    if (!File.Exists(f)) { Console.Error.WriteLine("missing " + f + " (dotnet build -c Release first)"); return 2; }

using var screen = VirtualScreen.Start();
Console.WriteLine("display " + screen.display + (screen.owned ? " (own Xvfb 1280x1024x24)" : " (given)") + ", " + Environment.ProcessorCount + " cores");
if (startsOnly)
{
    // Two figures: the picture of the sign-in screen less its settle time (comparable with any build; the
    // pictures of the logo and the login cost the start their saving), and the moment the game logs the
    // screen as shown, in a start without pictures (a player's start; only builds that log it).
    var signIns = games.ToDictionary(g => g.label, _ => (shot: new List<double>(), shown: new List<double>()));
    for (int r = 0; r < runs; r++)
        foreach (var (label, dll) in games)
        {
            double s = (await NewPlayerStart(dll, screen.display)).signIn;
            var marks = await Timeline.Run(dll, screen.display);
            double shown = marks.GetValueOrDefault(Timeline.SignInShown, double.NaN);
            Console.WriteLine($"{label}: new player: launch → sign-in screen {s:F2} s (picture less settle), {shown:F2} s (shown, no pictures)");
            signIns[label].shot.Add(s);
            signIns[label].shown.Add(shown);
        }
    Console.WriteLine();
    Console.WriteLine("| build | picture less settle: median | runs | shown, no pictures: median | runs |");
    Console.WriteLine("|---|---|---|---|---|");
    foreach (var (label, (shot, shown)) in signIns)
        Console.WriteLine($"| {label} | {Median(shot):F2} s | {Join(shot)} | {Median(shown):F2} s | {Join(shown)} |");
    return 0;
}
if (timeline)
{
    var all = games.ToDictionary(g => g.label, _ => new List<Dictionary<string, double>>());
    for (int r = 0; r < runs; r++)
        foreach (var (label, dll) in games)
        {
            var marks = await Timeline.Run(dll, screen.display);
            all[label].Add(marks);
            Console.WriteLine($"{label}: " + string.Join(", ", Timeline.Marks.Where(m => marks.ContainsKey(m.label)).Select(m => $"{m.label} {marks[m.label]:F2}")));
        }
    foreach (var (label, list) in all)
    {
        Console.WriteLine();
        Console.WriteLine($"### {label}: a new player's start, seconds from launch");
        Console.WriteLine();
        Console.WriteLine("| milestone | median | runs |");
        Console.WriteLine("|---|---|---|");
        foreach (var (mark, _) in Timeline.Marks)
        {
            var values = list.Select(m => m.GetValueOrDefault(mark, double.NaN)).ToList();
            Console.WriteLine($"| {mark} | {Median(values):F2} | {Join(values)} |");
        }
    }
    return 0;
}
if (lobbyOnly)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-windowbench-" + Guid.NewGuid().ToString("N"));
    try
    {
        await ReturningPlayer.Prepare(data);
        var bareFirst = new List<double>();
        var lobby = games.ToDictionary(g => g.label, _ => new List<double>());
        for (int r = 0; r < runs; r++)
        {
            var b = await Launch.Run(bare, "--quit-after 10", screen.display, null, "first frame", settle: 0, 0);
            bareFirst.Add(b.firstFrame);
            foreach (var (label, dll) in games)
            {
                var m = await Launch.Run(dll, $"--data-dir {data} --quit-after 30", screen.display, null, "scene Lobby", settle: 0, 0);
                lobby[label].Add(m.until);
                Console.WriteLine($"run {r + 1}: bare first frame {b.firstFrame:F2} s, {label}: launch → lobby {m.until:F2} s ({m.until / b.firstFrame:F1}×)");
            }
        }
        Console.WriteLine();
        Console.WriteLine("| | median | runs | × bare first frame (median) |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine($"| bare window: launch → first frame | {Median(bareFirst):F2} s | {Join(bareFirst)} | |");
        foreach (var (label, list) in lobby)
            Console.WriteLine($"| {label}: returning player, launch → lobby | {Median(list):F2} s | {Join(list)} | {Median(list) / Median(bareFirst):F1}× |");
        return 0;
    }
    finally
    {
        try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
    }
}

if (cpuOnly) return await CpuOnly(games, bare, screen.display, seconds, runs);

// The bare window.
var bareRuns = new List<Measure>();
for (int r = 0; r < runs; r++)
{
    var m = await Launch.Run(bare, $"--quit-after {seconds + 4}", screen.display, null, "first frame", settle: 3, seconds);
    bareRuns.Add(m);
}
var bareResult = new BareFigures(Median(bareRuns.Select(m => m.firstFrame)), Median(bareRuns.Select(m => m.cpuPercent)),
    Median(bareRuns.Select(m => m.fps)), bareRuns.Max(m => m.peakMb));
Console.WriteLine($"bare window: first frame {bareResult.firstFrame:F2} s, CPU {bareResult.cpu:F0}%, {bareResult.fps:F1} fps, peak {bareResult.peakMb:F0} MB");

var results = new List<(string label, GameFigures figures)>();
foreach (var (label, dll) in games)
{
    Console.WriteLine($"--- {label}: {dll}");
    results.Add((label, await MeasureGame(dll, screen.display, seconds, runs, server)));
}

Console.WriteLine();
foreach (var (label, g) in results)
{
    Console.WriteLine($"### {label}");
    Console.WriteLine();
    Console.WriteLine("| | StarQuiz | bare window | ratio |");
    Console.WriteLine("|---|---|---|---|");
    Row("launch → first frame", $"{g.firstFrame:F2} s", $"{bareResult.firstFrame:F2} s", g.firstFrame / bareResult.firstFrame);
    Row("returning player: launch → lobby", $"{g.lobby:F2} s", $"(first frame {bareResult.firstFrame:F2} s)", g.lobby / bareResult.firstFrame);
    Row("new player: launch → sign-in screen", $"{g.signIn:F2} s", "", double.NaN);
    Row("idle lobby, process CPU", $"{g.lobbyCpu:F0}% ({g.lobbyFps:F1} fps)", $"{bareResult.cpu:F0}% ({bareResult.fps:F1} fps)", g.lobbyCpu / bareResult.cpu);
    Row("round, process CPU", $"{g.roundCpu:F0}% ({g.roundFps:F1} fps)", $"{bareResult.cpu:F0}%", g.roundCpu / bareResult.cpu);
    // On a shared machine a starved run draws fewer frames and so spends less: CPU time per drawn frame compares fairly.
    Row("idle lobby, CPU per frame", $"{PerFrame(g.lobbyCpu, g.lobbyFps):F1} ms", $"{PerFrame(bareResult.cpu, bareResult.fps):F1} ms", PerFrame(g.lobbyCpu, g.lobbyFps) / PerFrame(bareResult.cpu, bareResult.fps));
    Row("round, CPU per frame", $"{PerFrame(g.roundCpu, g.roundFps):F1} ms", $"{PerFrame(bareResult.cpu, bareResult.fps):F1} ms", PerFrame(g.roundCpu, g.roundFps) / PerFrame(bareResult.cpu, bareResult.fps));
    Row("peak memory, lobby / round", $"{g.lobbyPeak:F0} / {g.roundPeak:F0} MB ({g.lobbyPeakRemote:F0} / {g.roundPeakRemote:F0} with the service standalone)", $"{bareResult.peakMb:F0} MB", double.NaN);
    Console.WriteLine();
}
return 0;

// Process CPU per run, side by side: the bare window, then each build's idle lobby and round.
static async Task<int> CpuOnly(List<(string label, string dll)> games, string bare, string display, double seconds, int runs)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-windowbench-" + Guid.NewGuid().ToString("N"));
    try
    {
        await ReturningPlayer.Prepare(data);
        var rows = new List<string>();
        for (int r = 0; r < runs; r++)
        {
            var b = await Launch.Run(bare, $"--quit-after {seconds + 4}", display, null, "first frame", settle: 3, seconds);
            rows.Add($"| {r + 1} | bare window | {b.cpuPercent:F0}% ({b.fps:F1} fps) | | |");
            foreach (var (label, dll) in games)
            {
                var lobby = await Launch.Run(dll, $"--data-dir {data} --quit-after {seconds + 12}", display, null, "scene Lobby", settle: 3, seconds);
                var round = await Launch.Run(dll, $"--data-dir {data} --scene quizPlay --quit-after {seconds + 12}", display, null, "scene quizPlay", settle: 4, seconds);
                rows.Add($"| {r + 1} | {label} | {lobby.cpuPercent:F0}% ({lobby.fps:F1} fps), {lobby.cpuPercent / b.cpuPercent:F2}× | {round.cpuPercent:F0}% ({round.fps:F1} fps), {round.cpuPercent / b.cpuPercent:F2}× | |");
                Console.WriteLine(rows[^1]);
            }
        }
        Console.WriteLine();
        Console.WriteLine("| run | build | idle lobby (× bare) | round (× bare) | |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var row in rows) Console.WriteLine(row);
        return 0;
    }
    finally
    {
        try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
    }
}

// A new player: fresh save folder to the sign-in screen (its picture is asked for once it has shown for the
// window's settle time, which is taken off again).
static async Task<(double firstFrame, double signIn)> NewPlayerStart(string dll, string display)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-windowbench-" + Guid.NewGuid().ToString("N"));
    try
    {
        var fresh = await Launch.Run(dll, $"--data-dir {data} --lang ko --screenshot {data}-shots --quit-after 30", display, null, "SignIn.png", settle: 0, 0);
        return (fresh.firstFrame, fresh.until - 0.8);
    }
    finally
    {
        foreach (var d in new[] { data, data + "-shots" })
            try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
    }
}

static string Join(IEnumerable<double> values) => string.Join(", ", values.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)));

static double PerFrame(double cpuPercent, double fps) => cpuPercent * 10 / fps;

static void Row(string name, string game, string bare, double ratio) =>
    Console.WriteLine($"| {name} | {game} | {bare} | {(double.IsNaN(ratio) ? "" : ratio.ToString("0.0", CultureInfo.InvariantCulture) + "×")} |");

static async Task<GameFigures> MeasureGame(string dll, string display, double seconds, int runs, string serverDll)
{
    string data = Path.Combine(Path.GetTempPath(), "starquiz-windowbench-" + Guid.NewGuid().ToString("N"));
    try
    {
        var (firstFrame, signIn) = await NewPlayerStart(dll, display);
        Console.WriteLine($"new player: first frame {firstFrame:F2} s, sign-in screen {signIn:F2} s");
        // A returning player: a guest with a nickname, kept in the save folder and the embedded service's data.
        await ReturningPlayer.Prepare(data);
        Console.WriteLine("returning player prepared (guest with a nickname)");

        var lobbies = new List<Measure>();
        for (int r = 0; r < runs; r++)
        {
            var m = await Launch.Run(dll, $"--data-dir {data} --quit-after {seconds + 12}", display, null, "scene Lobby", settle: 3, seconds);
            Console.WriteLine($"returning player: first frame {m.firstFrame:F2} s, lobby {m.until:F2} s, idle lobby CPU {m.cpuPercent:F0}% {m.fps:F1} fps, peak {m.peakMb:F0} MB");
            lobbies.Add(m);
        }
        var round = await Launch.Run(dll, $"--data-dir {data} --scene quizPlay --quit-after {seconds + 12}", display, null, "scene quizPlay", settle: 4, seconds);
        Console.WriteLine($"round: CPU {round.cpuPercent:F0}% {round.fps:F1} fps, peak {round.peakMb:F0} MB");

        // The same with the service in its own process.
        int port = FreePort();
        using var service = Process.Start(new ProcessStartInfo("dotnet", $"{serverDll} --urls http://127.0.0.1:{port} --data-dir {data}/service")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        service.OutputDataReceived += (_, _) => { };
        service.ErrorDataReceived += (_, _) => { };
        service.BeginOutputReadLine();
        service.BeginErrorReadLine();
        await WaitForPort(port);
        string remote = $"--server http://127.0.0.1:{port}";
        var lobbyRemote = await Launch.Run(dll, $"--data-dir {data} {remote} --quit-after {seconds + 12}", display, null, "scene Lobby", settle: 3, seconds);
        var roundRemote = await Launch.Run(dll, $"--data-dir {data} {remote} --scene quizPlay --quit-after {seconds + 12}", display, null, "scene quizPlay", settle: 4, seconds);
        double servicePeak = Launch.PeakMb(service.Id);
        service.Kill();
        Console.WriteLine($"service standalone: lobby peak {lobbyRemote.peakMb:F0} MB, round peak {roundRemote.peakMb:F0} MB (the service process {servicePeak:F0} MB)");

        return new GameFigures(Median(lobbies.Select(m => m.firstFrame)), Median(lobbies.Select(m => m.until)), signIn,
            Median(lobbies.Select(m => m.cpuPercent)), Median(lobbies.Select(m => m.fps)), round.cpuPercent, round.fps,
            lobbies.Max(m => m.peakMb), round.peakMb, lobbyRemote.peakMb, roundRemote.peakMb);
    }
    finally
    {
        try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
    }
}

static int FreePort()
{
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    int port = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return port;
}

static async Task WaitForPort(int port)
{
    for (int i = 0; i < 200; i++)
    {
        try { using var c = new TcpClient(); await c.ConnectAsync(IPAddress.Loopback, port); return; }
        catch (SocketException) { await Task.Delay(100); }
    }
    throw new TimeoutException("service did not listen on " + port);
}

static double Median(IEnumerable<double> values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s.Length == 0 ? double.NaN : s[s.Length / 2];
}

static string FindRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "StarQuiz.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}

internal sealed record BareFigures(double firstFrame, double cpu, double fps, double peakMb);
internal sealed record GameFigures(double firstFrame, double lobby, double signIn, double lobbyCpu, double lobbyFps, double roundCpu,
    double roundFps, double lobbyPeak, double roundPeak, double lobbyPeakRemote, double roundPeakRemote);
