namespace StarQuiz.Server.Content;

/// <summary>
/// The quiz catalogue (quizSet.csv) and the question ids of each pack, read from the content folder.
/// Re-read when the revision file changes, so new packs need no restart.
/// </summary>
internal sealed class QuizCatalog
{
    private readonly string _contentDir;
    private readonly object _gate = new();
    private Snapshot _snapshot = Snapshot.Empty;
    private DateTime _stampedAt = DateTime.MinValue;

    public QuizCatalog(string contentDir) => _contentDir = contentDir;

    public QuizPack? Find(int packId) => Current().Packs.GetValueOrDefault(packId);

    /// <summary>Group packs (normal first, then main), by id.</summary>
    public IReadOnlyCollection<QuizPack> Packs => Current().Packs.Values;

    /// <summary>True when the pack's question file has this id; a pack without question file accepts none.</summary>
    public bool HasQuestion(QuizPack pack, int quizId)
    {
        var snap = Current();
        lock (_gate)
        {
            if (!snap.Questions.TryGetValue(pack.Id, out var ids))
            {
                ids = LoadQuestionIds(pack);
                snap.Questions[pack.Id] = ids;
            }
            return ids.Contains(quizId);
        }
    }

    private Snapshot Current()
    {
        string revision = Path.Combine(_contentDir, "revision.txt");
        string catalogue = Path.Combine(_contentDir, "quizSet.csv");
        DateTime stamp = Max(File.Exists(revision) ? File.GetLastWriteTimeUtc(revision) : DateTime.MinValue,
                             File.Exists(catalogue) ? File.GetLastWriteTimeUtc(catalogue) : DateTime.MinValue);
        lock (_gate)
        {
            if (stamp != _stampedAt || ReferenceEquals(_snapshot, Snapshot.Empty))
            {
                _snapshot = Load(catalogue);
                _stampedAt = stamp;
            }
            return _snapshot;
        }
    }

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    private static Snapshot Load(string catalogue)
    {
        var table = CsvTable.Load(catalogue);
        var packs = new Dictionary<int, QuizPack>();
        if (table != null)
        {
            foreach (var row in table.Rows)
            {
                if (!table.TryInt(row, "id", out int id)) continue;
                var pack = new QuizPack(id, table.Cell(row, "text"), table.Cell(row, "ko"), table.Cell(row, "en"),
                    table.Cell(row, "quiz"), table.Cell(row, "type"));
                // The ranked pack may share an id with a group pack; the group keeps the id.
                if (pack.IsGroup || !packs.ContainsKey(id)) packs[id] = pack;
            }
        }
        return new Snapshot(packs);
    }

    private HashSet<int> LoadQuestionIds(QuizPack pack)
    {
        var ids = new HashSet<int>();
        if (!DataFiles.IsSafeName(pack.Path + ".csv")) return ids;
        foreach (string lang in new[] { "quiz_ko", "quiz_en" })
        {
            var table = CsvTable.Load(Path.Combine(_contentDir, lang, pack.Path + ".csv"));
            if (table == null) continue;
            foreach (var row in table.Rows)
                if (table.TryInt(row, "id", out int id)) ids.Add(id);
        }
        return ids;
    }

    private sealed class Snapshot
    {
        public static readonly Snapshot Empty = new(new Dictionary<int, QuizPack>());
        public Snapshot(Dictionary<int, QuizPack> packs) => Packs = packs;
        public Dictionary<int, QuizPack> Packs { get; }
        public Dictionary<int, HashSet<int>> Questions { get; } = new();
    }
}
