/*
 * Turns CSV bytes into a header lookup and text rows, and writes a table back with chosen columns
 * left out. Bytes are decoded and split into lines of cells; the first line becomes the
 * name-to-index map and the later ones become rows. Rows keep the length they had in the file, so
 * cells are read through the lookup methods, which check that length.
 */
using System.Text;

namespace StarQuiz.Server.Content;

/// <summary>A CSV file read as header plus rows of text cells (quoted cells, doubled quotes, CRLF).</summary>
internal sealed class CsvTable
{
    private readonly Dictionary<string, int> _columns;

    private CsvTable(Dictionary<string, int> columns, List<string[]> rows)
    {
        _columns = columns;
        Rows = rows;
    }

    public IReadOnlyList<string[]> Rows { get; }

    public bool Has(string column) => _columns.ContainsKey(column);

    /// <summary>
    /// An unknown column and a row too short to reach it both give "", the same as an empty cell;
    /// Has tells an absent column apart.
    /// </summary>
    public string Cell(string[] row, string column) =>
        _columns.TryGetValue(column, out int i) && i < row.Length ? row[i] : "";

    public bool TryInt(string[] row, string column, out int value) =>
        int.TryParse(Cell(row, column).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);

    /// <summary>The table as CSV text without the named columns (cells quoted where they need it).</summary>
    public string WriteWithout(params string[] dropped)
    {
        var keep = new List<(string Name, int Index)>();
        foreach (var (name, index) in _columns)
            if (Array.IndexOf(dropped, name) < 0) keep.Add((name, index));
        // A dictionary promises no enumeration order, so sorting by index restores the file's
        // column order.
        keep.Sort((a, b) => a.Index.CompareTo(b.Index));
        var text = new StringBuilder();
        text.AppendJoin(',', keep.Select(k => Quote(k.Name))).Append('\n');
        // Short rows are padded with empty cells to the header's width, and cells under no kept
        // header name are left out.
        foreach (var row in Rows) text.AppendJoin(',', keep.Select(k => Quote(k.Index < row.Length ? row[k.Index] : ""))).Append('\n');
        return text.ToString();
    }

    private static string Quote(string cell) =>
        cell.IndexOfAny([',', '"', '\n', '\r']) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    public static CsvTable? Load(string path) => File.Exists(path) ? Parse(File.ReadAllBytes(path)) : null;

    /// <summary>A table from a file's bytes (UTF-8, with or without a byte-order mark).</summary>
    public static CsvTable Parse(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        if (text.StartsWith('\uFEFF')) text = text[1..];
        var lines = Parse(text);
        if (lines.Count == 0) return new CsvTable(new Dictionary<string, int>(), new List<string[]>());
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        // The first of two equal names wins: "id,name,id" maps id to 0 and name to 1, so the third
        // column can't be looked up by name or written back.
        for (int i = 0; i < lines[0].Length; i++) columns.TryAdd(lines[0][i].Trim().TrimStart('\uFEFF'), i);
        var rows = new List<string[]>();
        for (int i = 1; i < lines.Count; i++)
        {
            // A blank line parses as one empty cell, whereas "," gives two and stays a row.
            if (lines[i].Length == 1 && lines[i][0].Length == 0) continue;
            rows.Add(lines[i]);
        }
        return new CsvTable(columns, rows);
    }

    private static List<string[]> Parse(string text)
    {
        var result = new List<string[]>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // Inside quotes, a doubled quote is one literal quote and the extra step skips
                    // its twin: "a""b" reads as a"b.
                    if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else quoted = false;
                }
                else cell.Append(c);
                continue;
            }
            switch (c)
            {
                case '"': quoted = true; break;
                case ',': row.Add(cell.ToString()); cell.Clear(); break;
                case '\r': break;
                case '\n':
                    row.Add(cell.ToString()); cell.Clear();
                    result.Add(row.ToArray()); row.Clear();
                    break;
                default: cell.Append(c); break;
            }
        }
        // Keeps a last line that has no newline; after a final newline both buffers are empty, so
        // no extra row appears.
        if (cell.Length > 0 || row.Count > 0) { row.Add(cell.ToString()); result.Add(row.ToArray()); }
        return result;
    }
}
