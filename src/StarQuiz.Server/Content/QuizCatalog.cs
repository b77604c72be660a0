namespace StarQuiz.Server.Content;

/// <summary>
/// The quiz catalogue (quizSet.csv) and the question ids of each pack, read from the content folder and the
/// published revisions over it. Re-read when the revision file or the published set changes, so new packs need
/// no restart.
/// </summary>
internal sealed class QuizCatalog
{
    private readonly string _contentDir;
    private readonly ContentOverlay? _overlay;
    private readonly object _gate = new();
    private Snapshot _snapshot = Snapshot.Empty;
    private DateTime _stampedAt = DateTime.MinValue;
    private PublishedSet? _setSeen;

    public QuizCatalog(string contentDir, ContentOverlay? overlay = null)
    {
        _contentDir = contentDir;
        _overlay = overlay;
    }

    private CsvTable? Table(string relative) => _overlay != null ? _overlay.Table(relative) : CsvTable.Load(Path.Combine(_contentDir, relative));

    public QuizPack? Find(int packId) => Current().Packs.GetValueOrDefault(packId);

    /// <summary>One pack per id: the group pack where there is one.</summary>
    public IReadOnlyCollection<QuizPack> Packs => Current().Packs.Values;

    /// <summary>
    /// True when a question file of a pack with this pack's id has the question id. Main packs number from 0 like
    /// the group packs, so a result names only the id: every pack sharing it may have served the question.
    /// </summary>
    public bool HasQuestion(QuizPack pack, int quizId)
    {
        var snap = Current();
        lock (_gate)
        {
            if (!snap.Questions.TryGetValue(pack.Id, out var ids))
            {
                ids = new HashSet<int>();
                foreach (var sharing in snap.Sharing.GetValueOrDefault(pack.Id) ?? [pack]) LoadQuestionIds(sharing, ids);
                snap.Questions[pack.Id] = ids;
            }
            return ids.Contains(quizId);
        }
    }

    /// <summary>The pack of this id and kind: a main pack when <paramref name="main"/>, else the group pack.</summary>
    public QuizPack? FindKind(int packId, bool main)
    {
        var list = Current().Sharing.GetValueOrDefault(packId);
        return list?.Find(p => main ? p.Type == "main" : p.Type == "normal");
    }

    /// <summary>The ranked pack: the last catalogue row whose kind is neither normal nor main.</summary>
    public QuizPack? RankPack()
    {
        QuizPack? found = null;
        foreach (var list in Current().Sharing.Values)
            foreach (var p in list)
                if (!p.IsGroup) found = p;
        return found;
    }

    /// <summary>The questions of one pack file as the service judges them (Korean file first; English explanations).</summary>
    public IReadOnlyList<PackQuestion> Questions(QuizPack pack)
    {
        var snap = Current();
        lock (_gate)
        {
            if (!snap.Banks.TryGetValue(pack.Path, out var bank)) snap.Banks[pack.Path] = bank = LoadQuestions(pack);
            return bank;
        }
    }

    private List<PackQuestion> LoadQuestions(QuizPack pack)
    {
        var list = new List<PackQuestion>();
        if (!DataFiles.IsSafeName(pack.Path + ".csv")) return list;
        var english = new Dictionary<int, string>();
        // The published revision's questions, as the game downloaded them: deals and judging follow a publication.
        var en = Table(Path.Combine("quiz_en", pack.Path + ".csv"));
        if (en != null)
            foreach (var row in en.Rows)
                if (en.TryInt(row, "id", out int id)) english.TryAdd(id, en.Cell(row, "explainText"));
        var ko = Table(Path.Combine("quiz_ko", pack.Path + ".csv"));
        if (ko == null) return list;
        string levelColumn = ko.Has("difficulty") ? "difficulty" : "level";
        foreach (var row in ko.Rows)
        {
            if (!ko.TryInt(row, "id", out int id) || PackQuestion.ParseLevel(ko.Cell(row, levelColumn)) is not int level) continue;
            list.Add(new PackQuestion(id, level, PackQuestion.ParseAnswer(ko.Cell(row, "answer")), ko.Cell(row, "explainText"),
                english.GetValueOrDefault(id, "")));
        }
        return list;
    }

    private Snapshot Current()
    {
        string revision = Path.Combine(_contentDir, "revision.txt");
        string catalogue = Path.Combine(_contentDir, "quizSet.csv");
        DateTime stamp = Max(File.Exists(revision) ? File.GetLastWriteTimeUtc(revision) : DateTime.MinValue,
                             File.Exists(catalogue) ? File.GetLastWriteTimeUtc(catalogue) : DateTime.MinValue);
        var set = _overlay?.Set;
        lock (_gate)
        {
            if (stamp != _stampedAt || !ReferenceEquals(set, _setSeen) || ReferenceEquals(_snapshot, Snapshot.Empty))
            {
                _snapshot = Load(Table("quizSet.csv"));
                _stampedAt = stamp;
                _setSeen = set;
            }
            return _snapshot;
        }
    }

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    private static Snapshot Load(CsvTable? table)
    {
        var packs = new Dictionary<int, QuizPack>();
        var sharing = new Dictionary<int, List<QuizPack>>();
        if (table != null)
        {
            foreach (var row in table.Rows)
            {
                if (!table.TryInt(row, "id", out int id)) continue;
                var pack = new QuizPack(id, table.Cell(row, "text"), table.Cell(row, "ko"), table.Cell(row, "en"),
                    table.Cell(row, "quiz"), table.Cell(row, "type"));
                if (!sharing.TryGetValue(id, out var list)) sharing[id] = list = new List<QuizPack>();
                list.Add(pack);
                // Ids are positions within each list, so main and ranked packs reuse the group packs' ids: the
                // group pack (votes, names, teams) keeps the id, then a main pack, then the ranked one.
                if (!packs.TryGetValue(id, out var held) || Precedence(pack) < Precedence(held)) packs[id] = pack;
            }
        }
        return new Snapshot(packs, sharing);
    }

    private static int Precedence(QuizPack pack) => pack.Type switch { "normal" => 0, "main" => 1, _ => 2 };

    private void LoadQuestionIds(QuizPack pack, HashSet<int> ids)
    {
        if (!DataFiles.IsSafeName(pack.Path + ".csv")) return;
        foreach (string lang in new[] { "quiz_ko", "quiz_en" })
        {
            var table = Table(Path.Combine(lang, pack.Path + ".csv"));
            if (table == null) continue;
            foreach (var row in table.Rows)
                if (table.TryInt(row, "id", out int id)) ids.Add(id);
        }
    }

    private sealed class Snapshot
    {
        public static readonly Snapshot Empty = new(new Dictionary<int, QuizPack>(), new Dictionary<int, List<QuizPack>>());
        public Snapshot(Dictionary<int, QuizPack> packs, Dictionary<int, List<QuizPack>> sharing)
        {
            Packs = packs;
            Sharing = sharing;
        }
        public Dictionary<int, QuizPack> Packs { get; }
        public Dictionary<int, List<QuizPack>> Sharing { get; }
        public Dictionary<int, HashSet<int>> Questions { get; } = new();
        public Dictionary<string, List<PackQuestion>> Banks { get; } = new();
    }
}
