/*
 * Exercises what is drawn above the screens: the toast, the busy indicator and the loading cover.
 * Each test builds its own UiFixture, changes an overlay through its windows or overlays, and
 * moves game time on to see when the overlay goes away. The cover tests also listen to
 * EvntLoadingCoverPhase, whose order and count tell a real hide from one that found nothing to
 * hide.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

public class OverlayTests
{
    [Fact]
    public void A_second_toast_within_two_seconds_replaces_the_text_and_restarts_the_life()
    {
        using var f = new UiFixture();
        var toast = f.windows.objToastMessage!;
        f.windows.ShowCommonToast("first");
        f.game.host.StepSeconds(1.5f);
        f.windows.ShowCommonToast("second");
        Assert.Equal("second", toast._textMessage!.text);
        // Three seconds after the first toast but only 1.5 after the second: the toast is still up
        // only because its life began again. The next 0.6 seconds make 2.1 and take it past its
        // end.
        f.game.host.StepSeconds(1.5f);
        Assert.True(toast.gameObject.activeSelf);
        f.game.host.StepSeconds(0.6f);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void The_busy_indicator_left_on_hides_itself_after_30_seconds()
    {
        using var f = new UiFixture();
        f.overlays.ShowNetworkLoading(true);
        // Checked on both sides of the limit: still showing at 29.5 seconds, gone at 30.5.
        f.game.host.StepSeconds(29.5f);
        Assert.True(f.overlays.IsShowNetworkLoading());
        f.game.host.StepSeconds(1f);
        Assert.False(f.overlays.IsShowNetworkLoading());
        // It blocked presses while it showed.
        f.overlays.ShowNetworkLoading(true);
        f.ui.Click(new System.Numerics.Vector2(360, 640));
        Assert.True(f.game.host.input.pointerDownConsumed || StarQuiz.Engine.UI.EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Hiding_the_cover_reports_start_then_on_exit_then_exit_and_hides_the_panel()
    {
        using var f = new UiFixture();
        var phases = new List<(EvntLoadingCoverPhase.PhaseType, bool)>();
        EventManager.Instance.AddListener<EvntLoadingCoverPhase>(e => phases.Add((e.Phase, e.EnterGame)));
        f.overlays.ShowLoadingCover(true, "ignored", "");
        Assert.True(f.overlays.IsOpenLoadingCover());
        var cover = f.overlays._ctrlLoadingCover!;
        // The text passed in is not what appears; the cover shows its own loading text from the
        // string table.
        Assert.Equal(UiText.Get("text_loading"), cover.t_loading!.text);
        // Any of the FlavorTextCount lines may be showing, so the test accepts each of them.
        Assert.Contains(cover.FlavorText!.text, Enumerable.Range(0, GUILoadingCover.FlavorTextCount).Select(i => UiText.Get("loading_floaver_text_" + i)));

        f.overlays.HideLoadingCover();
        f.ui.Step(2);
        // Start is sent within the first two frames, while the other two phases come later, which
        // is why the test then waits for a count of three.
        Assert.Equal(new[] { (EvntLoadingCoverPhase.PhaseType.Start, true) }, phases);
        Assert.True(f.game.StepUntil(() => phases.Count == 3, 2f));
        Assert.Equal(EvntLoadingCoverPhase.PhaseType.OnExit, phases[1].Item1);
        Assert.Equal(EvntLoadingCoverPhase.PhaseType.Exit, phases[2].Item1);
        Assert.False(f.overlays.IsOpenLoadingCover());
    }

    [Fact]
    public void Hiding_an_already_hidden_cover_sends_start_and_waits_without_ending_the_next_cover()
    {
        using var f = new UiFixture();
        var phases = new List<EvntLoadingCoverPhase.PhaseType>();
        EventManager.Instance.AddListener<EvntLoadingCoverPhase>(e => phases.Add(e.Phase));
        f.overlays.HideLoadingCover();
        f.game.host.StepSeconds(2f);
        // With no cover to take away, Start is not followed by OnExit or Exit, even after two
        // seconds.
        Assert.Equal(new[] { EvntLoadingCoverPhase.PhaseType.Start }, phases);

        // The cover shown for the next scene change stays up until it is hidden itself.
        f.overlays.ShowLoadingCover(false, null, null);
        f.game.host.StepSeconds(2f);
        Assert.True(f.overlays.IsOpenLoadingCover());
        // The earlier hide must leave nothing pending: a late Exit from it would close this new
        // cover in the middle of a scene change.
        Assert.Equal(new[] { EvntLoadingCoverPhase.PhaseType.Start }, phases);

        f.overlays.HideLoadingCover();
        Assert.True(f.game.StepUntil(() => !f.overlays.IsOpenLoadingCover(), 2f));
        Assert.Contains(EvntLoadingCoverPhase.PhaseType.Exit, phases);
    }

    [Fact]
    public void The_cover_shows_the_figure_the_characters_module_makes_for_the_selected_character()
    {
        using var f = new UiFixture();
        (int no, int skin) asked = default;
        bool haveFigure = false;
        // Stands in for the characters module: it notes which character and skin were asked for,
        // and returns null until haveFigure is set.
        GameContext.current.profileFactory = (parent, no, skin) =>
        {
            asked = (no, skin);
            return haveFigure ? StarQuiz.Engine.UI.UIFactory.Create("profile", parent).gameObject : null;
        };
        try
        {
            var badges = f.overlays._ctrlLoadingCover!.transform.Find("Panel/Content/Badges")!.gameObject;
            // Design data not loaded yet: no figure, so the O and X badges fill the stage.
            f.overlays.ShowLoadingCover(true, null, null);
            Assert.Null(f.overlays._ctrlLoadingCover.profile);
            Assert.True(badges.activeSelf);

            haveFigure = true;
            // Showing the cover again, without hiding it first, asks the factory once more, so a
            // figure that was missing the first time can now replace the badges.
            f.overlays.ShowLoadingCover(true, null, null);
            var profile = f.overlays._ctrlLoadingCover!.profile!;
            Assert.False(badges.activeSelf);
            Assert.Equal(GameManager.Instance.userInfo.currentCharacterNo, asked.no);
            Assert.Equal(2f, profile.transform.localScale.X);
            f.overlays.HideLoadingCover();
            Assert.True(f.game.StepUntil(() => !f.overlays.IsOpenLoadingCover(), 2f));
            // One more frame after the cover has closed, so that the figure's removal has taken
            // effect before isAlive is read.
            f.ui.Step();
            Assert.False(profile.isAlive);
        }
        finally
        {
            // The factory hangs on the shared current context, so it is cleared even when an
            // assertion fails.
            GameContext.current.profileFactory = null;
        }
    }
}
