using System.Globalization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI;

/// <summary>String-table lookup for the UI (sheet "Common").</summary>
public static class UiText
{
    public static string Get(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);

    /// <summary>
    /// The form of a counted text for <paramref name="count"/>: the table's "<c>key_one</c>" entry for one (English
    /// says "1 win", "2 wins"), the plain entry otherwise or when the table has no singular.
    /// </summary>
    public static string Count(string key, long count)
    {
        if (count == 1)
        {
            string one = key + "_one";
            string text = Get(one);
            if (text != one) return text;
        }
        return Get(key);
    }

    /// <summary>A counted text with the count as {0}.</summary>
    public static string FormatCount(string key, long count) =>
        string.Format(CultureInfo.InvariantCulture, Count(key, count), count);
}
