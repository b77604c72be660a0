using StarQuiz.Desktop.Text;

namespace StarQuiz.Desktop.Tests;

public class TextMeasurerTests
{
    [NeedsToolFact(SystemTool.KoreanFont)]
    public void Real_font_measures_runs_consistently()
    {
        SystemTools.Require(SystemTool.KoreanFont);
        string path = TestPaths.KoreanFont()!;
        using var fonts = new FontSet(new FontChoice(path, null, true));
        var m = new FontStashTextMeasurer(fonts);
        const string text = "[O] 방탄소년단의 데뷔곡은?";

        float whole = m.MeasureWidth(text, 0, text.Length, 36, false);
        Assert.InRange(whole, 36 * 8, 36 * text.Length);
        // A run inside a longer string measures like the same text on its own.
        Assert.Equal(m.MeasureWidth("방탄소년단", 0, 5, 36, false), m.MeasureWidth(text, 4, 5, 36, false), 2);
        // Width follows the size (within the rounding of glyph advances), also between whole pixel sizes.
        Assert.InRange(m.MeasureWidth(text, 0, text.Length, 72, false), whole * 1.95f, whole * 2.05f);
        float at26_5 = m.MeasureWidth(text, 0, text.Length, 26.5f, false);
        Assert.InRange(at26_5, m.MeasureWidth(text, 0, text.Length, 26, false), m.MeasureWidth(text, 0, text.Length, 27, false));
        // Without a bold face, bold is drawn thicker and measures a little wider.
        Assert.True(m.MeasureWidth(text, 0, text.Length, 36, true) > whole);
        Assert.Equal(0, m.MeasureWidth(text, 3, 0, 36, false));
        Assert.InRange(m.LineHeight(28), 28, 28 * 1.8f);
    }

    [Fact]
    public void Without_any_font_the_approximate_measurer_answers()
    {
        using var fonts = new FontSet(FontChoice.None);
        var m = new FontStashTextMeasurer(fonts);
        Assert.Equal(2 * 28f, m.MeasureWidth("한글", 0, 2, 28, false), 3);
        Assert.True(m.LineHeight(28) > 28);
    }
}
