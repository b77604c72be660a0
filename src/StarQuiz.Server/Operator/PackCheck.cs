/*
 * Checks the Korean and English CSV files of one quiz pack and collects what is wrong as readable
 * messages. Check is the main entry: it parses each language with Rows, tests every row, then
 * compares the ids, answers and levels of the two languages. Decode turns uploaded bytes into the
 * text that Check takes. Problems are added to a shared list instead of thrown, so one run can
 * report many at once, and an empty list means the pack passed.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace StarQuiz.Server.Operator;

/// <summary>
/// The checks the shipped pack checker makes, for one pack's Korean and English files: lines split as the
/// game splits them (commas outside double quotes), the exact header, integer ids without repeats, answers
/// T/F, levels 1-5, no empty text, no quote or backslash inside a cell, no straight apostrophe, both languages
/// with the same ids, answers and levels, and no statement that another pack (or this one) already has.
/// </summary>
internal static partial class PackCheck
{
    /// <summary>
    /// The order matters twice: the header line must match it exactly, and Rows passes the cells to
    /// Question by the same positions.
    /// </summary>
    public static readonly string[] Header = { "id", "text", "explainText", "answer", "difficulty", "category", "examiner" };

    /// <summary>
    /// Matches a comma only when an even number of quotes follows it on the line. In 1,"a,b",T the
    /// comma between a and b has one quote after it, so it stays and the line gives three cells.
    /// </summary>
    [GeneratedRegex(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))")]
    private static partial Regex Split();

    [GeneratedRegex(@"\W+")]
    private static partial Regex NonWord();

    /// <summary>
    /// Line is the 1-based line number in the file, header included, and is used in messages.
    /// </summary>
    public sealed record Question(int Line, string Id, string Text, string Explain, string Answer, string Level, string Category, string Examiner);

    /// <summary>The rows of a pack file; problems go to the list.</summary>
    public static List<Question> Rows(string text, string where, List<string> problems)
    {
        var rows = new List<Question>();
        // A byte order mark survives decoding and would make the first header cell differ from
        // "id".
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        string[] lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        // Without the right header the cell positions can't be relied on, so no rows are returned,
        // and Check then reports "no questions" as well.
        if (lines.Length == 0 || !Split().Split(lines[0]).SequenceEqual(Header))
        {
            problems.Add($"{where}: header must be {string.Join(",", Header)}");
            return rows;
        }
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length == 0) continue;
            string[] raw = Split().Split(line);
            // A row with the wrong number of cells is dropped, so its id may also be reported as
            // missing from one language.
            if (raw.Length != Header.Length)
            {
                problems.Add($"{where}:{n + 1}: {raw.Length} cells instead of {Header.Length}");
                continue;
            }
            var cells = new string[raw.Length];
            for (int i = 0; i < raw.Length; i++)
            {
                string c = raw[i];
                // Removes one pair of surrounding quotes. Any quote left after that is reported
                // below, but the row is still kept so that its other cells are checked too.
                string inner = c.Length >= 2 && c[0] == '"' && c[^1] == '"' ? c[1..^1] : c;
                if (inner.Contains('"') || inner.Contains('\\')) problems.Add($"{where}:{n + 1}: quote or backslash inside a cell");
                // inner equals c only when the cell wasn't quoted as a whole. A comma can remain
                // in such a cell when quotes sit in its middle, as in a"b,c"d.
                if (inner.Contains(',') && inner == c) problems.Add($"{where}:{n + 1}: unquoted comma");
                cells[i] = inner;
            }
            rows.Add(new Question(n + 1, cells[0], cells[1], cells[2], cells[3], cells[4], cells[5], cells[6]));
        }
        return rows;
    }

    /// <summary>
    /// Reduces a statement to lower-case words, so case, punctuation and spacing don't hide a
    /// repeat: "Hello, World!" and "hello world" share a key. The sets passed to Check as
    /// otherStatements must hold keys made this way.
    /// </summary>
    public static string StatementKey(string text) => NonWord().Replace(text.ToLowerInvariant(), " ").Trim();

    /// <summary>Problems of the pack's two files; none means it may be published.</summary>
    public static List<string> Check(string packPath, string ko, string en, IReadOnlyDictionary<string, HashSet<string>> otherStatements)
    {
        var problems = new List<string>();
        var perLang = new Dictionary<string, Dictionary<string, (string, string)>>();
        foreach (var (lang, text) in new[] { ("ko", ko), ("en", en) })
        {
            string file = $"quiz_{lang}/{packPath}.csv";
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            var ids = new Dictionary<string, int>(StringComparer.Ordinal);
            var others = otherStatements.GetValueOrDefault(lang) ?? new HashSet<string>();
            var rows = Rows(text, file, problems);
            foreach (var r in rows)
            {
                string where = $"{file}:{r.Line}";
                // Both tests are needed: the pattern refuses signs and spaces that TryParse would
                // accept, such as "-3", and TryParse refuses digits beyond the int range, such as
                // 3000000000.
                if (!Regex.IsMatch(r.Id, "^[0-9]+$") || !int.TryParse(r.Id, out _)) problems.Add($"{where}: id '{r.Id}'");
                ids[r.Id] = ids.GetValueOrDefault(r.Id) + 1;
                if (r.Answer is not ("T" or "F")) problems.Add($"{where}: answer '{r.Answer}'");
                if (r.Level is not ("1" or "2" or "3" or "4" or "5")) problems.Add($"{where}: level '{r.Level}'");
                foreach (var (field, value) in new[] { ("text", r.Text), ("explainText", r.Explain), ("category", r.Category), ("examiner", r.Examiner) })
                    if (value.Trim().Length == 0) problems.Add($"{where}: empty {field}");
                if ((r.Text + r.Explain).Contains('\'')) problems.Add($"{where}: straight apostrophe");
                string key = StatementKey(r.Text);
                if (seen.TryGetValue(key, out int line)) problems.Add($"{where}: same statement as line {line}");
                else if (others.Contains(key)) problems.Add($"{where}: same statement as another pack");
                seen[key] = r.Line;
            }
            problems.AddRange(ids.Where(p => p.Value > 1).Select(p => $"{file}: id {p.Key} appears {p.Value} times"));
            var map = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
            // With a repeated id the last row wins. The repeat itself has already been reported
            // above.
            foreach (var r in rows) map[r.Id] = (r.Answer, r.Level);
            perLang[lang] = map;
            if (rows.Count == 0) problems.Add($"{file}: no questions");
        }
        var k = perLang["ko"];
        var e = perLang["en"];
        // Ids found in only one of the two languages, from either side. They are sorted as text,
        // so "10" comes before "2".
        var differ = k.Keys.Except(e.Keys).Concat(e.Keys.Except(k.Keys)).OrderBy(x => x, StringComparer.Ordinal).ToList();
        if (differ.Count > 0) problems.Add($"{packPath}: ids differ between ko and en: {string.Join(", ", differ)}");
        // Only ids present in both languages are compared, as those on one side are already
        // reported. The answer and the level must both be equal.
        foreach (var id in k.Keys.Intersect(e.Keys).OrderBy(x => x, StringComparer.Ordinal))
            if (k[id] != e[id]) problems.Add($"{packPath}: question {id} differs between ko and en: {k[id]} / {e[id]}");
        return problems;
    }

    /// <summary>
    /// Strict decoding: invalid bytes add a problem instead of turning into replacement characters.
    /// The "" returned then would also fail the header check if passed on to Check.
    /// </summary>
    public static string Decode(byte[] bytes, List<string> problems, string where)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problems.Add($"{where}: not UTF-8 text");
            return "";
        }
    }
}
