using StarQuiz.Engine.Rendering;

namespace StarQuiz.Desktop.Text;

/// <summary>Measures with the same fonts the renderer draws with, so wrapping and shrink-to-fit match the screen.</summary>
public sealed class FontStashTextMeasurer : ITextMeasurer
{
    private readonly FontSet _fonts;
    private readonly ApproximateTextMeasurer _fallback = new();

    public FontStashTextMeasurer(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(string text, int start, int length, float size, bool bold) =>
        _fonts.hasFont ? _fonts.MeasureWidth(text, start, length, size, bold) : _fallback.MeasureWidth(text, start, length, size, bold);

    public float LineHeight(float size) => _fonts.hasFont ? _fonts.LineHeight(size) : _fallback.LineHeight(size);
}
