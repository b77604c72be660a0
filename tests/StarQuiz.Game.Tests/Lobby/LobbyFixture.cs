using StarQuiz.Game.Tests.Content;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Net;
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
    /// <param name="followGame">The service's clock runs with the game's (a ranked run is paced on the service's clock).</param>
    public static Task<LobbyFixture> StartAsync(bool signIn = true, bool followGame = false, string systemLanguage = "English")
    {
        // Made before the first await, so the game is current in the caller's flow of control too.
        var game = new TestGame(systemLanguage: systemLanguage);
        return StartAsync(game, signIn, followGame);
    }

    private static async Task<LobbyFixture> StartAsync(TestGame game, bool signIn, bool followGame)
    {
        var clock = new LiveService.GameClock();
        var service = await LiveService.StartAsync(clock);
        var f = new LobbyFixture(service, game) { serviceClock = clock };
        if (followGame) clock.host = f.game.host;
        f.transport = service.Connect(f.game);
        StarQuiz.Game.UI.CommonObject.Ensure();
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
        var members = CoreManager.Instance.service.members;
        WebResult<RegisterAnswer>? registered = null;
        members.GuestRegister(a => registered = a);
        if (!game.StepUntilAnswered(() => registered != null) || !registered!.Value.ok) throw new InvalidOperationException("no guest registered");
        guestId = registered.Value.value!.guestId!;
        // The members client copies the member's values into the session; the worn skin is the record's.
        WebResult<MemberRecord>? login = null;
        members.GuestLogin(guestId, a => login = a);
        if (!game.StepUntilAnswered(() => login != null) || !login!.Value.ok) throw new InvalidOperationException("the guest could not sign in");
        login.Value.value!.SelectWornSkin(record);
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

    /// <summary>The service's clock: today's, moved on by the rounds played on it so each lasts its questions' time.</summary>
    public LiveService.GameClock serviceClock { get; private set; } = null!;

    /// <summary>
    /// Plays one round of pack <paramref name="packId"/> on the service: its first dealt questions answered right or
    /// wrong as given (the shipped answers), once the round's least time has passed; answers the member's gold.
    /// </summary>
    public int PlayRoundOnService(int packId, bool[] answers)
    {
        var dealt = JsonDocument.Parse(Call(CoreManager.web_game_key + "?packId=" + packId, "", false, out _)).RootElement;
        string key = dealt.GetProperty("gameKey").GetString()!;
        var ids = dealt.GetProperty("quizIds").EnumerateArray().Select(e => e.GetInt32()).ToList();
        var right = new Dictionary<int, bool>();
        foreach (var row in ShippedContent.Resource("quiz_ko/group_" + packId))
            right[Convert.ToInt32(row["id"], System.Globalization.CultureInfo.InvariantCulture)] = ShippedContent.Text(row["answer"]).ToUpperInvariant() is "T" or "1" or "";
        var results = new List<object>();
        for (int i = 0; i < answers.Length; i++) results.Add(new { quizId = ids[i], answer = right[ids[i]] == answers[i] ? "O" : "X" });
        serviceClock.offset += TimeSpan.FromSeconds(answers.Length * 8.6 + 1);
        string answer = Call(CoreManager.web_quizEnd, JsonSerializer.Serialize(new { packId, gameKey = key, quizResults = results }), true, out long code);
        if (answer.StartsWith('!')) throw new InvalidOperationException("round refused: " + code + " " + answer);
        return JsonDocument.Parse(answer).RootElement.GetProperty("status").GetProperty("coin").GetInt32();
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
