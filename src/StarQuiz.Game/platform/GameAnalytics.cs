using System.Globalization;
using System.Text;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Records every named event of the game (name, parameters, time and, where there is one, the six-character
/// attribution token from the build values) as a JSON line in "/Saved/analytics.jsonl", rotated at 1 MiB, and
/// posts them in batches to the service, which keeps them for operators. Events that could not be posted wait
/// for the next batch; nothing here ever stops the game.
/// </summary>
public static class GameAnalytics
{
    public const string FileName = "/Saved/analytics.jsonl";
    public const string RotatedFileName = "/Saved/analytics.1.jsonl";
    public const long MaxFileBytes = 1024 * 1024;
    public const string EventsPath = "/api/v1/analytics/events";
    public const int BatchSize = 20;
    public const int MaxPending = 500;
    public static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(10);

    /// <summary>What one game has logged and not yet posted; each game keeps its own.</summary>
    internal sealed class Book
    {
        public readonly Lock Gate = new();
        public readonly List<string> Pending = new();
        public bool posting;
        public DateTime lastPost = DateTime.MinValue;
        public Engine.Net.IHttpTransport? transport;
        public int written;
        public Engine.Net.HttpTransport? ownTransport;
    }

    private static readonly Book ProcessBook = new();

    private static Book Current => GameHost.hasCurrent ? GameContext.current.analytics ??= new Book() : ProcessBook;
    public static readonly TimeSpan PostEvery = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The connection the batches go over: a transport of their own by default, so background posts never take a
    /// place in the game's request order (a retry, a fault a test planned for the next call).
    /// </summary>
    public static Engine.Net.IHttpTransport? transport { get => Current.transport; set => Current.transport = value; }

    // The service keeps events of signed-in members only, so a game's own connection carries its session cookie.
    private static Engine.Net.HttpTransport OwnTransport(Book book) =>
        book.ownTransport ??= new Engine.Net.HttpTransport((GameContext.current.transport as Engine.Net.HttpTransport)?.cookies);

    /// <summary>Lines written to the save folder since start (tests read it).</summary>
    public static int written => Current.written;

    /// <summary>Records an event; <paramref name="attribution"/> names the build value holding its token.</summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null, string? attribution = null)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        string? token = attribution == null ? null : BuildValues.Get(attribution);
        if (token != null && token.Length != 6) token = null;
        DateTime now = GameHost.hasCurrent ? GameClock.UtcNow : DateTime.UtcNow;
        string line = ToLine(name, parameters, now, token);
        var book = Current;
        Append(book, line);
        bool post;
        lock (book.Gate)
        {
            if (book.Pending.Count >= MaxPending) book.Pending.RemoveAt(0);
            book.Pending.Add(line);
            // A batch leaves when it is full, or with the first event after a quiet spell.
            post = book.Pending.Count >= BatchSize || now - book.lastPost >= PostEvery;
            if (post) book.lastPost = now;
        }
        if (GameHost.hasCurrent) Debug.Log("analytics " + name);
        if (post) Flush();
    }

    /// <summary>An event whose attribution token, if the build has one, is the value "Attribution_&lt;event&gt;".</summary>
    public static void Log(string eventName, bool attribution = true) =>
        LogEvent(eventName, null, attribution ? AttributionPrefix + eventName : null);

    public static void Log(string eventName, string parameter, string value) => LogEvent(eventName, parameter, value);

    public const string AttributionPrefix = "Attribution_";

    public static void LogEvent(string name, string parameter, string value, string? attribution = null) =>
        LogEvent(name, new Dictionary<string, string> { [parameter] = value }, attribution);

    internal static string ToLine(string name, IReadOnlyDictionary<string, string>? parameters, DateTime utc, string? token)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var p in parameters) w.WriteString(p.Key, p.Value);
            w.WriteEndObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            if (token != null) w.WriteString("token", token);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Append(Book book, string line)
    {
        try
        {
            string path = CommonUtility.PathForDocumentsFile(FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            lock (book.Gate)
            {
                var info = new FileInfo(path);
                if (info.Exists && info.Length + line.Length + 1 > MaxFileBytes)
                    File.Move(path, CommonUtility.PathForDocumentsFile(RotatedFileName), overwrite: true);
                File.AppendAllText(path, line + "\n", Encoding.UTF8);
                book.written++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (GameHost.hasCurrent) Debug.LogWarning("analytics file: " + e.Message);
        }
    }

    /// <summary>Posts what is waiting as one batch; returns when the post has ended (or at once when one is running).</summary>
    public static Task Flush()
    {
        string[] batch;
        var book = Current;
        lock (book.Gate)
        {
            if (book.posting || book.Pending.Count == 0) return Task.CompletedTask;
            book.posting = true;
            batch = book.Pending.ToArray();
        }
        var transport = book.transport ?? (GameHost.hasCurrent && GameContext.current.transport != null ? OwnTransport(book) : null);
        string address = GameHost.hasCurrent ? CoreManager.baseURL + EventsPath : "";
        return Post(book, transport, address, batch);
    }

    private static async Task Post(Book book, Engine.Net.IHttpTransport? transport, string address, string[] batch)
    {
        bool sent = false;
        try
        {
            if (transport != null && Uri.TryCreate(address, UriKind.Absolute, out var uri))
            {
                string body = "{\"events\":[" + string.Join(",", batch) + "]}";
                using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                request.Headers.UserAgent.ParseAdd(CoreManager.UserAgent);
                request.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
                using var response = await transport.SendAsync(request, PostTimeout).ConfigureAwait(false);
                sent = response.IsSuccessStatusCode;
            }
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TimeoutException or OperationCanceledException or InvalidOperationException)
        {
            sent = false;
        }
        lock (book.Gate)
        {
            if (sent) book.Pending.RemoveRange(0, Math.Min(batch.Length, book.Pending.Count));
            book.posting = false;
        }
    }

    /// <summary>Forgets waiting events (a new process in tests).</summary>
    internal static void Reset()
    {
        var book = Current;
        lock (book.Gate)
        {
            book.Pending.Clear();
            book.posting = false;
            book.written = 0;
            book.lastPost = DateTime.MinValue;
            book.transport = null;
        }
    }

    /// <summary>A batch is on its way (tests wait for its answer).</summary>
    internal static bool isPosting
    {
        get
        {
            var book = Current;
            lock (book.Gate) return book.posting;
        }
    }

    internal static int pendingCount
    {
        get
        {
            var book = Current;
            lock (book.Gate) return book.Pending.Count;
        }
    }
}
