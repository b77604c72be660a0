namespace StarQuiz.Desktop.Text;

/// <summary>What font discovery asks of the machine; tests answer with fake paths.</summary>
public interface IFontProbe
{
    bool FileExists(string path);
    /// <summary>The file fontconfig picks for a pattern, or null when fontconfig is absent.</summary>
    string? Match(string pattern);
    /// <summary>True when the font file has a glyph for Hangul syllables.</summary>
    bool CoversHangul(string path);
    string? Environment(string name);
}
