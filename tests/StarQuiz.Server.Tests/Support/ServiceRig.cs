/*
 * Hosts the service inside the test process, with time under the test's control. StartAsync
 * creates the folders, adds a database schema of its own when the tests run on PostgreSQL, and
 * starts the server; RestartAsync swaps the server but keeps folders, clock and settings. Clients
 * from NewClient share the rig's clock, so the rounds they play move the service's time. LogSink,
 * given at the start, gathers log lines for tests to inspect.
 */
namespace StarQuiz.Server.Tests.Support;

/// <summary>A running service on a loopback port with its own content and data folders, and a clock the test holds.</summary>
internal sealed class ServiceRig : IAsyncDisposable
{
    // A Wednesday noon in Korean time, well inside a season and a ranked round.
    public static readonly DateTimeOffset Start = new(2026, 3, 11, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The merged settings, including those of the PostgreSQL schema, so that a restart finds the
    /// same database.
    /// </summary>
    private readonly IDictionary<string, string?>? _overrides;
    /// <summary>
    /// Null when the tests do not run on PostgreSQL, and then there is nothing to drop.
    /// </summary>
    private readonly string? _schema;

    private ServiceRig(string contentDir, string dataDir, ManualClock clock, EmbeddedServer server, IDictionary<string, string?>? overrides, string? schema)
    {
        _overrides = overrides;
        _schema = schema;
        ContentDir = contentDir;
        DataDir = dataDir;
        Clock = clock;
        Server = server;
    }

    public string ContentDir { get; }
    public string DataDir { get; }
    public ManualClock Clock { get; }
    /// <summary>
    /// Replaced by RestartAsync. A client keeps the address it was built with, so take a new one
    /// after a restart.
    /// </summary>
    public EmbeddedServer Server { get; private set; }

    public static async Task<ServiceRig> StartAsync(IDictionary<string, string?>? overrides = null, LogSink? log = null)
    {
        string content = ContentFixture.Create();
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(Start);
        string? schema = null;
        if (TestStore.OnPostgres)
        {
            var store = TestStore.NewPostgresSchema(out schema);
            // Copied over the schema's settings, so the caller's value wins where both set a name.
            foreach (var (name, value) in overrides ?? new Dictionary<string, string?>()) store[name] = value;
            overrides = store;
        }
        var options = Options(content, data, clock, overrides);
        // Set for this first server only; RestartAsync builds its options without a sink.
        options.LogSink = log;
        var server = await EmbeddedServer.StartAsync(options);
        return new ServiceRig(content, data, clock, server, overrides, schema);
    }

    private static EmbeddedServerOptions Options(string content, string data, ManualClock clock, IDictionary<string, string?>? overrides) =>
        new() { ContentDir = content, DataDir = data, Clock = clock, Overrides = overrides };

    /// <summary>Stops the service and starts it again on the same folders.</summary>
    public async Task RestartAsync()
    {
        // The old server must be gone before the new one opens the same folders. The clock keeps
        // its current time.
        await Server.DisposeAsync();
        Server = await EmbeddedServer.StartAsync(Options(ContentDir, DataDir, Clock, _overrides));
    }

    public GameClient NewClient() => new(Server.BaseAddress) { Clock = Clock };

    /// <summary>
    /// Has no Clock, so a round posted through this client does not advance the time.
    /// </summary>
    public GameClient Operator()
    {
        var client = new GameClient(Server.BaseAddress);
        client.Http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ContentFixture.OperatorToken);
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first, as it still uses the schema and the folders.
        await Server.DisposeAsync();
        if (_schema != null) TestStore.DropSchema(_schema);
        TryDelete(ContentDir);
        TryDelete(DataDir);
    }

    private static void TryDelete(string dir)
    {
        // Best effort: a leftover temp folder does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Keeps every line the service logs.</summary>
internal sealed class LogSink : Microsoft.Extensions.Logging.ILoggerProvider
{
    /// <summary>
    /// Shared by the loggers of every category, which may write from several threads at once.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => new Logger(_lines);

    public void Dispose() { }

    private sealed class Logger(System.Collections.Concurrent.ConcurrentQueue<string> lines) : Microsoft.Extensions.Logging.ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
        /// <summary>
        /// The exception follows the message after a space; with none, "ready" is kept as "ready "
        /// with the space at its end.
        /// </summary>
        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state,
            Exception? exception, Func<TState, Exception?, string> formatter) => lines.Enqueue(formatter(state, exception) + " " + exception);
    }
}
