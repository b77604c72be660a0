using System.Globalization;
using StarQuiz.Server.Content;
using StarQuiz.Server.Security;

namespace StarQuiz.Server.Operator;

/// <summary>The quiz packs as the service serves them, and publishing a checked new revision of one.</summary>
internal sealed class PackRevisions
{
    public const int MaxFileBytes = 2 * 1024 * 1024;
    private static readonly string[] Languages = { "ko", "en" };
    private readonly ContentOverlay _overlay;
    private readonly object _gate = new();

    public PackRevisions(ContentOverlay overlay) => _overlay = overlay;

    public sealed record PackRow(int Id, string TextKey, string NameKo, string NameEn, string Path, string Type);

    /// <summary>Every row of the quiz catalogue, in its order (main and ranked packs too).</summary>
    public IReadOnlyList<PackRow> Catalogue()
    {
        var table = CsvTable.Load(_overlay.Resolve("quizSet.csv"));
        var rows = new List<PackRow>();
        if (table is null) return rows;
        foreach (var row in table.Rows)
            if (table.TryInt(row, "id", out int id))
                rows.Add(new PackRow(id, table.Cell(row, "text"), table.Cell(row, "ko"), table.Cell(row, "en"), table.Cell(row, "quiz"), table.Cell(row, "type")));
        return rows;
    }

    public int Revision => Math.Max(_overlay.ShippedRevision, _overlay.PublishedRevision);

    /// <summary>The questions of a pack in one language as served now (empty when its file is missing or unsafe).</summary>
    public List<PackCheck.Question> Questions(string packPath, string lang)
    {
        if (!DataFiles.IsSafeName(packPath + ".csv")) return new();
        string file = _overlay.Resolve(Path.Combine("quiz_" + lang, packPath + ".csv"));
        if (!File.Exists(file)) return new();
        return PackCheck.Rows(File.ReadAllText(file), packPath, new List<string>());
    }

    /// <summary>Checks the two files and, when they pass, publishes them as the next revision; answers the problems or the revision.</summary>
    public (List<string> Problems, int Revision) Publish(string packPath, byte[] ko, byte[] en)
    {
        var problems = new List<string>();
        if (!Catalogue().Any(p => p.Path == packPath) || !DataFiles.IsSafeName(packPath + ".csv"))
            return (new List<string> { "unknown pack" }, 0);
        if (ko.Length > MaxFileBytes || en.Length > MaxFileBytes) return (new List<string> { "a file is larger than 2 MiB" }, 0);
        string koText = PackCheck.Decode(ko, problems, "ko"), enText = PackCheck.Decode(en, problems, "en");
        if (problems.Count > 0) return (problems, 0);
        lock (_gate)
        {
            var others = new Dictionary<string, HashSet<string>>();
            foreach (string lang in Languages)
            {
                var set = others[lang] = new HashSet<string>(StringComparer.Ordinal);
                foreach (var pack in Catalogue().Where(p => p.Path != packPath).Select(p => p.Path).Distinct())
                    foreach (var q in Questions(pack, lang)) set.Add(PackCheck.StatementKey(q.Text));
            }
            problems = PackCheck.Check(packPath, koText, enText, others);
            if (problems.Count > 0) return (problems, 0);
            bool wasActive = _overlay.Active;
            int next = Revision + 1;
            // Files published before a later shipped release are stale: start the published set afresh.
            if (!wasActive && Directory.Exists(_overlay.Root)) Directory.Delete(_overlay.Root, recursive: true);
            foreach (var (lang, bytes) in new[] { ("ko", ko), ("en", en) })
                Write(Path.Combine(_overlay.Root, "quiz_" + lang, packPath + ".csv"), bytes);
            // The revision goes last: a game that reads it finds the files already in place.
            Write(Path.Combine(_overlay.Root, "revision.txt"), System.Text.Encoding.ASCII.GetBytes(next.ToString(CultureInfo.InvariantCulture)));
            return (problems, next);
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
