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
    public void The_logo_plays_its_start_and_end_events_and_the_end_loads_the_login_scene()
    {
        using var game = new TestGame(systemLanguage: "Korean");
        GameApp.Start(game.host, game.environment);
        var scenes = game.host.scenes;
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogo));

        game.host.StepSeconds(LogoAnimation.Length - 0.2f);
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogo));
        Assert.False(scenes.IsLoaded(CoreManager.SceneLogin));

        Assert.True(game.StepUntil(() => scenes.IsLoaded(CoreManager.SceneLogin), 1f));
        Assert.False(scenes.IsLoaded(CoreManager.SceneLogo));
        Assert.True(CoreManager.Instance.isAlive);
        Assert.Equal("ko", GameManager.Instance.curLangKey);
        Assert.Empty(game.Errors());
    }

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
            StarQuiz.Engine.Storage.Preferences.SetInt(LogoAnimation.SeenKey, 1);
            StarQuiz.Engine.Storage.Preferences.Save();
        }
        var input = new StarQuiz.Engine.Input.ScriptedInput();
        game.host.input.source = input;
        GameApp.Start(game.host, game.environment);
        var scenes = game.host.scenes;
        game.host.StepSeconds(0.3f);
        Assert.True(scenes.IsLoaded(CoreManager.SceneLogo));
        if (firstStart)
        {
            input.PressPointer(new System.Numerics.Vector2(360, 640));
            game.Step();
            input.ReleasePointer();
        }
        Assert.True(game.StepUntil(() => scenes.IsLoaded(CoreManager.SceneLogin), 0.55f));
        Assert.True(StarQuiz.Engine.Storage.Preferences.GetInt(LogoAnimation.SeenKey) > 0);
        Assert.Empty(game.Errors());
    }

    [Fact]
    public void The_login_scene_offers_its_objects_with_the_title_of_the_language_and_the_sign_in_controls_hidden()
    {
        using var game = new TestGame(systemLanguage: "English");
        GameApp.Start(game.host, game.environment);
        game.Step();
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

        objects.statusLine.SetProgress(1536, 3 * 1024 * 1024, 2, 9);
        Assert.True(objects.statusLine.objProgress!.activeSelf);
        Assert.Equal("1.5 KB / 3.0 MB  ·  2/9", objects.statusLine.t_progress!.text);
        Assert.Equal(1536f / (3 * 1024 * 1024), objects.statusLine.imgProgressFill!.fillAmount, 5);
        objects.statusLine.SetProgress(0, 0, 0, 0);
        Assert.False(objects.statusLine.objProgress.activeSelf);

        objects.ShowLogo("ko");
        Assert.True(objects.objLogoKo.activeSelf);
        Assert.False(objects.objLogoEn.activeSelf);
    }

    [Fact]
    public void An_unknown_start_scene_is_logged_and_the_game_opens_the_logo_instead()
    {
        using var game = new TestGame();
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
        Assert.Contains(game.Errors(), l => l.Contains("noSuchScene"));
    }
}
