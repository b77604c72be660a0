/*
 * Checks line breaking, alignment and caret positions with a measurer of fixed character width, so
 * the expected results can be worked out by counting characters. Text goes through RichTextParser
 * first and then TextLayout, whose lines refer to the parsed plain text by start and length. The
 * Hangul cases matter because such text may break between syllables while Latin words stay whole.
 */
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.RichText;

namespace StarQuiz.Engine.Tests.RichText;

public class TextLayoutTests
{
    // Every character is 10 px wide, spaces too, so widths are easy to reason about.
    private sealed class Mono : ITextMeasurer
    {
        /// <summary>
        /// At the tests' size of 20 this gives 20 / 2 = 10 px per character.
        /// </summary>
        public float MeasureWidth(string text, int start, int length, float size, bool bold) => length * size / 2f;
        public float LineHeight(float size) => size;
    }

    private static List<string> Lines(string text, float width)
    {
        var layout = new TextLayout();
        var parsed = RichTextParser.Parse(text);
        layout.Layout(parsed, new TextLayoutSettings { size = 20, maxWidth = width, boxWidth = width, boxHeight = 1000 }, new Mono());
        var result = new List<string>();
        foreach (var l in layout.lines) result.Add(parsed.plain.Substring(l.start, l.length));
        return result;
    }

    /// <summary>
    /// Eleven characters fill 110 px exactly and still fit, and the space at a break belongs to
    /// neither line. A word too long for a line is cut by characters. In "가나다라.마" the full stop may
    /// not start a line, so 라 moves down with it. A final line feed leaves an empty last line.
    /// </summary>
    [Theory]
    [InlineData("hello world again", 110, "hello world|again")]
    [InlineData("internationalization ok", 60, "intern|ationa|lizati|on ok")]
    [InlineData("가나다라마바", 40, "가나다라|마바")]
    [InlineData("아이돌 BTS의 노래", 80, "아이돌 BTS의|노래")]
    [InlineData("가나다라.마", 40, "가나다|라.마")]
    [InlineData("first\nsecond", 1000, "first|second")]
    [InlineData("ab\n", 1000, "ab|")]
    public void Breaks_between_syllables_keeps_words_and_never_starts_with_closing_punctuation(string text, float width, string expected)
    {
        Assert.Equal(expected, string.Join("|", Lines(text, width)));
    }

    [Fact]
    public void Inside_nobr_lines_break_at_spaces_before_syllables()
    {
        // Without nobr the first line fills up syllable by syllable; with it, whole words move down.
        Assert.Equal("우리 아이돌|그룹", string.Join("|", Lines("우리 아이돌그룹", 60)));
        Assert.Equal("우리|아이돌그룹", string.Join("|", Lines("<nobr>우리 아이돌그룹", 60)));
        // A word longer than the line still breaks between syllables.
        Assert.Equal("아이돌그|룹입니다", string.Join("|", Lines("<nobr>아이돌그룹입니다", 40)));
    }

    [Fact]
    public void Alignment_centres_lines_and_caret_positions_follow_characters()
    {
        var layout = new TextLayout();
        var parsed = RichTextParser.Parse("ab\ncdef");
        layout.Layout(parsed, new TextLayoutSettings { size = 20, maxWidth = 100, boxWidth = 100, boxHeight = 100, alignX = 0.5f, alignY = 0.5f }, new Mono());
        // "ab" is 20 px wide, so it starts at (100 − 20) / 2 = 40; "cdef" is 40 px wide and starts
        // at 30.
        Assert.Equal(40, layout.lines[0].x);
        Assert.Equal(30, layout.lines[1].x);
        Assert.Equal(30, layout.lines[0].y); // two 20 px lines centred in 100
        // Index 7 is one past the last character, the line feed counting as one, so the caret
        // stands after "cdef": x = 30 + 40, y = 30 + 20.
        var caret = layout.CaretPosition(7, out float h);
        Assert.Equal(70, caret.X);
        Assert.Equal(50, caret.Y);
        Assert.Equal(20, h);
        Assert.Equal(new System.Numerics.Vector2(40, 30), layout.CaretPosition(0, out _));
    }
}
