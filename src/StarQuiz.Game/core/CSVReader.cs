using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StarQuiz.Engine.Core;

namespace StarQuiz.Game.Core;

/// <summary>
/// The one CSV parser: quiz files, the pack catalogue and the design tables. A table is a list of rows; a row maps
/// a column name to an int, a long, a float or a string. Numbers are read with the invariant culture so a file
/// loads the same on every machine.
/// </summary>
public static partial class CSVReader
{
    public const string LINE_SPLIT_RE = @"\r\n|\n\r|\n|\r";
    public const string SPLIT_RE = @",(?=(?:[^""]*""[^""]*"")*(?![^""]*""))";
    public static readonly char[] TRIM_CHARS = { '"' };

    [GeneratedRegex(LINE_SPLIT_RE)]
    private static partial Regex LineSplit();

    [GeneratedRegex(SPLIT_RE)]
    private static partial Regex FieldSplit();

    /// <summary>Reads the file at a full path; a missing file gives an empty table.</summary>
    public static List<Dictionary<string, object>> Read(string file)
    {
        string? text = LoadFormPath(file);
        return text == null ? new List<Dictionary<string, object>>() : Parse(text, allowLong: true);
    }

    public static List<Dictionary<string, object>> ReadCSVText(string textData) => Parse(textData, allowLong: true);

    /// <summary>Reads a shipped text resource ("DesignData/StringTable"); values never become longs.</summary>
    public static List<Dictionary<string, object>> ReadFromResource(string file)
    {
        string text = Resources.LoadText(file) ?? throw new FileNotFoundException("text resource not found: " + file, file);
        return Parse(text, allowLong: false);
    }

    /// <summary>Parses resource-style text (no longs) without going through the resource folder.</summary>
    public static List<Dictionary<string, object>> ReadResourceText(string textData) => Parse(textData, allowLong: false);

    /// <summary>The file's UTF-8 text, or null when it does not exist.</summary>
    public static string? LoadFormPath(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;

    private static List<Dictionary<string, object>> Parse(string textData, bool allowLong)
    {
        var list = new List<Dictionary<string, object>>();
        string[] lines = LineSplit().Split(textData ?? "");
        if (lines.Length <= 1) return list;

        string[] header = FieldSplit().Split(lines[0]);
        for (int i = 1; i < lines.Length; i++)
        {
            string[] values = FieldSplit().Split(lines[i]);
            if (values.Length == 0 || values[0] == "") continue;

            var entry = new Dictionary<string, object>(StringComparer.Ordinal);
            int n = Math.Min(header.Length, values.Length);
            for (int j = 0; j < n; j++)
            {
                string value = values[j].TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS).Replace("\\", "");
                entry[header[j]] = Convert(value, allowLong);
            }
            list.Add(entry);
        }
        return list;
    }

    private static object Convert(string value, bool allowLong)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        if (allowLong && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
        // Thousands separators stay text: a quoted "1,000" in a text column must not turn into a number.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return value;
    }
}
