using System.Globalization;

namespace StarQuiz.Game.Content;

/// <summary>Typed reads of parsed CSV cells.</summary>
internal static class CsvCell
{
    /// <summary>The cell as text (numbers in invariant form), or null when the row has no such column.</summary>
    public static string? Text(Dictionary<string, object> row, string column)
    {
        if (!row.TryGetValue(column, out object? value)) return null;
        return value switch
        {
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
    }

    /// <summary>True when the cell exists and holds an integer.</summary>
    public static bool TryInt(Dictionary<string, object> row, string column, out int value)
    {
        if (row.TryGetValue(column, out object? cell) && cell is int n)
        {
            value = n;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>"&lt;nobr&gt;" + the cell with every "&lt;br&gt;" as a line feed.</summary>
    public static string RichText(string? cell) => "<nobr>" + (cell ?? "").Replace("<br>", "\n");
}
