/*
 * Covers quest resets and quest rewards. The first tests call the date calculations of
 * MissionManager directly with fixed UTC times; the later ones step a whole game, in which the
 * manager resets the player's record in the lobby and the quest window pays out through the
 * service. The player record from FirebaseUserManager is the shared state: tests write progress
 * into it and read back what the manager or the window did to it.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class QuestTests
{
    /// <summary>
    /// Parsing yields a time without a zone. Marking it as UTC keeps the digits unchanged, so
    /// results don't depend on the machine's time zone.
    /// </summary>
    private static DateTime U(string s) => DateTime.SpecifyKind(DateTime.Parse(s, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// The seconds run to the midnight after now: 30 seconds into the day, 86400 - 30 = 86370 are
    /// left. Exactly at midnight the answer is a full day, not 0.
    /// </summary>
    [Theory]
    // last check, now, reset runs, seconds to the next reset
    [InlineData("2025-03-09T23:59:00", "2025-03-10T00:00:30", true, 86400 - 30)]
    [InlineData("2025-03-10T00:10:00", "2025-03-10T23:59:59", false, 1)]
    [InlineData("2024-12-31T12:00:00", "2025-01-01T00:00:00", true, 86400)]
    public void The_daily_reset_runs_at_the_first_check_after_utc_midnight(string last, string now, bool resets, long seconds)
    {
        bool ran = false;
        Assert.Equal(seconds, MissionManager.GetNextDailyResetTime(U(last), U(now), () => ran = true));
        Assert.Equal(resets, ran);
    }

    /// <summary>
    /// The reset is due once now reaches the first Monday 00:00 at or after the last check. A check
    /// made on Monday at 10:00 therefore waits a full calendar week, while one made exactly at
    /// Monday 00:00 is due at that same instant.
    /// </summary>
    [Theory]
    [InlineData("2025-03-09T23:59:00", "2025-03-10T00:00:30", true)]   // Sunday night, Monday morning
    [InlineData("2025-03-10T10:00:00", "2025-03-16T23:59:59", false)]  // Monday 10:00: not until next Monday
    [InlineData("2025-03-10T10:00:00", "2025-03-17T00:00:00", true)]
    [InlineData("2025-03-10T00:00:00", "2025-03-10T00:00:00", true)]   // exactly Monday 00:00
    public void The_weekly_reset_runs_from_monday_midnight_utc(string last, string now, bool resets)
    {
        bool ran = false;
        long left = MissionManager.GetNextWeeklyResetTime(U(last), U(now), () => ran = true);
        Assert.Equal(resets, ran);
        // The lower bound of 1 means the time left is never reported as 0, even in the row where
        // now is the reset instant itself.
        Assert.InRange(left, 1, 7 * 86400);
    }

    /// <summary>
    /// Monday 00:00 counts as its own next Monday. From any later moment of that day, such as
    /// 10:00, the result is seven days on.
    /// </summary>
    [Fact]
    public void Next_monday_is_strictly_after_a_time_inside_a_monday()
    {
        Assert.Equal(U("2025-03-17T00:00:00"), MissionManager.GetNextMonday(U("2025-03-10T10:00:00")));
        Assert.Equal(U("2025-03-10T00:00:00"), MissionManager.GetNextMonday(U("2025-03-10T00:00:00")));
        Assert.Equal(U("2025-03-10T00:00:00"), MissionManager.GetNextMonday(U("2025-03-09T23:59:00")));
    }

    [Fact]
    public void Only_the_lobby_resets_and_a_reset_clears_its_period_and_renews_the_lobby_ads()
    {
        using var ui = new UiFixture();
        ui.game.RegisterEmptyScenes(CoreManager.SceneLobby);
        var record = FirebaseUserManager.Instance.FirebaseUserInfo;
        // Both last checks lie on a Saturday before the test clock's Monday, so a daily and a
        // weekly reset are due from the start.
        record.LastCheckedDailyQuestDate = U("2025-03-08T10:00:00");
        record.LastCheckedWeeklyQuestDate = U("2025-03-08T10:00:00");
        record.RemainAdRewardInLobby = 0;
        foreach (int m in new[] { 1, 3, 5 })
        {
            record.GetMissionProgressData(m).Progress = 50;
            record.GetMissionProgressData(m).IsRewarded = true;
        }
        var missions = MissionManager.Instance;
        // Sixty frames outside the lobby must change nothing, although both resets are overdue.
        ui.game.Step(60);
        Assert.Equal(50, record.GetMissionProgressData(3).Progress);

        ui.game.host.scenes.LoadScene(CoreManager.SceneLobby);
        ui.game.Step(60);
        Assert.All(new[] { 1, 3, 5 }, m => Assert.Equal((0, false), (record.GetMissionProgressData(m).Progress, record.GetMissionProgressData(m).IsRewarded)));
        // The count was set to 0 above, so the configured number can only come from the reset.
        Assert.Equal(CoreManager.Instance.SettingsData.lobby_ad_count_per_day, record.RemainAdRewardInLobby);
        // The check date moves up to today, which keeps the same reset from running again on the
        // next check.
        Assert.Equal(ui.game.host.clock.UtcNow.Date, record.LastCheckedWeeklyQuestDate.Date);
    }

    /// <summary>
    /// Finds the row of a mission among the live objects. The quest window must be open and its
    /// rows filled; First throws if no row matches.
    /// </summary>
    private static ElementQuestContent Row(Mission m)
    {
        var rows = GameObject.FindObjectsOfType<ElementQuestContent>();
        return rows.First(r => r._missionIndex == (int)m);
    }

    [Fact]
    public async Task A_finished_quest_pays_once_and_is_marked_taken_only_when_the_service_accepted()
    {
        await using var service = await LiveService.StartAsync();
        using var ui = new UiFixture();
        var faults = service.Connect(ui.game);
        await LiveService.GuestLoginAsync();
        // An await may resume on a thread another test's game was current on.
        ui.game.host.MakeCurrent();
        Assert.True(ui.game.StepUntilAnswered(() => EventPointManager.Instance.hasCaps));
        var record = FirebaseUserManager.Instance.FirebaseUserInfo;
        // The daily quest is finished and unpaid, while the weekly one is finished but already
        // taken, so just one of them counts as rewardable.
        record.GetMissionProgressData((int)Mission.DAILY_WIN_IDOL_QUIZ).Progress = 1;
        record.GetMissionProgressData((int)Mission.WEEKLY_WIN_IDOL_QUIZ).Progress = 7;
        record.GetMissionProgressData((int)Mission.WEEKLY_WIN_IDOL_QUIZ).IsRewarded = true;
        Assert.Equal(1, MissionManager.Instance.GetRewardableMissionCount());

        CommonWindowManager.Instance.Open<WindowQuest>();
        ui.game.Step(30);
        var weekly = Row(Mission.WEEKLY_WIN_IDOL_QUIZ);
        Assert.True(weekly._objClear!.activeSelf);
        // Progress is shown as it stands, 7 of 5, and is not cut off at the requirement.
        Assert.Equal("7", weekly._textQuestProgressCount!.text);
        Assert.Equal("/5", weekly._textQuestRequireCount!.text);
        var daily = Row(Mission.DAILY_WIN_IDOL_QUIZ);
        Assert.True(daily._objButtonEnabled!.activeSelf);
        Assert.True(daily._objRedDot!.activeSelf);
        Assert.False(Row(Mission.DAILY_IDOL_VOTE)._objButtonEnabled!.activeSelf);

        // The first press meets a failing service. The quest must stay unpaid with its button
        // enabled, so the player can try again.
        faults.FailPath("/api/v1/points/earn", TransportFault.ServerError);
        daily._buttonGetReward!.onClick.Invoke();
        Assert.True(ui.game.StepUntilAnswered(() => daily._objButtonEnabled.activeSelf && !record.GetMissionProgressData(4).IsRewarded, 5));
        ui.game.Step(5);
        Assert.False(record.GetMissionProgressData(4).IsRewarded);
        Assert.True(daily._objButtonEnabled.activeSelf);
        Assert.Equal(UiText.Get("text_toast_reward_fail"), CommonWindowManager.Instance.objToastMessage!._textMessage!.text);

        // Lifts the fault, so the same button now reaches a working service.
        faults.FailPath("/api/v1/points/earn", TransportFault.None);
        daily._buttonGetReward.onClick.Invoke();
        Assert.True(ui.game.StepUntilAnswered(() => record.GetMissionProgressData(4).IsRewarded));
        ui.game.Step(3);
        Assert.True(daily._objClear!.activeSelf);
        Assert.Equal(20, GameManager.Instance.userInfo.point);
        // A press on a quest already taken must not pay again; the balance stays at 20.
        daily._buttonGetReward.onClick.Invoke();
        // The condition never holds, so this simply runs the game up to the limit and gives a
        // wrong second payment time to arrive.
        ui.game.StepUntilAnswered(() => false, 1);
        Assert.Equal(20, GameManager.Instance.userInfo.point);
        Assert.Equal(0, MissionManager.Instance.GetRewardableMissionCount());
    }

    /// <summary>
    /// Whole minutes are rounded down: 125 seconds read as 2 min. Below 60 the seconds themselves
    /// are shown.
    /// </summary>
    [Theory]
    [InlineData(125, "2 min")]
    [InlineData(60, "1 min")]
    [InlineData(59, "59 sec")]
    public void The_ad_reward_cool_down_reads_in_minutes_from_one_minute_on(int seconds, string expected)
    {
        using var ui = new UiFixture();
        Assert.Equal(expected, WindowClickAdReward.RemainText(seconds));
    }
}
