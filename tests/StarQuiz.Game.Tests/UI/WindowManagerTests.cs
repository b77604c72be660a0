/*
 * Checks how the window service opens, stacks, queues and closes windows, and who gets the back
 * key. Tests open windows by type or add popups through f.windows, tap Escape or click buttons,
 * and step the host for animations. Small nested windows stand in for real ones, each giving the
 * service a static Template whose builder makes the window under a given parent. Popups show one
 * at a time from a queue, while the back key goes to the topmost overlay or window before the
 * scene sees it.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

public class WindowManagerTests
{
    /// <summary>
    /// Plays the part of a scene that polls Escape in its own Update. Its count tells whether a tap
    /// got past the window service or was used up by it.
    /// </summary>
    private sealed class BackKeyReader : Behaviour
    {
        public int seen;
        /// <summary>
        /// GetKeyDown is true only in the frame the key goes down, so one tap adds one however long
        /// it is held.
        /// </summary>
        protected override void Update() { if (Input.GetKeyDown(KeyCode.Escape)) seen++; }
    }

    /// <summary>
    /// A plain framed window. The self-referring type argument lets Open find the static Template
    /// from the type alone, before an instance exists.
    /// </summary>
    private sealed class FramedWindow : CommonWindow, IWindowKind<FramedWindow>
    {
        public static WindowTemplate Template { get; } = new("WindowQuest", parent =>
        {
            var w = UIFactory.Create("WindowQuest", parent).gameObject.AddComponent<FramedWindow>();
            // The close-button test looks up Panel/ButtonBack below this window, so the names in
            // the frame's hierarchy matter to it.
            WindowFrame.Build(w, new Vector2(640, 800), "quests");
            return w;
        });
    }

    [Fact]
    public void The_back_key_closes_the_newest_window_first_and_the_close_button_closes_its_own()
    {
        using var f = new UiFixture();
        f.windows.Open<FramedWindow>();
        f.windows.AddPopup("", "on top", () => { });
        // Longer than the opening animation, which another test shows finished after 0.25 s and
        // three frames, so the key meets windows at rest.
        f.game.host.StepSeconds(0.3f);
        f.ui.TapKey(KeyCode.Escape);
        Assert.Null(f.windows.currentPopup);
        Assert.True(f.windows.IsOpened<FramedWindow>());

        var close = f.windows.GetOpened<FramedWindow>()!.transform.Find("Panel/ButtonBack")!.gameObject;
        var size = ((RectTransform)close.transform).rect;
        Assert.True(size.width >= 88 && size.height >= 88);
        // The popup is already gone, so this click must close the framed window by itself and
        // leave the list empty.
        f.ui.Click(close);
        Assert.Empty(f.windows.openedWindows);
    }

    [Fact]
    public void An_overlay_opens_through_the_service_on_a_canvas_of_its_own_and_takes_the_back_key_before_the_windows()
    {
        using var f = new UiFixture();
        f.windows.Open<FramedWindow>();
        var answers = new List<bool>();
        // The sheet is opened after an ordinary window and has no parent transform, so it is drawn
        // by the sorting order of its own canvas and not by its place among the windows.
        var sheet = f.windows.Open<StoreSheet>()!;
        sheet.Ask(new StoreProduct { storeId = "noads", price = "₩3,300", periodDays = 30 }, "", answers.Add);
        f.game.host.StepSeconds(0.3f);
        Assert.Null(sheet.transform.parent);
        Assert.Equal(StoreSheet.SortingOrder, sheet.gameObject.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal("₩3,300", sheet.transform.Find("Sheet/Price")!.gameObject.GetComponent<Text>()!.text);
        // Overlays are not counted among the opened windows, but the service finds them.
        Assert.Single(f.windows.openedWindows);
        Assert.Same(sheet, StoreSheet.current);
        Assert.Same(sheet, f.windows.BackKeyTop());

        // The first tap counts as a refusal: the callback gets one false, the sheet goes and the
        // window below stays. Only the second tap reaches that window, so one key press never
        // closes two layers.
        f.ui.TapKey(KeyCode.Escape);
        Assert.Equal(new[] { false }, answers);
        Assert.Null(StoreSheet.current);
        Assert.True(f.windows.IsOpened<FramedWindow>());
        f.ui.TapKey(KeyCode.Escape);
        Assert.False(f.windows.IsOpened<FramedWindow>());
    }

    [Fact]
    public void Three_popups_in_one_frame_show_one_after_another_closed_by_button_or_back_key()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // The popup with a "no" action gets two buttons; the next two pass none and become
        // one-button popups. That choice decides what the back key does to them.
        f.windows.AddPopup("A", "first", () => log.Add("yesA"), "", () => log.Add("noA"), "");
        f.windows.AddPopup("B", "second", () => log.Add("yesB"));
        f.windows.AddPopup("C", "third", () => log.Add("yesC"), "OK");
        Assert.Single(f.windows.openedWindows);
        Assert.Equal("first", f.TopPopup()!.textMessage.text);
        // Only the first popup becomes a window. The others wait in the queue and are not counted
        // as opened until their turn.
        Assert.Equal(2, f.windows.queuedPopupCount);

        f.ui.Click(f.TopPopup()!.buttonYes.gameObject);
        Assert.Equal("second", f.TopPopup()!.textMessage.text);
        // One-button popup: the no button is hidden, the back key means "yes".
        Assert.False(f.TopPopup()!.buttonNo.gameObject.activeSelf);
        f.ui.TapKey(KeyCode.Escape);
        Assert.Equal("third", f.TopPopup()!.textMessage.text);
        Assert.Equal("OK", UiTheme.LabelOf(f.TopPopup()!.buttonYes).text);
        // The third popup has a label of its own but still no "no" action, so the back key logs
        // yesC, just as it logged yesB.
        f.ui.TapKey(KeyCode.Escape);
        Assert.Empty(f.windows.openedWindows);
        Assert.Null(f.windows.currentPopup);
        Assert.Equal(new[] { "yesA", "yesB", "yesC" }, log);
    }

    /// <summary>
    /// A popup added from inside an action goes to the end of the queue and does not jump ahead:
    /// after "no" the waiting "queued" comes first, and "follow-up" only once that is answered.
    /// </summary>
    [Fact]
    public void Back_key_on_a_two_button_popup_is_no_and_an_action_adding_a_popup_shows_it_next()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.windows.AddPopup("Q", "quit?", () => log.Add("yes"), "", () =>
        {
            log.Add("no");
            // Runs while the first popup is being closed, so the service must accept new popups in
            // the middle of handling an answer.
            f.windows.AddPopup("", "follow-up", () => log.Add("ok"));
        }, "");
        f.windows.AddPopup("", "queued", () => log.Add("queued"));
        f.ui.TapKey(KeyCode.Escape);
        Assert.Equal(new[] { "no" }, log);
        Assert.Equal("queued", f.TopPopup()!.textMessage.text);
        f.ui.Click(f.TopPopup()!.buttonYes.gameObject);
        Assert.Equal("follow-up", f.TopPopup()!.textMessage.text);
    }

    /// <summary>
    /// Counts how often its builder runs, which tells a refused Open from one that builds a window
    /// and throws it away.
    /// </summary>
    private sealed class CountedWindow : CommonWindow, IWindowKind<CountedWindow>
    {
        public static int built;

        public static WindowTemplate Template { get; } = new("CountedWindow", parent =>
        {
            built++;
            return UIFactory.Create("CountedWindow", parent).gameObject.AddComponent<CountedWindow>();
        });
    }

    [Fact]
    public void Open_refuses_a_second_copy_until_the_first_closes()
    {
        using var f = new UiFixture();
        // The counter is static and outlives a test, so it starts from zero here to make the
        // totals below exact.
        CountedWindow.built = 0;
        f.windows.Open<CountedWindow>();
        // A refused Open answers null and must not have run the builder, so the count stays at
        // one.
        Assert.Null(f.windows.Open<CountedWindow>());
        Assert.Equal(1, CountedWindow.built);
        Assert.NotNull(f.windows.GetOpened<CountedWindow>());
        Assert.Single(f.windows.openedWindows);

        f.windows.GetOpened<CountedWindow>()!.CloseWindow(false);
        // The window is looked for only after a frame has passed, so the close may finish during
        // that step.
        f.ui.Step();
        Assert.Null(f.windows.GetOpened<CountedWindow>());
        Assert.NotNull(f.windows.Open<CountedWindow>());
        // The second opening builds a fresh window and does not revive the closed one, so state
        // kept in a window instance is lost when it closes.
        Assert.Equal(2, CountedWindow.built);
    }

    [Fact]
    public void Back_key_is_left_to_the_scene_with_no_window_and_ignored_while_busy_or_told_to()
    {
        using var f = new UiFixture();
        var scene = new GameObject("SceneFrame").AddComponent<BackKeyReader>();
        f.ui.TapKey(KeyCode.Escape);
        Assert.Equal(1, scene.seen);

        f.windows.AddPopup("", "m", () => { });
        // The loading overlay blocks the popup from answering but does not use up the key, so the
        // scene's count goes from 1 to 2 here.
        f.overlays.ShowNetworkLoading(true);
        f.ui.TapKey(KeyCode.Escape);
        Assert.NotNull(f.TopPopup());

        f.overlays.ShowNetworkLoading(false);
        // Ignoring differs from being busy: the popup stays as well, but this time the scene must
        // not see the key.
        f.windows.IsIgnoreBackbutton = true;
        f.ui.TapKey(KeyCode.Escape);
        Assert.NotNull(f.TopPopup());
        Assert.Equal(2, scene.seen); // seen while busy (not routed), swallowed while ignoring

        f.windows.IsIgnoreBackbutton = false;
        f.ui.TapKey(KeyCode.Escape);
        Assert.Null(f.TopPopup());
        // Closing a popup uses up the key too. Without that, one tap would close the popup and
        // also trigger the scene's own back action.
        Assert.Equal(2, scene.seen);
    }

    [Fact]
    public void Windows_open_with_a_scale_in_and_fade_over_the_dim()
    {
        using var f = new UiFixture();
        f.windows.AddPopup("", "hello");
        var popup = f.TopPopup()!;
        // Read before any frame has run: the panel must already be at its small starting scale, or
        // it would flash at full size first.
        Assert.Equal(CommonWindow.OpenScale, popup.panel!.localScale.X, 3);
        f.ui.Step(3);
        float mid = popup.panel.localScale.X;
        Assert.True(mid > CommonWindow.OpenScale);
        f.game.host.StepSeconds(0.25f);
        Assert.Equal(1f, popup.panel.localScale.X, 3);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.alpha, 3);
        var dim = popup.transform.Find("Background")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(UiPalette.Dim, dim.color);
        // The panel grew to fit a long message.
        float small = popup.panel.rect.height;
        // The open popup is filled again with eight lines. Its height must follow the text at
        // once, by more than 100 units, with no frame stepped in between.
        popup.InitPopupWindow(new WindowPopupData { Message = string.Join("\n", Enumerable.Repeat("line", 8)) });
        Assert.True(popup.panel.rect.height > small + 100);
    }
}
