using System.Globalization;
using StarQuiz.Server.Content;

namespace StarQuiz.Server.Operator;

/// <summary>The quiz packs as the service serves them, and publishing a checked new revision of one.</summary>
internal sealed class PackRevisions
{
    public const int MaxFileBytes = 2 * 1024 * 1024;
    private static readonly string[] Languages = { "ko", "en" };
    private readonly ContentOverlay _overlay;
    private readonly TimeProvider _clock;

    public PackRevisions(ContentOverlay overlay, TimeProvider clock)
    {
        _overlay = overlay;
        _clock = clock;
    }

    public sealed record PackRow(int Id, string TextKey, string NameKo, string NameEn, string Path, string Type);

    /// <summary>Every row of the quiz catalogue, in its order (main and ranked packs too).</summary>
    public IReadOnlyList<PackRow> Catalogue()
    {
        var table = _overlay.Table("quizSet.csv");
        var rows = new List<PackRow>();
        if (table is null) return rows;
        foreach (var row in table.Rows)
            if (table.TryInt(row, "id", out int id))
                rows.Add(new PackRow(id, table.Cell(row, "text"), table.Cell(row, "ko"), table.Cell(row, "en"), table.Cell(row, "quiz"), table.Cell(row, "type")));
        return rows;
    }

    public int Revision => _overlay.Revision;

    /// <summary>The questions of a pack in one language as served now (empty when its file is missing or unsafe).</summary>
    public List<PackCheck.Question> Questions(string packPath, string lang)
    {
        if (!DataFiles.IsSafeName(packPath + ".csv")) return new();
        byte[]? bytes = _overlay.Read(Path.Combine("quiz_" + lang, packPath + ".csv"));
        if (bytes is null) return new();
        return PackCheck.Rows(System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), packPath, new List<string>());
    }

    /// <summary>
    /// Checks the two files and, when they pass, publishes them as the next revision with the audit entry of
    /// <paramref name="operatorName"/>; answers the problems or the revision. The repeat check against the other
    /// packs runs under the publishers' lock on the newest revision, so two publications at once cannot each
    /// miss the other's statements.
    /// </summary>
    public async Task<(List<string> Problems, int Revision)> PublishAsync(string packPath, byte[] ko, byte[] en, string operatorName)
    {
        var problems = new List<string>();
        if (!Catalogue().Any(p => p.Path == packPath) || !DataFiles.IsSafeName(packPath + ".csv"))
            return (new List<string> { "unknown pack" }, 0);
        if (ko.Length > MaxFileBytes || en.Length > MaxFileBytes) return (new List<string> { "a file is larger than 2 MiB" }, 0);
        string koText = PackCheck.Decode(ko, problems, "ko"), enText = PackCheck.Decode(en, problems, "en");
        if (problems.Count > 0) return (problems, 0);
        int revision = await _overlay.PublishAsync(packPath, ko, en, operatorName, () =>
        {
            var others = new Dictionary<string, HashSet<string>>();
            foreach (string lang in Languages)
            {
                var set = others[lang] = new HashSet<string>(StringComparer.Ordinal);
                foreach (var pack in Catalogue().Where(p => p.Path != packPath).Select(p => p.Path).Distinct())
                    foreach (var q in Questions(pack, lang)) set.Add(PackCheck.StatementKey(q.Text));
            }
            problems = PackCheck.Check(packPath, koText, enText, others);
            return problems.Count == 0;
        }, (s, next) => ConsoleAudit.Record(s, _clock, operatorName, "pack.publish", packPath,
            (next - 1).ToString(CultureInfo.InvariantCulture), next.ToString(CultureInfo.InvariantCulture)));
        return (problems, revision);
    }
}
