/*
 * Exercises the UI widgets headlessly: a UiFixture supplies the running game, pointer input and a
 * clock that moves only when a test steps it. Each test makes its own fixture and a canvas, adds
 * the widget under test as a component, feeds it input or time, then checks recorded callbacks,
 * active flags or canvas geometry. Callbacks write into captured locals, so the order of wiring,
 * stepping and asserting matters. Two tests also touch state reached through statics, the cutouts
 * of GameContext.current and the exit action of GameManager.Instance.
 */
using StarQuiz.Game.Core;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The expected schedule is one shot on the press, a wait of 0.5 s, then a shot each 0.12 s:
    /// 0.5 + 4 × 0.12 = 0.98. The next would come at 1.10, after the one-second hold, so six shots
    /// are counted.
    /// </summary>
    [Fact]
    public void Holding_a_repeat_button_for_a_second_fires_at_0_05_062_074_086_098_then_ends_on_release()
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var b = UiTheme.MakeButton(canvas.transform, "Vote", "vote");
        var repeat = b.gameObject.AddComponent<RepeatButton>();
        var times = new List<float>();
        bool ended = false;
        float start = 0;
        // The lambda reads the captured variable start when it runs, so moving start later shifts
        // the times recorded from then on.
        repeat.onPressedAction = () => times.Add(Time.time - start);
        repeat.onPressEndAction = () => ended = true;
        f.ui.Step();
        f.ui.input.PressPointer(b.rectTransform.canvasCenter);
        f.ui.Step();
        // The first shot came during the step above, while start was still 0, so its entry holds
        // an absolute time. The clock is now rebased and that entry set to 0 by hand; the index
        // throws if the press did not fire.
        start = Time.time;
        times[0] = 0;
        f.game.host.StepSeconds(1f);
        f.ui.Release();
        Assert.Equal(6, times.Count);
        var expected = new[] { 0f, 0.5f, 0.62f, 0.74f, 0.86f, 0.98f };
        // Shots land on frames, not on exact times, so each may be 0.02 s off. The error must not
        // add up either, as the last shot has the same margin as the first.
        for (int i = 0; i < 6; i++) Assert.InRange(times[i], expected[i] - 0.02f, expected[i] + 0.02f);
        Assert.True(ended);
    }

    /// <summary>
    /// The end action can run twice for one press, once from SetPointerUp and once from the real
    /// lift, so whatever is hooked to it must bear a repeated call.
    /// </summary>
    [Fact]
    public void A_hold_ended_by_the_screen_stops_repeating_and_the_finger_lift_runs_the_end_action_again()
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var b = UiTheme.MakeButton(canvas.transform, "Vote", "vote");
        var repeat = b.gameObject.AddComponent<RepeatButton>();
        int pressed = 0, ended = 0;
        // Like the vote button with no points left: the first press step ends the hold at once.
        repeat.onPressedAction = () => { pressed++; repeat.SetPointerUp(); };
        repeat.onPressEndAction = () => ended++;
        f.ui.Step();
        f.ui.input.PressPointer(b.rectTransform.canvasCenter);
        f.game.host.StepSeconds(1f);
        // A full second passed with one press counted, so ending the hold from inside the press
        // action also cancels the repeats that would have started at 0.5 s.
        Assert.Equal((1, 1), (pressed, ended));
        Assert.False(repeat.isPointerDown);
        f.ui.Release();
        Assert.Equal((1, 2), (pressed, ended));

        // A press refused by a disabled button is not ended by its lift either.
        b.interactable = false;
        // The widget is handed its button directly here, so that it can see the button is
        // disabled. The click then leaves both counts as they were.
        repeat._button = b;
        f.ui.Click(b.rectTransform.canvasCenter);
        Assert.Equal((1, 2), (pressed, ended));
    }

    /// <summary>
    /// The limit is strict and works the same both ways: a finger moving left by 31 gives "next",
    /// moving right by 31 gives "prev", and 30 on either side leaves the result empty.
    /// </summary>
    [Theory]
    [InlineData(-30f, "")]
    [InlineData(30f, "")]
    [InlineData(-31f, "next")]
    [InlineData(31f, "prev")]
    public void A_swipe_beyond_30_pixels_turns_the_page_and_exactly_30_does_nothing(float dx, string expected)
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var view = UIFactory.Create<Graphic>("Pages", canvas.transform);
        view.rectTransform.Place(Vector2.Zero, new Vector2(0, 300), new Vector2(720, 400));
        var slide = view.gameObject.AddComponent<SlideButton>();
        slide.horizontal = true;
        slide.vertical = false;
        var content = UIFactory.Create("Content", view.transform);
        content.Fill();
        slide.content = content;
        string got = "";
        slide.nextBtn = () => got = "next";
        slide.prevBtn = () => got = "prev";
        // The drag starts at (360, 500), the middle of the 720 by 400 view placed at (0, 300), so
        // even the longest swipe stays well inside it.
        f.ui.Drag(new Vector2(360, 500), new Vector2(360 + dx, 500), 6);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Link_clicks_open_web_links_only_and_plain_text_opens_nothing()
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var text = UiTheme.MakeText(canvas.transform, "Notice", "공지 <link=\"https://starquiz.example/n\">자세히</link> <link=\"file:///etc/passwd\">파일</link>", 28, null, StarQuiz.Engine.UI.TextAnchor.UpperLeft);
        text.rectTransform.Place(Vector2.Zero, new Vector2(0, 100), new Vector2(700, 60));
        var link = text.gameObject.AddComponent<TextHyperLink>();
        var opened = new List<string>();
        // Swapping the opener for the list's Add records each address instead of launching
        // anything, and keeps the order of the clicks.
        link.openUrl = opened.Add;
        f.ui.Step();
        var o = text.rectTransform.canvasBounds;
        // "공지 " is 28 + 28 + 8.4 px; "자세히 " 28×3 + 8.4 more.
        f.ui.Click(new Vector2(o.x + 10, o.y + 15));
        f.ui.Click(new Vector2(o.x + 64.4f + 30, o.y + 15));
        // The three clicks fall at x = 10 on plain text, 94.4 inside the web link (64.4 to 148.4)
        // and 176.8 inside the file link, which begins at 156.8. Only the middle one may reach the
        // opener, so a change of font size or wording means working out these offsets again.
        f.ui.Click(new Vector2(o.x + 64.4f + 92.4f + 20, o.y + 15));
        Assert.Equal(new[] { "https://starquiz.example/n" }, opened);
    }

    [Fact]
    public void Frame_counter_tracks_the_slowest_frame_and_updates_its_text_once_a_second()
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var fpsText = UiTheme.MakeText(canvas.transform, "fps", "");
        var minText = UiTheme.MakeText(canvas.transform, "min", "");
        var counter = fpsText.gameObject.AddComponent<FrameCounter>();
        counter.ui = fpsText;
        counter.minText = minText;
        // Half a second is less than the update interval, so the label must still be empty
        // afterwards.
        f.game.host.StepSeconds(0.5f);
        Assert.Equal("", fpsText.text);
        // One long frame of 0.05 s is 1 / 0.05 = 20 fps, the lowest rate of the run. The 0.6 s
        // that follow bring the total to 1.15 s, past the first text update, and the faster frames
        // must not raise the minimum again.
        f.game.host.Step(0.05f);
        f.game.host.StepSeconds(0.6f);
        Assert.Matches(@"^\d+\.\d fps$", fpsText.text);
        Assert.Equal("m 20.0 fps", minText.text);
        counter.ResetMin();
        // Resetting puts the minimum far above a normal frame rate, so that a following frame can
        // lower it again.
        Assert.Equal(99999f, counter.min);
    }

    [Fact]
    public void Safe_area_moves_below_the_cutout_and_keeps_the_bottom_edge()
    {
        using var f = new UiFixture();
        // The cutout is set before the SafeArea exists, so its first step already sees it. It ends
        // at 70, and the bar's top edge is expected at 60 in canvas units.
        GameContext.current.cutouts = () => new[] { new StarQuiz.Engine.Rendering.RectF(300, 0, 120, 70) };
        try
        {
            var canvas = UIFactory.CreateCanvas("C");
            var top = UIFactory.Create("TopBar", canvas.transform);
            top.Fill();
            top.gameObject.AddComponent<SafeArea>();
            f.ui.Step();
            Assert.Equal(60, top.canvasBounds.y, 2);
            Assert.Equal(1280, top.canvasBounds.yMax, 2);
        }
        finally
        {
            // The context is reached through a static, so the cutout is removed even when an
            // assert throws; otherwise code running later could still lay itself out around it.
            GameContext.current.cutouts = null;
        }
    }

    [Fact]
    public void Exit_button_runs_the_registered_exit_action_and_tabs_switch_their_looks()
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var b = UiTheme.MakeButton(canvas.transform, "Exit", "exit");
        b.gameObject.AddComponent<ExitGameButton>();
        int exits = 0;
        // The button knows nothing of the counter: it reaches this action through the GameManager
        // singleton, so the action has to be registered before the click.
        StarQuiz.Game.Core.GameManager.Instance.SetRequestGameExitAction(() => exits++);
        f.ui.Click(b.gameObject);
        Assert.Equal(1, exits);

        var tab = UIFactory.Create<TabButton>("Tab", canvas.transform);
        tab.obj_Selected = UIFactory.Create("On", tab.transform).gameObject;
        tab.obj_Normal = UIFactory.Create("Off", tab.transform).gameObject;
        // No frame is stepped here: SetStatus flips both objects at once, and exactly one of the
        // two looks is active after either call.
        tab.SetStatus(true);
        Assert.True(tab.obj_Selected.activeSelf);
        Assert.False(tab.obj_Normal.activeSelf);
        tab.SetStatus(false);
        Assert.False(tab.obj_Selected.activeSelf);
        Assert.True(tab.obj_Normal.activeSelf);
    }

    [Fact]
    public void Video_frame_widens_to_its_container_in_twenty_steps_and_closes_to_nothing()
    {
        using var f = new UiFixture();
        var canvas = UIFactory.CreateCanvas("C");
        var outer = UIFactory.Create("Outer", canvas.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300));
        var own = UIFactory.Create("Video", outer).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300));
        var container = UIFactory.Create("Container", own).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360));
        var frame = UIFactory.Create("Frame", own).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 360));
        // The frame starts hidden and with no width, so the test can show that Open activates it
        // at once, before any time passes.
        frame.gameObject.SetActive(false);
        var video = own.gameObject.AddComponent<VideoComponent>();
        video.OuterTransform = outer;
        video.ResizeableTransform = frame;
        video.VideoContainer = container;
        f.ui.Step();

        video.Open();
        Assert.True(frame.gameObject.activeSelf);
        f.game.host.StepSeconds(0.2f);
        // At 0.2 s the width must lie strictly between the ends, which proves that it grows over
        // time and does not jump to 640.
        Assert.InRange(frame.rect.width, 1, 639);
        video.Close(); // ignored while it opens
        f.game.host.StepSeconds(1f);
        Assert.Equal(640, frame.rect.width, 1);
        // Both outer boxes grow by the full width of the container: 500 + 640 = 1140. Had the
        // early Close been obeyed, the frame would not have ended at 640.
        Assert.Equal(1140, outer.rect.width, 1);
        Assert.Equal(1140, own.rect.width, 1);

        video.Close();
        f.game.host.StepSeconds(1f);
        Assert.Equal(0, frame.rect.width, 1);
        // The frame is switched off once it has shrunk to zero, which restores the state Open
        // started from.
        Assert.False(frame.gameObject.activeSelf);
    }
}
