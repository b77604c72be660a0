using System.Globalization;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Content;

/// <summary>
/// One published revision as a whole: its number, the revision its set started afresh at (after a shipped
/// release had taken over), and every pack file published since, by path relative to the content folder
/// ("quiz_ko/alpha.csv"). Never changed once made, so readers swap to a new one without locks.
/// </summary>
internal sealed record PublishedSet(int Revision, int Since, IReadOnlyDictionary<string, byte[]> Files)
{
    public static readonly PublishedSet None = new(0, 0, new Dictionary<string, byte[]>(StringComparer.Ordinal));
}

/// <summary>A publication decided under the lock: the set it makes, the files it adds, who made it, and its audit entry.</summary>
internal sealed record Publication(PublishedSet Next, IReadOnlyDictionary<string, byte[]> Added, string Pack, string Operator,
    long At, Action<IStoreSession> Audit);

/// <summary>Where published revisions are kept: the data folder (one instance) or the shared database.</summary>
internal abstract class PublishedPacks
{
    /// <summary>The newest published set.</summary>
    public abstract PublishedSet Load();

    /// <summary>The newest revision number alone, cheap enough to ask often.</summary>
    public abstract int Head();

    /// <summary>True when another instance may publish (the newest set must then be asked for, not remembered).</summary>
    public abstract bool Shared { get; }

    /// <summary>
    /// Holding the lock every publisher shares, hands the newest set to <paramref name="decide"/> and stores what
    /// it answers, files, revision and audit entry together; answers the stored set, or null when it declined.
    /// </summary>
    public abstract Task<PublishedSet?> PublishAsync(Func<PublishedSet, Publication?> decide);
}

/// <summary>Published revisions under the data folder's quiz-data/, for a service that has the folder to itself.</summary>
internal sealed class FilePublishedPacks : PublishedPacks
{
    private static readonly string[] Folders = { "quiz_ko", "quiz_en" };
    private readonly IGameStore _store;
    private readonly SemaphoreSlim _gate = new(1, 1);

    public FilePublishedPacks(string dataDir, IGameStore store)
    {
        Root = Path.Combine(Path.GetFullPath(dataDir), "quiz-data");
        _store = store;
    }

    public string Root { get; }

    public override bool Shared => false;

    public static int ReadRevision(string path) =>
        File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int r) ? r : 0;

    public override int Head() => ReadRevision(Path.Combine(Root, "revision.txt"));

    public override PublishedSet Load()
    {
        int revision = Head();
        if (revision == 0) return PublishedSet.None;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string folder in Folders)
        {
            string dir = Path.Combine(Root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string path in Directory.GetFiles(dir, "*.csv"))
                files[folder + "/" + Path.GetFileName(path)] = File.ReadAllBytes(path);
        }
        return new PublishedSet(revision, 0, files);
    }

    public override async Task<PublishedSet?> PublishAsync(Func<PublishedSet, Publication?> decide)
    {
        await _gate.WaitAsync();
        try
        {
            var current = Load();
            var publication = decide(current);
            if (publication is null) return null;
            // Files published before a later shipped release are stale: the folder starts afresh.
            if (publication.Next.Since == publication.Next.Revision && Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
            foreach (var (relative, bytes) in publication.Added) Write(Path.Combine(Root, relative), bytes);
            // The revision goes last: a reader that finds it finds the files already in place.
            Write(Path.Combine(Root, "revision.txt"), System.Text.Encoding.ASCII.GetBytes(publication.Next.Revision.ToString(CultureInfo.InvariantCulture)));
            await _store.WriteAsync(s => { publication.Audit(s); return 0; });
            return publication.Next;
        }
        finally
        {
            _gate.Release();
        }
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temp, options)) file.Write(bytes);
        File.Move(temp, path, overwrite: true);
    }
}
