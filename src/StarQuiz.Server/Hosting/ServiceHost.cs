using Microsoft.AspNetCore.Builder;
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Endpoints;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Postgres;
using StarQuiz.Server.Storage.Sqlite;

namespace StarQuiz.Server.Hosting;

/// <summary>Builds the service: configuration, storage, services and endpoints.</summary>
internal static class ServiceHost
{
    public static WebApplication Build(HostSettings settings, string[] args)
    {
        if (string.IsNullOrWhiteSpace(settings.DataDir)) throw new ArgumentException("DataDir is required");
        if (string.IsNullOrWhiteSpace(settings.ContentDir) || !Directory.Exists(settings.ContentDir))
            throw new DirectoryNotFoundException("content folder not found: " + settings.ContentDir);
        string dataDir = Path.GetFullPath(settings.DataDir);
        string contentDir = Path.GetFullPath(settings.ContentDir);
        DataFolder.Prepare(dataDir);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = contentDir });
        string configPath = settings.ConfigPath ?? Path.Combine(contentDir, ContentFolder.MarkerFile);
        builder.Configuration.AddJsonFile(configPath, optional: false, reloadOnChange: false);
        builder.Configuration.AddEnvironmentVariables("STARQUIZ_");
        if (settings.Overrides != null) builder.Configuration.AddInMemoryCollection(settings.Overrides);
        if (settings.Urls != null) builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = RealtimeService.OperatorLimit + 1024;
        });

        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(settings.Embedded && settings.LogSink is null ? LogLevel.Warning : LogLevel.Information);
        if (settings.LogSink != null) builder.Logging.AddProvider(settings.LogSink);
        // Request lines carry query strings (the public-key access word); keep the framework's request logging off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The protection keys are kept as the key files are (the data folder or the service's database, both
        // private to it); the framework's warning that it stores them unencrypted says nothing new.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);

        var options = builder.Configuration.Get<ServiceOptions>() ?? new ServiceOptions();
        var clock = settings.Clock ?? TimeProvider.System;
        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(clock);
        services.AddSingleton(new GameCalendar(clock, options.SeasonEpoch, options.RoundEpoch, options.RankedRoundDays));
        ContentOverlay.Register(services, contentDir, dataDir);
        services.AddSingleton(new DesignData(contentDir));
        services.AddSingleton(new PickRules(contentDir));
        // Made by the container, so the container closes it at shutdown (SQLite's closing checkpoint runs).
        services.AddSingleton<IGameStore>(_ => OpenStore(options, dataDir));
        // On a shared store, what an instance would otherwise keep in its data folder lives in the database.
        services.AddSingleton<KeyVault>(sp => sp.GetRequiredService<IGameStore>() is PgGameStore pg ? new PgKeyVault(pg, dataDir) : new FileKeyVault(dataDir));
        services.AddSingleton<NoticeImages>(sp => sp.GetRequiredService<IGameStore>() is PgGameStore pg
            ? new PgNoticeImages(pg, clock) : new FileNoticeImages(dataDir));
        // A first start makes the key pairs (hundreds of ms) while the rest is built and the endpoints are mapped, and
        // the first protection key while they are mapped; all are done before the service takes its first request.
        // Key files need no store; a shared store's keys wait for it.
        var fileKeys = IsShared(options) ? null : Task.Run(() => new KeyRing(new FileKeyVault(dataDir)));
        services.AddSingleton(sp => fileKeys?.GetAwaiter().GetResult() ?? new KeyRing(sp.GetRequiredService<KeyVault>()));
        ProtectionKeys.Register(services, dataDir);
        services.AddSingleton<RankingSnapshots>();
        services.AddSingleton(new PointCaps(options));
        services.AddSingleton<DoubleEvent>();
        services.AddSingleton(sp => sp.GetRequiredService<IGameStore>() is PgGameStore pg
            ? new AnalyticsLog(new PgEventLines(pg), clock) : new AnalyticsLog(Path.Combine(dataDir, "analytics"), clock));
        services.AddSingleton<SessionService>();
        services.AddSingleton<OperatorGuard>();
        services.AddSingleton<MemberService>();
        services.AddSingleton<PointService>();
        services.AddSingleton<GameService>();
        services.AddSingleton<RankingService>();
        services.AddSingleton<RankedBoards>();
        services.AddSingleton<ReadsInFlight>();
        services.AddSingleton<OwnRows>();
        services.AddSingleton<RealtimeService>();
        services.AddSingleton<SignInService>();
        Store.StoreEndpoints.Register(services, builder.Configuration, dataDir);
        Operator.ConsoleEndpoints.Register(services, dataDir);
        services.AddRouting(o => o.ConstraintMap["realtime"] = typeof(RealtimeRouteConstraint));
        services.AddRateLimiter(o => WriteLimits.Configure(o, options));

        var app = builder.Build();
        var store = app.Services.GetRequiredService<IGameStore>();
        store.WriteAsync(s => { RealtimeSeed.Apply(s); return 0; }).GetAwaiter().GetResult();
        var keys = Task.WhenAll(
            Task.Run(() => ProtectionKeys.EnsureKey(app.Services)),
            Task.Run(() => app.Services.GetRequiredService<KeyRing>()));
        // Instances sharing a store make (or find) every key before their first request; one instance alone makes
        // the store's key at its first store call, which keeps a first start of the game quick.
        if (store.Shared) app.Services.GetRequiredService<Store.StoreService>();

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("StarQuiz.Server");
        if (options.OperatorToken == "change-me-operator-token")
            log.LogWarning("OperatorToken is the shipped default; set STARQUIZ_OperatorToken before exposing this service");
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            foreach (string address in app.Urls) log.LogInformation("StarQuiz service listening on {Address}", address);
        });

        app.Use((context, next) =>
        {
            // Set as the answer starts, so refusals (whose headers the error handler clears) carry them too.
            context.Response.OnStarting(static state =>
            {
                var c = (HttpContext)state;
                c.Response.Headers.XContentTypeOptions = "nosniff";
                // Answers are per member and change with every write; only the shipped quiz files may be kept.
                if (!c.Request.Path.StartsWithSegments("/data")) c.Response.Headers.CacheControl = "no-store";
                return Task.CompletedTask;
            }, context);
            return next(context);
        });
        app.UseMiddleware<ErrorMiddleware>();
        app.Use(async (context, next) =>
        {
            // The client sends version "1"; none or another value is a client this service does not speak to.
            if (context.Request.Path.StartsWithSegments("/api") &&
                (!context.Request.Headers.TryGetValue("X-CLIENT-VERSION", out var version) || version != "1"))
                throw ApiException.BadRequest("unsupported client version");
            await next(context);
        });
        app.UseRateLimiter();
        OwnRows.Watch(app);

        CommonEndpoints.Map(app);
        MemberEndpoints.Map(app);
        GameEndpoints.Map(app);
        PointEndpoints.Map(app);
        RankEndpoints.Map(app);
        RankedEndpoints.Map(app);
        DataEndpoints.Map(app);
        SignInEndpoints.Map(app);
        Store.StoreEndpoints.Map(app);
        OperatorEndpoints.Map(app);
        Operator.ConsoleEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        RealtimeEndpoints.Map(app);
        MapWrongMethods(app);
        keys.GetAwaiter().GetResult();
        return app;
    }

    /// <summary>
    /// An API path asked with a method it does not take answers 405 with Allow. Routing alone answers 404
    /// there: the realtime database's catch-all takes GET, PUT, PATCH and DELETE on any path.
    /// </summary>
    private static void MapWrongMethods(WebApplication app)
    {
        // Keyed by the pattern's text, so methods mapped to the same pattern in separate calls end
        // up in one set. All sets are complete before the first 405 route is added, which keeps
        // those routes from counting as allowed.
        var allowed = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var source in ((IEndpointRouteBuilder)app).DataSources.ToList())
            foreach (var endpoint in source.Endpoints.OfType<RouteEndpoint>())
            {
                string? pattern = endpoint.RoutePattern.RawText;
                var methods = endpoint.Metadata.GetMetadata<Microsoft.AspNetCore.Routing.HttpMethodMetadata>()?.HttpMethods;
                // A route without method metadata takes any method, so there is nothing to refuse
                // on it.
                if (pattern is null || methods is null || !pattern.StartsWith("/api", StringComparison.Ordinal)) continue;
                if (!allowed.TryGetValue(pattern, out var set)) allowed[pattern] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.UnionWith(methods);
            }
        string[] all = { "GET", "POST", "PUT", "PATCH", "DELETE" };
        foreach (var (pattern, methods) in allowed)
        {
            string allow = string.Join(", ", methods);
            // With GET and POST mapped, PUT, PATCH and DELETE answer 405 with "Allow: GET, POST".
            // HEAD and OPTIONS are not in the list and stay with normal routing.
            string[] others = all.Where(m => !methods.Contains(m)).ToArray();
            if (others.Length == 0) continue;
            // An /api pattern is more specific than a catch-all, so routing prefers this endpoint
            // for the methods it lists.
            app.MapMethods(pattern, others, (HttpContext context) =>
            {
                context.Response.Headers.Allow = allow;
                return Results.Text("method not allowed", statusCode: StatusCodes.Status405MethodNotAllowed);
            });
        }
    }

    private static bool IsShared(ServiceOptions options) => options.Store.Trim().ToLowerInvariant() is "postgres" or "postgresql";

    /// <summary>
    /// Case and outer spaces do not matter: " SQLite " selects SQLite, as does an empty setting.
    /// Program catches InvalidOperationException, prints its message and exits with 2.
    /// </summary>
    private static IGameStore OpenStore(ServiceOptions options, string dataDir) => options.Store.Trim().ToLowerInvariant() switch
    {
        "" or "sqlite" => new SqliteGameStore(Path.Combine(dataDir, "starquiz.db")),
        "postgres" or "postgresql" => new PgGameStore(options.PostgresConnectionString),
        _ => throw new InvalidOperationException($"unknown Store '{options.Store}' (sqlite or postgres)"),
    };
}
