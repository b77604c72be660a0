using System.Globalization;
using Microsoft.Extensions.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Postgres;

namespace StarQuiz.Server.Content;

/// <summary>
/// Quiz files operators published through the console, laid over the shipped content. They stand while their
/// revision is at least the shipped one; a later shipped revision (a new release) takes over again. The shipped
/// content folder is never written. The published set is held in memory and swapped whole, so a reader sees one
/// revision's files or the next one's, never a mix.
/// </summary>
internal sealed class ContentOverlay
{
    private readonly string _content;
    private readonly PublishedPacks _packs;
    private readonly TimeProvider _clock;
    private readonly ILogger? _log;
    private PublishedSet _set;
    private int _unreachable;

    public ContentOverlay(string contentDir, PublishedPacks packs, TimeProvider clock, ILogger? log = null)
    {
        _content = Path.GetFullPath(contentDir);
        _packs = packs;
        _clock = clock;
        _log = log;
        _set = packs.Load();
    }

    /// <summary>The published set now served (its identity changes with every publication seen).</summary>
    public PublishedSet Set => Volatile.Read(ref _set);

    public int ShippedRevision => FilePublishedPacks.ReadRevision(Path.Combine(_content, "revision.txt"));

    public int PublishedRevision => Set.Revision;

    public bool Active => IsActive(Set);

    private bool IsActive(PublishedSet set) => set.Revision > 0 && set.Revision >= ShippedRevision;

    /// <summary>The revision the game is told: the published one while it stands, else the shipped one.</summary>
    public int Revision => Math.Max(ShippedRevision, PublishedRevision);

    /// <summary>
    /// The bytes served for a path relative to the content folder ("revision.txt", "quiz_ko/x.csv"), or null when
    /// there is no such file. The caller has confined the path to the content folder.
    /// </summary>
    public byte[]? Read(string relative)
    {
        var set = Set;
        string key = relative.Replace(Path.DirectorySeparatorChar, '/');
        if (IsActive(set))
        {
            if (key == "revision.txt") return System.Text.Encoding.ASCII.GetBytes(set.Revision.ToString(CultureInfo.InvariantCulture));
            if (set.Files.TryGetValue(key, out var published)) return published;
        }
        string shipped = Path.Combine(_content, relative);
        return File.Exists(shipped) ? File.ReadAllBytes(shipped) : null;
    }

    public CsvTable? Table(string relative) => Read(relative) is { } bytes ? CsvTable.Parse(bytes) : null;

    /// <summary>
    /// Asks a shared store for its newest revision and takes it when it is not the one held, so an answer never
    /// comes from a revision older than the last one published anywhere. While the database cannot be reached,
    /// the set held is served.
    /// </summary>
    public void Refresh()
    {
        if (!_packs.Shared) return;
        try
        {
            if (_packs.Head() != Set.Revision) Take(_packs.Load());
            if (Interlocked.Exchange(ref _unreachable, 0) == 1) _log?.LogInformation("Published quiz revisions are followed again");
        }
        catch (Exception e) when (StoreUnavailable.Is(e))
        {
            // Said once per outage: the watch asks twice a second.
            if (Interlocked.Exchange(ref _unreachable, 1) == 0)
                _log?.LogWarning("Published quiz revisions cannot be followed until the database is back: {Reason}", StoreUnavailable.Reason(e));
        }
    }

    /// <summary>
    /// Publishes a pack's two files as the next revision once <paramref name="check"/> passes against the newest
    /// set (taken under the publishers' lock); answers the new revision, or 0 when the check refused it.
    /// </summary>
    public async Task<int> PublishAsync(string packPath, byte[] ko, byte[] en, string operatorName, Func<bool> check,
        Action<IStoreSession, int> audit)
    {
        var stored = await _packs.PublishAsync(fresh =>
        {
            // The checks compare with what every instance serves now.
            Take(fresh);
            if (!check()) return null;
            bool active = IsActive(fresh);
            int next = Math.Max(ShippedRevision, fresh.Revision) + 1;
            var added = new Dictionary<string, byte[]>(StringComparer.Ordinal)
            {
                ["quiz_ko/" + packPath + ".csv"] = ko,
                ["quiz_en/" + packPath + ".csv"] = en,
            };
            // Files published before a later shipped release are stale: the set starts afresh.
            var files = active ? new Dictionary<string, byte[]>(fresh.Files, StringComparer.Ordinal) : new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var (path, bytes) in added) files[path] = bytes;
            var set = new PublishedSet(next, active ? fresh.Since : next, files);
            return new Publication(set, added, packPath, operatorName, _clock.GetUtcNow().ToUnixTimeMilliseconds(), s => audit(s, next));
        });
        if (stored is null) return 0;
        Take(stored);
        return stored.Revision;
    }

    /// <summary>Swaps to a set unless a newer one is held already (a slow reader must not undo a publication).</summary>
    private void Take(PublishedSet set)
    {
        while (true)
        {
            var held = Volatile.Read(ref _set);
            if (ReferenceEquals(held, set) || (set.Revision < held.Revision)) return;
            if (set.Revision == held.Revision && held.Revision != 0) return;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _set, set, held), held)) return;
        }
    }

    /// <summary>The quiz content and where its published revisions live: the shared database, or the data folder.</summary>
    public static void Register(IServiceCollection services, string contentDir, string dataDir)
    {
        services.AddSingleton<PublishedPacks>(sp =>
        {
            var store = sp.GetRequiredService<IGameStore>();
            var folder = new FilePublishedPacks(dataDir, store);
            return store is PgGameStore pg ? new PgPublishedPacks(pg).AdoptFolder(folder, sp.GetRequiredService<TimeProvider>()) : folder;
        });
        services.AddSingleton(sp => new ContentOverlay(contentDir, sp.GetRequiredService<PublishedPacks>(),
            sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<ILoggerFactory>().CreateLogger("StarQuiz.Server.Content")));
        services.AddSingleton(sp => new QuizCatalog(contentDir, sp.GetRequiredService<ContentOverlay>()));
        services.AddSingleton(sp => new DataFiles(contentDir, sp.GetRequiredService<ContentOverlay>()));
        services.AddHostedService<PublishedRevisionWatch>();
    }
}

/// <summary>
/// On a shared store, asks for the newest published revision every half second, so the rounds an instance deals
/// and judges follow a publication made on another instance within a second.
/// </summary>
internal sealed class PublishedRevisionWatch : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromMilliseconds(500);
    private readonly ContentOverlay _overlay;
    private readonly PublishedPacks _packs;
    private readonly ILogger<PublishedRevisionWatch> _log;

    public PublishedRevisionWatch(ContentOverlay overlay, PublishedPacks packs, ILogger<PublishedRevisionWatch> log)
    {
        _overlay = overlay;
        _packs = packs;
        _log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!_packs.Shared) return;
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try { _overlay.Refresh(); }
                catch (ObjectDisposedException) { return; }
                // A failed look stops nothing: the next tick looks again (and a stopped watch would stop the host).
                catch (Exception e) when (e is not OperationCanceledException) { _log.LogWarning(e, "Looking for a newer published quiz revision failed"); }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
