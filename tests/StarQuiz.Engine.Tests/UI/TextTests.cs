/*
 * Checks how a Text component picks its font size, breaks lines, colours its runs, reports link
 * clicks and truncates. Each test creates a GameHost first and then calls MakeText, which puts a
 * Text of a given size on a new canvas. Results are read from the component itself, or from a
 * RecordingRenderer after host.Draw.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;


namespace StarQuiz.Engine.Tests.UI;

public class TextTests
{
    private static Text MakeText(Vector2 size, string text)
    {
        var canvas = UIKit.CreateCanvas("C");
        var t = UIKit.Create<Text>("T", canvas.transform);
        t.rectTransform.Place(Vector2.Zero, Vector2.Zero, size);
        t.text = text;
        return t;
    }

    [Fact]
    public void Question_text_shrinks_to_fit_three_lines_down_to_26_then_takes_a_fourth_line()
    {
        new GameHost(seed: 1);
        // 36 px Hangul is 36 px wide with the headless measurer: 17 syllables per 620 px line at 36.
        var t = MakeText(new Vector2(620, 150), new string('가', 40));
        t.fontSize = 36;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 26;
        t.bestFitMaxLines = 3;
        // 40 syllables at 17 per line fill 17 + 17 + 6, so three lines are enough and the size
        // stays at 36.
        Assert.Equal(36, t.fontSizeUsed);
        Assert.Equal(3, t.lineCount);

        t.text = new string('가', 60);
        // Three lines at 36 px hold only 51 syllables; 60 need 20 per line, which means 31 px or
        // less.
        Assert.True(t.fontSizeUsed < 36 && t.fontSizeUsed >= 26);
        Assert.True(t.lineCount <= 3);

        t.text = new string('가', 90);
        // At the minimum of 26 a line holds 23 syllables and three lines hold 69, so 90 must take
        // a fourth line.
        Assert.Equal(26, t.fontSizeUsed);
        Assert.Equal(4, t.lineCount);
    }

    [Fact]
    public void Layout_runs_once_per_change_and_colours_reach_the_renderer()
    {
        var host = new GameHost(seed: 1);
        var t = MakeText(new Vector2(400, 100), "<color=#2F80ED>O</color> 또는 X");
        t.color = Color.Hex("#1F2937");
        var r = new RecordingRenderer();
        host.Draw(r);
        Assert.Equal("O", r.texts[0].text);
        Assert.Equal(Color.Hex("#2F80ED"), r.texts[0].color);
        Assert.Equal(" 또는 X", r.texts[1].text);
        Assert.Equal(t.color, r.texts[1].color);

        // An unchanged text must keep the same layout object over a second draw.
        var layout = t.layout;
        var runsBefore = layout.runs[1];
        host.Draw(r);
        Assert.Same(layout, t.layout);
        Assert.Equal(runsBefore, t.layout.runs[1]);

        // Resizing the rectangle lays the text out again.
        t.rectTransform.sizeDelta = new Vector2(60, 200);
        // 또는 alone is 56 px wide at size 28, so nothing else fits beside it in 60 px.
        Assert.True(t.lineCount > 1);
    }

    [Fact]
    public void Clicking_a_link_raises_its_id_and_plain_text_passes_the_click_on()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var t = MakeText(new Vector2(600, 60), "약관 <link=\"https://example.com/terms\">보기</link> 끝");
        var ids = new List<string>();
        t.onLinkClicked.AddListener(ids.Add);
        var origin = t.rectTransform.canvasBounds;
        // "약관 " is 28+28+8.4 px wide at size 28; the link spans the next 56 px.
        ui.Click(new Vector2(origin.x + 64.4f + 20, origin.y + 15));
        // 10 px in lies on the first plain syllable, so this click must add no id.
        ui.Click(new Vector2(origin.x + 10, origin.y + 15));
        Assert.Equal(new[] { "https://example.com/terms" }, ids);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rectangle_and_shadow_draws_first()
    {
        var host = new GameHost(seed: 1);
        var t = MakeText(new Vector2(100, 40), "한\n두\n세");
        t.verticalOverflow = Text.VerticalWrapMode.Truncate;
        t.shadow = true;
        var r = new RecordingRenderer();
        host.Draw(r);
        // One line survives in 40 px and is drawn twice, shadow first.
        Assert.Equal(2, r.texts.Count);
        Assert.Equal(t.shadowColor.a, r.texts[0].color.a, 3);
    }
}
