using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Lobby;

/// <summary>
/// A headless game on a fresh save folder connected to the real service on loopback, with the shared interface,
/// the shipped quiz data and design tables, a guest member signed in through the web-call layer and the real
/// "Lobby" scene. Steps read as what the player sees.
/// </summary>
internal sealed class LobbyFixture : IAsyncDisposable
{
    private LobbyFixture(LiveService service, TestGame game)
    {
        this.service = service;
        this.game = game;
    }

    public LiveService service { get; }
    public TestGame game { get; }
    public UITestDriver ui { get; private set; } = null!;
    public FaultyTransport transport { get; private set; } = null!;
    public string guestId { get; private set; } = "";
    public LobbyFrame frame => LobbyFrame.Instance;
    public UserInfo record => GameManager.Instance.userInfo;

    /// <summary>Starts the service and the game; with <paramref name="signIn"/> a guest is registered and logged in.</summary>
    public static Task<LobbyFixture> StartAsync(bool signIn = true, string systemLanguage = "English")
    {
        // Made before the first await, so the game is current in the caller's flow of control too.
        var game = new TestGame(systemLanguage: systemLanguage);
        return StartAsync(game, signIn);
    }

    private static async Task<LobbyFixture> StartAsync(TestGame game, bool signIn)
    {
        var service = await LiveService.StartAsync();
        var f = new LobbyFixture(service, game);
        f.transport = service.Connect(f.game);
        CommonObject.Ensure();
        f.ui = new UITestDriver(f.game.host);
        QuizDataSeed.EnsureSaved();
        LoginFrame.LoadDesignData();
        f.game.StartCore();
        if (signIn) f.SignInAsGuest();
        f.HideTodaysNotices();
        f.TakeTodaysConnectionReward();
        return f;
    }

    public string Call(string url, string json, bool post, out long code)
    {
        bool done = false, ok = false;
        string text = "";
        long status = 0;
        CoreManager.Instance.RequestWebcall(url, json, (s, t, c) => { done = true; ok = s; text = t; status = c; }, post);
        if (!game.StepUntilAnswered(() => done)) throw new TimeoutException("no answer from " + url);
        code = status;
        return ok ? text : "!" + text;
    }

    private void SignInAsGuest()
    {
        string registered = Call(CoreManager.web_guest_register, "", true, out _);
        guestId = JsonDocument.Parse(registered).RootElement.GetProperty("guestId").GetString()!;
        string login = Call(CoreManager.web_guest_login, JsonSerializer.Serialize(new { guestId }), true, out _);
        MemberRecord.Parse(login)!.ApplyAll(record);
        GameManager.Instance.SaveMyData();
    }

    /// <summary>Today's connection reward already taken, so arriving opens no reward window over the lobby.</summary>
    public void TakeTodaysConnectionReward() =>
        FirebaseUserManager.Instance.FirebaseUserInfo.LastCheckedDailyRewardDate = GameClock.UtcNow;

    /// <summary>The service's two sample notices, hidden for today as a player who saw them would have them.</summary>
    private void HideTodaysNotices()
    {
        // Today's connection reward counts as taken too, so no window covers the lobby the steps press on.
        FirebaseUserManager.Instance.FirebaseUserInfo.LastCheckedDailyRewardDate = GameClock.UtcNow;
        record.hideNoticeDate = GameClock.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        record.ListHiddenNoticeVer = new List<int> { 1, 2 };
        GameManager.Instance.SaveMyData();
    }

    /// <summary>Plays one round of pack <paramref name="packId"/> on the service: the answers given, and the gold it pays.</summary>
    public void PlayRoundOnService(int packId, bool[] answers, int coin = 0)
    {
        string key = JsonDocument.Parse(Call(CoreManager.web_game_key, "", false, out _)).RootElement.GetProperty("gameKey").GetString()!;
        var results = new List<object>();
        for (int i = 0; i < answers.Length; i++) results.Add(new { quizId = i + 1, correct = answers[i] });
        string answer = Call(CoreManager.web_quizEnd, JsonSerializer.Serialize(new { packId, coin, exp = 0, gameKey = key, quizResults = results }), true, out long code);
        if (answer.StartsWith('!')) throw new InvalidOperationException("round refused: " + code + " " + answer);
    }

    /// <summary>Loads the lobby as the login would and waits until its arrival has run and its statistics answered.</summary>
    public LobbyFrame EnterLobby()
    {
        SceneRegistry.LoadScene(CoreManager.SceneLobby, LoadSceneMode.Single);
        WaitForLobby();
        return frame;
    }

    public void WaitForLobby()
    {
        if (!game.StepUntilAnswered(() => LobbyFrame.HasInstance && frame.arrived && frame.statisticsAnswered && !frame.characterRequestPending))
            throw new TimeoutException("the lobby did not settle");
        ui.Step();
    }

    /// <summary>Steps until the lobby's own requests have answered.</summary>
    public void WaitForService() => game.StepUntilAnswered(() => !frame.characterRequestPending);

    public int ApiCalls(string path) => transport.log.Count(l => l.path == path);

    public async ValueTask DisposeAsync()
    {
        game.Dispose();
        await service.DisposeAsync();
    }
}
