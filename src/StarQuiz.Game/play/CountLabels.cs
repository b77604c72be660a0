using System.Globalization;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Play;

/// <summary>
/// A count label pattern formatted (and parsed) once for every count a stage can hold, so showing a new count
/// mid-round makes no string. The table is rebuilt only when the pattern (the language) changes.
/// </summary>
public sealed class CountLabels
{
    public const int MaxCount = QuizFrame.CrowdSize + 1;

    private readonly string[] _labels = new string[MaxCount + 1];
    private string? _pattern;

    public string Get(string pattern, int count)
    {
        if (!ReferenceEquals(pattern, _pattern)) Prepare(pattern);
        return count >= 0 && count <= MaxCount
            ? _labels[count]
            : string.Format(CultureInfo.InvariantCulture, pattern, count);
    }

    public void Prepare(string pattern)
    {
        if (ReferenceEquals(pattern, _pattern)) return;
        _pattern = pattern;
        for (int i = 0; i <= MaxCount; i++)
        {
            _labels[i] = string.Format(CultureInfo.InvariantCulture, pattern, i);
            // The parse is kept with the string, so a label set mid-round lays out without parsing.
            Text.Preparse(_labels[i]);
        }
    }
}
