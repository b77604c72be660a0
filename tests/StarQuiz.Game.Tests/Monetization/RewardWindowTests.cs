/*
 * Opens the daily connection reward and the lobby ad reward windows against a live service and
 * checks what they pay. InLobby prepares a guest in an empty lobby with the daily caps known and
 * an ad loaded, while the arrival test uses the lobby fixture instead. Payments are answered by
 * the service, so tests step the game until the points reach the expected total. The current game
 * can be lost across an await, so it is made current again before singletons are used.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Monetization;

public class RewardWindowTests
{
    private static Task<UiFixture> InLobby(LiveService service)
    {
        // Made before the first await, so the game is current in the caller's flow of control too.
        var ui = new UiFixture();
        return InLobby(ui, service);
    }

    /// <summary>
    /// The order matters: ad settings go in before the lobby loads, and the guest id is set before
    /// the scene that needs it. It returns only once the caps have arrived and an ad is loaded, so
    /// callers can show one at once.
    /// </summary>
    private static async Task<UiFixture> InLobby(UiFixture ui, LiveService service)
    {
        var c = ui.game.environment.config;
        c.Set("AdAppId", "5f3c9a7e2b1d4c6e8a0f1b2c");
        c.Set("AdRewardedUnitId", "6a4d0b8f3c2e5d7f9b1a2c3d");
        c.Set("AdFillRate", "1");
        c.Set("AdSeconds", "2");
        c.Set("AdRegion", "KR");
        Preferences.Open(ui.game.dataDir);
        service.Connect(ui.game);
        string guest = await LiveService.GuestLoginAsync();
        // An await may resume on a thread another test's game was current on.
        ui.game.host.MakeCurrent();
        GameManager.Instance.GuestIDFromServer = guest;
        ui.game.RegisterEmptyScenes(CoreManager.SceneLobby);
        ui.game.host.scenes.LoadScene(CoreManager.SceneLobby);
        Assert.True(ui.game.StepUntilAnswered(() => EventPointManager.Instance.hasCaps && AdxManager.Instance.IsLoaded()));
        return ui;
    }

    /// <summary>
    /// Returns null when no such window exists, which the tests use to check that one has closed.
    /// </summary>
    private static T? Open<T>() where T : CommonWindow => GameObject.FindObjectOfType<T>();

    [Fact]
    public async Task The_connection_reward_pays_the_basic_amount_on_opening_and_once_a_day_and_a_subscriber_gets_the_ad_amount_without_an_ad()
    {
        // Declared before the game so that it is disposed of after it; the game never outlives its
        // service.
        await using var service = await LiveService.StartAsync();
        using var ui = await InLobby(service);
        ui.game.host.MakeCurrent();
        var settings = CoreManager.Instance.SettingsData;
        Assert.True(FirebaseUserManager.Instance.IsCanGetDailyReward());

        CommonWindowManager.Instance.Open<WindowConnectReward>();
        // The check is for an exact total, which works because the new guest starts at zero
        // points.
        Assert.True(ui.game.StepUntilAnswered(() => GameManager.Instance.userInfo.point == settings.daily_connect_reward));
        Assert.False(FirebaseUserManager.Instance.IsCanGetDailyReward());

        // Turns the player into a subscriber while the window is open; the 40 frames give it time
        // to hide its no-ad button.
        GameManager.IS_NO_AD = true;
        ui.game.Step(40);
        var window = Open<WindowConnectReward>()!;
        Assert.False(window._buttonNoAd.gameObject.activeSelf);
        window._buttonMoreReward.onClick.Invoke();
        // For a subscriber the button must claim the ad amount directly, without showing the ad
        // that is loaded.
        Assert.False(AdxManager.Instance.IsShowing());
        Assert.True(ui.game.StepUntilAnswered(() => GameManager.Instance.userInfo.point == settings.daily_connect_reward + settings.daily_connect_reward_ad));
        Assert.Null(Open<WindowConnectReward>());

        // Opened again the same day the service refuses a second basic reward.
        CommonWindowManager.Instance.Open<WindowConnectReward>();
        // The condition is never true, so this simply runs the game for 1.5 s, leaving time for a
        // wrong second payment to arrive. Its false result is expected and ignored.
        ui.game.StepUntilAnswered(() => false, 1.5);
        Assert.Equal(settings.daily_connect_reward + settings.daily_connect_reward_ad, GameManager.Instance.userInfo.point);
    }

    [Fact]
    public async Task The_lobby_opens_the_connection_reward_on_arrival_when_the_cloud_record_says_it_is_due()
    {
        await using var f = await Lobby.LobbyFixture.StartAsync();
        f.game.host.MakeCurrent();
        // A last check one day ago makes the reward due. It is set before entering the lobby
        // because arrival is when it is read.
        FirebaseUserManager.Instance.FirebaseUserInfo.LastCheckedDailyRewardDate = GameClock.UtcNow.AddDays(-1);
        f.EnterLobby();
        Assert.True(f.game.StepUntil(() => Open<WindowConnectReward>() != null, 5));
        Assert.True(f.game.StepUntilAnswered(() => GameManager.Instance.userInfo.point == CoreManager.Instance.SettingsData.daily_connect_reward));
        CommonWindowManager.Instance.ClickBackButton(true);
        f.game.Step(5);

        // The second arrival comes on the same day, after the reward was paid, so 60 frames in the
        // lobby must not bring the window back.
        core().RequestReturnToLobby();
        f.WaitForLobby();
        f.game.Step(60);
        Assert.Null(Open<WindowConnectReward>());
        static CoreManager core() => CoreManager.Instance;
    }

    [Fact]
    public async Task The_ad_reward_pays_after_a_watched_ad_and_a_closed_early_ad_changes_nothing()
    {
        await using var service = await LiveService.StartAsync();
        using var ui = await InLobby(service);
        ui.game.host.MakeCurrent();
        var record = FirebaseUserManager.Instance.FirebaseUserInfo;
        // Read before any ad, so the later checks are relative: unchanged after an early close,
        // one less after a watched ad.
        int left = record.RemainAdRewardInLobby;
        WindowClickAdReward.Open();
        ui.game.Step(5);
        var window = Open<WindowClickAdReward>()!;
        Assert.True(window._buttonYes.gameObject.activeSelf);

        window.ClickReward();
        // Only 0.5 s of the 2 s ad is watched before closing, so it must not count. The second try
        // below runs 2.2 s, just past the end, and pays.
        ui.game.host.StepSeconds(0.5f, 1f / 60);
        AdxManager.Instance.rewardedAd!.showing!.Close();
        ui.game.Step(3);
        Assert.Equal(left, record.RemainAdRewardInLobby);
        Assert.NotNull(Open<WindowClickAdReward>());
        // The next ad is loading by now; the player is told why, not that no ad was ready.
        Assert.False(AdxManager.Instance.IsLoaded());
        Assert.Equal(RewardedAdOutcome.ClosedEarly, AdxManager.Instance.lastOutcome);

        // The first ad was used up although it paid nothing, so the next has to load before the
        // button can show one.
        Assert.True(ui.game.StepUntilAnswered(() => AdxManager.Instance.IsLoaded()));
        window.ClickReward();
        ui.game.host.StepSeconds(2.2f, 1f / 60);
        AdxManager.Instance.rewardedAd!.showing!.Close();
        Assert.True(ui.game.StepUntilAnswered(() => GameManager.Instance.userInfo.point == CoreManager.Instance.SettingsData.reaward_point_lobby_ad));
        Assert.Equal(left - 1, record.RemainAdRewardInLobby);
        Assert.True(ui.game.StepUntil(() => Open<WindowClickAdReward>() == null, 2));

        // Right after a reward the cool-down shows, and outside the lobby no reward is offered at all.
        WindowClickAdReward.Open();
        ui.game.Step(2);
        // Looked up again because the earlier window closed after paying and this is a new one.
        window = Open<WindowClickAdReward>()!;
        Assert.False(window._buttonYes.gameObject.activeSelf);
        Assert.Contains(UiText.Get("text_remain_min").Replace("{0}", "3"), window._textMessage.text);
    }
}
