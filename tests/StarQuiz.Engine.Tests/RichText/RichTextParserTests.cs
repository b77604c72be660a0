/*
 * Checks how the parser splits marked-up text into plain text and styled spans. Spans point into
 * the plain text by start and length, so the tests cut out substrings to see which words a style
 * covers. Text that is not a valid tag has to survive unchanged.
 */
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.RichText;

namespace StarQuiz.Engine.Tests.RichText;

public class RichTextParserTests
{
    [Fact]
    public void Tags_become_styled_spans_and_br_a_line_feed()
    {
        var p = RichTextParser.Parse("<nobr>1<sup>st</sup> <color=#EB5757><b>X</b></color><br>end");
        Assert.Equal("1st X\nend", p.plain);
        var s = p.spans;
        Assert.All(s, x => Assert.True(x.style.noBreak)); // left open: to the end
        // The spans run "1", "st", " ", "X" and the rest, so index 1 is the superscript.
        Assert.Equal("st", p.plain.Substring(s[1].start, s[1].length));
        Assert.True(s[1].style.sup);
        var x = Array.Find(s, sp => p.plain.Substring(sp.start, sp.length) == "X");
        Assert.True(x.style.bold);
        Assert.Equal(Color.Hex("#EB5757"), x.style.color);
        Assert.False(s[^1].style.hasColor);
    }

    /// <summary>
    /// The cases cover an unknown name, bare comparison signs, a colour that is not hex, a close
    /// without an open, and a size that is not a number.
    /// </summary>
    [Theory]
    [InlineData("a <unknown> b", "a <unknown> b")]
    [InlineData("3 < 5 and 6 > 2", "3 < 5 and 6 > 2")]
    [InlineData("<color=blue>x</color>", "<color=blue>x</color>")]
    [InlineData("stray </b> close", "stray </b> close")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    public void Unknown_or_malformed_tags_stay_as_written(string input, string plain)
    {
        Assert.Equal(plain, RichTextParser.Parse(input).plain);
    }

    [Fact]
    public void Links_sizes_and_misnested_closes_restore_the_outer_style()
    {
        var p = RichTextParser.Parse("see <link=\"https://a.b/c\"><size=40>here</size></link> <b>bo<color=#F2C94C>ld</b> gold</color>");
        Assert.Equal("see here bold gold", p.plain);
        Assert.Equal(new[] { "https://a.b/c" }, p.links);
        var here = Array.Find(p.spans, s => p.plain.Substring(s.start, s.length) == "here");
        // The style holds an index into the links list, not the address, so 0 means the first
        // link.
        Assert.Equal(0, here.style.link);
        Assert.Equal(40, here.style.size);
        // The bold closes while the later colour is still open: "bo" is bold, "ld" bold and
        // coloured, " gold" coloured only.
        var gold = p.spans[^1];
        Assert.Equal(" gold", p.plain.Substring(gold.start, gold.length));
        Assert.False(gold.style.bold);
        Assert.True(gold.style.hasColor);
    }
}
