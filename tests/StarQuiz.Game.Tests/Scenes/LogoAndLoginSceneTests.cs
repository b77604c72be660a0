/*
 * Starts the game through GameApp and checks how the logo gives way to the login, and what the
 * login scene offers once it is there. The login scene is loaded while the logo still covers it,
 * and only the logo scene is unloaded at the end. GuiLogo.isShowing tells whether the logo is up,
 * and the sign-in screen waits for it to go. The logo's length depends on a mark kept in the
 * preferences, so the tests use the game's own data folder to make a first or a later start.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Scenes;

public class LogoAndLoginSceneTests
{
    [Fact]
    public void The_login_is_built_under_the_logo_and_the_logo_end_leaves_the_login_scene_alone()
    {
        using var game = new TestGame(systemLanguage: "Korean");
        GameApp.Start(game.host, game.environment);
        var scenes = game.host.scenes;
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogo));
        Assert.False(scenes.IsLoaded(CoreManager.SceneLogin));

        // The login isn't there right after the start; it is loaded within the first two frames,
        // under the logo.
        game.host.Step(TestGame.Frame);
        game.host.Step(TestGame.Frame);
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogin));
        Assert.Equal(CoreManager.SceneLogin, scenes.activeScene.name);
        var logoCanvas = GameObject.Find("LogoCanvas")!.GetComponent<StarQuiz.Engine.UI.Canvas>()!;
        // Both canvases are alive at the same time, so the logo needs the higher order to hide the
        // login being built.
        Assert.True(logoCanvas.sortingOrder > GameObject.FindObjectOfType<LoginSceneObjects>()!.canvas!.sortingOrder);

        // Stops 0.2 s short of the end, when the logo must still be up; after that it has one
        // second to go.
        game.host.StepSeconds(LogoAnimation.Length - 0.2f);
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogo));
        Assert.True(GuiLogo.isShowing);

        Assert.True(game.StepUntil(() => !scenes.IsLoaded(CoreManager.SceneLogo), 1f));
        Assert.False(GuiLogo.isShowing);
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogin));
        // What the login made under the logo stays with it.
        Assert.NotNull(GameObject.FindObjectOfType<StarQuiz.Game.Login.LoginFrame>());
        // CoreManager has to outlive the logo scene, as the login goes on using it.
        Assert.True(CoreManager.Instance.isAlive);
        Assert.Equal("ko", GameManager.Instance.curLangKey);
        Assert.Empty(OtherErrors(game));
    }

    // This host has no cloud database; the login under the logo says so, and nothing else may go wrong.
    private static IEnumerable<string> OtherErrors(TestGame game) =>
        game.Errors().Where(static l => !l.Contains("Firebase dependencies", StringComparison.Ordinal));

    [Fact]
    public async Task A_new_player_whose_patch_ends_under_the_logo_gets_the_sign_in_screen_only_once_the_logo_has_gone()
    {
        await using var service = await StarQuiz.Game.Tests.Net.LiveService.StartAsync();
        using var j = StarQuiz.Game.Tests.Journey.StartupJourney.Create(service);
        j.Start();
        // The logo is held on screen (its animation taken away) however long the patch takes here.
        GameObject.Destroy(GameObject.FindObjectOfType<LogoAnimation>());
        var gui = GameObject.FindObjectOfType<GuiLogo>()!;

        j.Wait("the patch", () => GameObject.FindObjectOfType<StarQuiz.Game.Login.LoginFrame>() is { patchFinished: true });
        // The patch is done, and thirty more steps give the sign-in screen every chance to open
        // too early.
        j.ui.Step(30);
        Assert.True(GuiLogo.isShowing);
        Assert.Null(j.Window<StarQuiz.Game.Login.SocialLoginFrame>());

        // With the animation destroyed nothing ends the logo by itself, so its end is called by
        // hand.
        gui.OnEndLogo();
        j.Wait("the sign-in screen", () => j.Window<StarQuiz.Game.Login.SocialLoginFrame>() != null);
        Assert.False(j.game.host.scenes.IsLoaded(CoreManager.SceneLogo));
        Assert.True(j.game.host.scenes.IsLoaded(CoreManager.SceneLogin));
    }

    /// <summary>
    /// The first value only names the case in the test's output. The later start is given a mark
    /// and no click; the first start gets a click and no mark.
    /// </summary>
    [Theory]
    [InlineData("a later start", false)]
    [InlineData("a click on a first start", true)]
    public void The_logo_is_short_on_a_later_start_and_a_click_skips_it(string _, bool firstStart)
    {
        using var game = new TestGame(systemLanguage: "Korean");
        if (!firstStart)
        {
            // What the first start left in the save folder.
            StarQuiz.Engine.Storage.Preferences.Open(game.dataDir);
            // The mark makes this count as a later start, whose logo is short without a click.
            StarQuiz.Engine.Storage.Preferences.SetInt(LogoAnimation.SeenKey, 1);
            StarQuiz.Engine.Storage.Preferences.Save();
        }
        var input = new StarQuiz.Engine.Input.ScriptedInput();
        game.host.input.source = input;
        GameApp.Start(game.host, game.environment);
        var scenes = game.host.scenes;
        // At 0.3 s the logo must still be up in both cases, so that neither the mark nor a first
        // start drops it altogether.
        game.host.StepSeconds(0.3f);
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogo));
        if (firstStart)
        {
            // The press is held for one step before the release, so the game sees the pointer go
            // down.
            input.PressPointer(new System.Numerics.Vector2(360, 640));
            game.Step();
            input.ReleasePointer();
        }
        // Counted from the start, the logo has to be gone after about 0.85 s, both when it is
        // short and when it is clicked away.
        Assert.True(game.StepUntil(() => !scenes.IsLoaded(CoreManager.SceneLogo), 0.55f));
        Assert.True(StarQuiz.Engine.Storage.Preferences.GetInt(LogoAnimation.SeenKey) > 0);
        // What the next start reads: a logo skipped before its mark was in has still been seen.
        Assert.True(new StarQuiz.Engine.Storage.PreferenceStore(game.dataDir, static _ => { }).GetInt(LogoAnimation.SeenKey) > 0);
        Assert.Empty(OtherErrors(game));
    }

    [Fact]
    public void The_login_scene_offers_its_objects_with_the_title_of_the_language_and_the_sign_in_controls_hidden()
    {
        using var game = new TestGame(systemLanguage: "English");
        GameApp.Start(game.host, game.environment);
        game.Step();
        // Loading with Single replaces the logo scene, so the login's objects are looked at
        // without waiting for the logo to end.
        SceneRegistry.LoadScene(CoreManager.SceneLogin, LoadSceneMode.Single);
        game.Step();

        var objects = GameObject.FindObjectOfType<LoginSceneObjects>();
        Assert.NotNull(objects);
        Assert.False(objects.objLogoKo!.activeSelf);
        Assert.True(objects.objLogoEn!.activeSelf);
        Assert.False(objects.btnStart!.gameObject.activeSelf);
        Assert.False(objects.btnCredit!.gameObject.activeSelf);
        Assert.False(objects.objTerms!.activeSelf);
        Assert.Equal("Start Game", objects.t_btnStart!.text);
        Assert.True(objects.statusLine!.gameObject.activeInHierarchy);

        // 1536 bytes are 1.5 KB and 3 * 1024 * 1024 bytes are 3.0 MB; the last two numbers give
        // the "2/9". The bar is filled by the share of bytes, about 0.0005, and not by the 2 of 9.
        objects.statusLine.SetProgress(1536, 3 * 1024 * 1024, 2, 9);
        Assert.True(objects.statusLine.objProgress!.activeSelf);
        Assert.Equal("1.5 KB / 3.0 MB  ·  2/9", objects.statusLine.t_progress!.text);
        Assert.Equal(1536f / (3 * 1024 * 1024), objects.statusLine.imgProgressFill!.fillAmount, 5);
        // A total of zero has no share to show, so the progress is hidden.
        objects.statusLine.SetProgress(0, 0, 0, 0);
        Assert.False(objects.statusLine.objProgress.activeSelf);

        // The title can be changed after the scene is built, and showing one language's logo must
        // hide the other's.
        objects.ShowLogo("ko");
        Assert.True(objects.objLogoKo.activeSelf);
        Assert.False(objects.objLogoEn.activeSelf);
    }

    [Fact]
    public void An_unknown_start_scene_is_logged_and_the_game_opens_the_logo_instead()
    {
        using var game = new TestGame();
        // The environment is put together by hand to name a scene that doesn't exist; the folders
        // and the device are those of the test game.
        var env = new AppEnvironment
        {
            dataDir = game.dataDir,
            contentDir = game.contentDir,
            device = game.device,
            config = new BuildConfig(),
            startScene = "noSuchScene",
        };
        GameApp.Start(game.host, env);
        Assert.True(game.host.scenes.IsLoaded(CoreManager.SceneLogo));
        // The error must name the scene asked for, so a mistyped start scene can be found in the
        // log although the game runs on.
        Assert.Contains(game.Errors(), l => l.Contains("noSuchScene"));
    }
}
