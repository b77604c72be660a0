using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Journey;

/// <summary>
/// The whole game from its first scene against the real service on loopback: a fresh (or copied) save folder,
/// the transport behind the fault wrapper, and a driver that clicks and types like a player.
/// </summary>
internal sealed class StartupJourney : IDisposable
{
    private StartupJourney(LiveService service, TestGame game, FaultyTransport faults)
    {
        this.service = service;
        this.game = game;
        this.faults = faults;
        ui = new UITestDriver(game.host);
    }

    public LiveService service { get; }
    public TestGame game { get; }
    public FaultyTransport faults { get; }
    public UITestDriver ui { get; }
    public float bestProgress { get; private set; }

    /// <summary>Prepares a game on the service; <paramref name="savedFrom"/> copies an earlier save folder in.</summary>
    public static StartupJourney Create(LiveService service, string? savedFrom = null, string language = "Korean")
    {
        var game = new TestGame(systemLanguage: language);
        if (savedFrom != null) CopyFolder(Path.Combine(savedFrom, "Saved"), Path.Combine(game.dataDir, "Saved"));
        var faults = new FaultyTransport(new HttpTransport());
        GameContext.current.transport = faults;
        game.transfers = faults;
        GameContext.current.googleSignIn = null;
        GameContext.current.cloudAuth = null;
        GameContext.current.appleSignIn = null;
        GameAnalytics.Reset();
        return new StartupJourney(service, game, faults);
    }

    public void Start()
    {
        var env = new AppEnvironment
        {
            dataDir = game.dataDir,
            contentDir = game.contentDir,
            device = game.device,
            config = game.environment.config,
            serviceBaseAddress = service.baseAddress,
        };
        GameApp.Start(game.host, env);
        if (!game.host.scenes.IsRegistered(CoreManager.SceneLobby)) game.RegisterEmptyScenes(CoreManager.SceneLobby);
    }

    /// <summary>Steps frames (with wall time for the service) until the condition holds; watches the progress bar.</summary>
    public bool WaitFor(Func<bool> condition, double wallSeconds = 60)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            game.host.MakeCurrent();
            if (game.WaitForTransfers()) continue;
            game.host.Step(TestGame.Frame);
            var fill = GameObject.FindObjectOfType<LoginStatusLine>()?.imgProgressFill;
            if (fill != null && fill.gameObject.activeInHierarchy) bestProgress = Math.Max(bestProgress, fill.fillAmount);
        }
        return true;
    }

    public void Wait(string what, Func<bool> condition, double wallSeconds = 60) =>
        Assert.True(WaitFor(condition, wallSeconds), "waited in vain for " + what + "\n" + string.Join("\n", game.log.TakeLast(25)));

    public T? Window<T>() where T : Behaviour
    {
        var w = GameObject.FindObjectOfType<T>();
        return w != null && w.isActiveAndEnabled ? w : null;
    }

    public WindowPopupCommon? Popup() => Window<WindowPopupCommon>();

    public bool LobbyLoaded => game.host.scenes.IsLoaded(CoreManager.SceneLobby);

    /// <summary>Waits for a message popup with the text of <paramref name="key"/> (or containing it) and presses its yes button.</summary>
    public WindowPopupCommon WaitPopup(string key)
    {
        string text = UiText.Get(key);
        Wait("popup " + key, () => Popup() is { } p && p.textMessage.text.Contains(text, StringComparison.Ordinal));
        ui.Step(20);
        return Popup()!;
    }

    public void Click(Button button) => ui.Click(button.gameObject);

    /// <summary>Closes whatever the lobby opened on entry (notices, the daily reward), as a player taps them away.</summary>
    public void CloseOpenWindows()
    {
        var windows = CommonWindowManager.Instance;
        for (int i = 0; i < 10 && windows.openedWindows.Any(static w => w.isAlive); i++)
        {
            windows.ClickBackButton(false);
            ui.Step(10);
        }
    }

    public string SavePath(string relative) => CommonUtility.PathForDocumentsFile(relative);

    public int Downloads(string pathPart) => faults.log.Count(l => l.path.Contains("/data/" + pathPart, StringComparison.Ordinal));

    /// <summary>Fresh start to the lobby as a guest with a nickname (the path every later test starts from).</summary>
    public void PlayToLobbyAsGuest(string nickname)
    {
        Start();
        Wait("the sign-in screen", () => Window<SocialLoginFrame>() != null);
        ui.Step(20);
        Click(Window<SocialLoginFrame>()!.btnGuest!);
        Click(WaitPopup("guest_login_ask").buttonYes);
        Wait("the nickname window", () => Window<WindowNickname>() != null);
        ui.Step(20);
        ui.Type(nickname);
        Click(Window<WindowNickname>()!.btnOk);
        Wait("the confirmation", () => Window<WindowNicknameConfirm>() != null);
        ui.Step(20);
        Click(Window<WindowNicknameConfirm>()!.btnOk);
        Wait("the lobby", () => LobbyLoaded);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
    }

    public void Dispose()
    {
        GameContext.current.googleSignIn = null;
        GameContext.current.cloudAuth = null;
        game.Dispose();
    }
}
