/*
 * Checks how a player's record is kept in the realtime database under users/ and the member's id,
 * and which rewards that record allows. The storage tests connect a TestGame to a running service,
 * sign in a guest, then save or load and step the game until isSaving or isLoading has cleared.
 * The remaining tests need no service: they set dates and counts in the record and ask the user
 * manager what may be claimed. After an await the game's host is made current again before the
 * game is used.
 */
using StarQuiz.Engine.Net;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Login;

public class CloudRecordTests
{
    /// <summary>
    /// Puts the game in the state a finished login leaves: connected, with the member's id known
    /// and the database marked ready. The id is also the key of the stored record. Callers make the
    /// host current once more, because what is set inside an async method may not hold in the flow
    /// of its caller.
    /// </summary>
    private static async Task<(FirebaseUserManager users, string id)> SignedIn(LiveService service, TestGame game)
    {
        service.Connect(game);
        string id = await LiveService.GuestLoginAsync();
        game.host.MakeCurrent();
        GameManager.Instance.GuestIDFromServer = id;
        CoreManager.Instance.IsFirebaseInitialized = true;
        return (FirebaseUserManager.Instance, id);
    }

    [Fact]
    public async Task The_record_is_stored_whole_under_the_member_and_read_back_after_the_next_login()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var (users, id) = await SignedIn(service, game);
        game.host.MakeCurrent();

        users.FirebaseUserInfo.RemainAdRewardInLobby = 2;
        users.FirebaseUserInfo.GetMissionProgressData(3).Progress = 4;
        users.SaveUserInfo();
        Assert.True(game.StepUntilAnswered(() => !users.isSaving));

        string stored = await GameContext.current.realtimeDatabase!.GetJsonAsync("users/" + id);
        game.host.MakeCurrent();
        var snapshot = DataSnapshot.Parse(id, stored);
        string[] keys = ["LastCheckedDailyRewardDate", "LastCheckedDailyQuestDate", "LastCheckedWeeklyQuestDate", "LastCheckedAdRewardPointLobby", "RemainAdRewardInLobby", "DictMissionProgressData"];
        // Both sides are sorted, so this checks for exactly these six keys whatever order the
        // database returns them in. The order in which they are sent is checked separately below.
        Assert.Equal(keys.Order(), snapshot.Children.Select(c => c.Key).Order());
        string sent = FirebaseUserManager.ToJson(users.FirebaseUserInfo);
        // Line endings are made equal first, since they may differ between platforms.
        Assert.StartsWith("{\n  \"LastCheckedDailyRewardDate\": \"", sent.ReplaceLineEndings("\n"));
        // Sorting the keys by where each one occurs in the text leaves the array unchanged only if
        // they were written in that order.
        Assert.Equal(keys, keys.OrderBy(k => sent.IndexOf("\"" + k + "\"", StringComparison.Ordinal)));
        // The trailing Z marks the time as UTC, so reading it on a machine in another time zone
        // gives the same moment.
        Assert.EndsWith("Z", snapshot.Child("LastCheckedDailyQuestDate").StringValue);
        // Mission 3 is stored under the key m_3, and the slashes in the path step down one level
        // each.
        Assert.Equal("4", snapshot.Child("DictMissionProgressData/m_3/Progress").StringValue);
        Assert.Equal("3", snapshot.Child("DictMissionProgressData/m_3/missionIndex").StringValue);

        // The record in memory is thrown away first, so the 2 and the 4 found below can only have
        // come from the database.
        users.ResetToFresh();
        users.StartCoroutine(users.LoadUserInfoFromFirebase());
        Assert.True(game.StepUntilAnswered(() => !users.isLoading && users.FirebaseUserInfo.RemainAdRewardInLobby == 2));
        Assert.Equal(4, users.FirebaseUserInfo.GetMissionProgressData(3).Progress);
    }

    /// <summary>Holds the first record write back until later ones have landed, as a slow connection may.</summary>
    private sealed class FirstWriteLandsLast(IHttpTransport inner) : IHttpTransport
    {
        private int _writes;

        public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default)
        {
            // Only PUT requests to a member's record are counted; everything else passes at once.
            // The counter is raised atomically because sends may overlap on several threads. Only
            // the write that makes it 1 waits 400 ms, so if three were sent at once they would
            // land as 2, 3, 1.
            if (request.Method == HttpMethod.Put && request.RequestUri!.AbsolutePath.StartsWith("/users/", StringComparison.Ordinal)
                && Interlocked.Increment(ref _writes) == 1)
                await Task.Delay(400, cancellationToken);
            return await inner.SendAsync(request, timeout, cancellationToken);
        }

        public Task<HttpResponseMessage> SendStreamingAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancellationToken = default) =>
            inner.SendStreamingAsync(request, timeout, cancellationToken);
    }

    [Fact]
    public async Task Three_finished_rounds_read_three_after_a_restart_even_when_an_early_write_lands_last()
    {
        await using var service = await LiveService.StartAsync();
        string id;
        // The first game is disposed at the end of this block, so only the id and what the service
        // stored reach the second one.
        using (var game = new TestGame())
        {
            service.Connect(game, inner => new FirstWriteLandsLast(inner));
            id = await LiveService.GuestLoginAsync();
            game.host.MakeCurrent();
            GameManager.Instance.GuestIDFromServer = id;
            CoreManager.Instance.IsFirebaseInitialized = true;
            var users = FirebaseUserManager.Instance;
            for (int round = 0; round < 3; round++)
            {
                StarQuiz.Game.Lobby.MissionManager.Instance.RoundFinished(won: true);
                // Two frames let a save begin before the next round changes the record again.
                game.Step(2);
            }
            Assert.True(game.StepUntilAnswered(() => !users.isSaving));
        }

        using var restarted = new TestGame();
        service.Connect(restarted);
        // Signing in with the same id leads back to the same member, and so to the same record.
        await LiveService.GuestLoginAsync(id);
        restarted.host.MakeCurrent();
        GameManager.Instance.GuestIDFromServer = id;
        CoreManager.Instance.IsFirebaseInitialized = true;
        var loaded = FirebaseUserManager.Instance;
        loaded.StartCoroutine(loaded.LoadUserInfoFromFirebase());
        Assert.True(restarted.StepUntilAnswered(() => !loaded.isLoading));
        // A won round counts for all four missions, the daily and weekly win and the daily and
        // weekly completion, so three rounds make 3 in each. Had the delayed first write replaced
        // the later ones, a lower count would be read here.
        foreach (var m in new[] { StarQuiz.Game.Lobby.Mission.DAILY_WIN_IDOL_QUIZ, StarQuiz.Game.Lobby.Mission.WEEKLY_WIN_IDOL_QUIZ, StarQuiz.Game.Lobby.Mission.DAILY_COMPLETE_ANY_QUIZ, StarQuiz.Game.Lobby.Mission.WEEKLY_COMPLETE_ANY_QUIZ })
            Assert.Equal(3, loaded.FirebaseUserInfo.GetMissionProgressData((int)m).Progress);
    }

    [Fact]
    public async Task A_save_asked_for_before_the_load_answers_never_overwrites_the_stored_record_with_a_fresh_one()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var (users, id) = await SignedIn(service, game);
        game.host.MakeCurrent();
        // The stored values, one ad left and progress 9 in mission 7, are unlike those of a fresh
        // record, so an overwrite would show.
        await GameContext.current.realtimeDatabase!.PutJsonAsync("users/" + id,
            "{\"LastCheckedDailyRewardDate\":\"2025-03-09T01:00:00Z\",\"LastCheckedDailyQuestDate\":\"2025-03-09T01:00:00Z\",\"LastCheckedWeeklyQuestDate\":\"2025-03-09T01:00:00Z\",\"LastCheckedAdRewardPointLobby\":\"2025-03-09T01:00:00Z\",\"RemainAdRewardInLobby\":1,\"DictMissionProgressData\":{\"m_7\":{\"Progress\":9,\"IsRewarded\":true,\"missionIndex\":7}}}");
        game.host.MakeCurrent();

        users.StartCoroutine(users.LoadUserInfoFromFirebase());
        // The save is asked for while the load is still unanswered and the record in memory is
        // still the fresh one. Sending that at once would wipe out the stored progress.
        users.SaveUserInfo();
        // If the wait runs out, the message tells which of the two is stuck and adds the last log
        // lines.
        Assert.True(game.StepUntilAnswered(() => !users.isLoading && !users.isSaving), $"loading {users.isLoading} saving {users.isSaving} " + string.Join("\n", game.log.TakeLast(10)));

        var stored = DataSnapshot.Parse(id, await GameContext.current.realtimeDatabase!.GetJsonAsync("users/" + id));
        Assert.Equal("1", stored.Child("RemainAdRewardInLobby").StringValue);
        Assert.Equal("9", stored.Child("DictMissionProgressData/m_7/Progress").StringValue);
    }

    [Fact]
    public async Task An_unreadable_or_missing_record_leaves_the_fresh_one_in_use()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var (users, id) = await SignedIn(service, game);
        game.host.MakeCurrent();
        var fresh = users.FirebaseUserInfo;

        // Nothing has been stored for this new member yet, so this load covers the missing record.
        users.StartCoroutine(users.LoadUserInfoFromFirebase());
        Assert.True(game.StepUntilAnswered(() => !users.isLoading));
        // The same object must remain, not merely an equal one, so references taken before the
        // load stay valid.
        Assert.Same(fresh, users.FirebaseUserInfo);

        // A word where a number belongs makes the record unreadable. This load has to log an error
        // and still leave the fresh record in use.
        await GameContext.current.realtimeDatabase!.PutJsonAsync("users/" + id, "{\"RemainAdRewardInLobby\":\"many\"}");
        game.host.MakeCurrent();
        users.StartCoroutine(users.LoadUserInfoFromFirebase());
        Assert.True(game.StepUntilAnswered(() => !users.isLoading));
        Assert.Same(fresh, users.FirebaseUserInfo);
        Assert.Contains(game.Errors(), l => l.Contains("e="));
    }

    [Fact]
    public void A_fresh_record_offers_the_daily_reward_and_the_lobby_ad_at_once()
    {
        using var game = new TestGame();
        var users = FirebaseUserManager.Instance;
        Assert.True(users.IsCanGetDailyReward());
        // The lobby ad also depends on the daily count in the settings: with a count of 0 even a
        // fresh record offers none.
        Assert.Equal(CoreManager.Instance.SettingsData.lobby_ad_count_per_day > 0, users.IsCanGetAdRewardPointLobby(true));
    }

    /// <summary>
    /// The UTC date decides, not 24 hours gone by: 23 hours and 49 minutes later on the same day is
    /// too early, while a single second across midnight is enough.
    /// </summary>
    [Theory]
    [InlineData("2025-03-10T00:10:00Z", "2025-03-10T23:59:59Z", false)]
    [InlineData("2025-03-10T00:10:00Z", "2025-03-11T00:00:00Z", true)]
    [InlineData("2025-03-09T23:59:59Z", "2025-03-10T00:00:00Z", true)]
    public void The_daily_reward_returns_on_the_next_utc_day(string taken, string now, bool can)
    {
        using var game = new TestGame();
        var clock = (SimulatedClock)game.host.clock;
        // AdjustToUniversal keeps the parsed time in UTC; without it DateTime.Parse would turn a
        // time ending in Z into the machine's local time, and the day could shift.
        clock.startUtc = DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        var users = FirebaseUserManager.Instance;
        users.FirebaseUserInfo.LastCheckedDailyRewardDate = DateTime.Parse(taken, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.Equal(can, users.IsCanGetDailyReward());
    }

    [Fact]
    public void Lobby_ads_count_down_and_wait_their_interval_and_a_reset_keeps_mission_progress()
    {
        using var game = new TestGame();
        var users = FirebaseUserManager.Instance;
        var info = users.FirebaseUserInfo;
        info.RemainAdRewardInLobby = 2;
        info.LastCheckedAdRewardPointLobby = GameClock.UtcNow;
        Assert.True(users.IsCanGetAdRewardPointLobby(false));
        // The argument says whether the interval counts. The last ad was watched just now, so with
        // true the answer is yes only if the settings ask for no wait, while with false the
        // remaining count of 2 is enough.
        Assert.Equal(CoreManager.Instance.SettingsData.check_adpoint_lobby_sec <= 0, users.IsCanGetAdRewardPointLobby(true));
        info.RemainAdRewardInLobby = 0;
        Assert.False(users.IsCanGetAdRewardPointLobby(false));

        info.ResetLobbyAd();
        // The reset has to restore the count and end the wait as well, since true checks both.
        Assert.True(users.IsCanGetAdRewardPointLobby(true));

        Assert.False(info.DictMissionProgressData.ContainsKey("m_3"));
        var m = info.GetMissionProgressData(3);
        // Asking for a mission that has no entry creates one and keeps it in the dictionary, so
        // changes to the returned object are changes to the record.
        Assert.Same(m, info.DictMissionProgressData["m_3"]);
        Assert.Equal((0, false, 3), (m.Progress, m.IsRewarded, m.missionIndex));
        m.Progress = 5;
        info.ResetUserInfo();
        Assert.Equal(5, info.GetMissionProgressData(3).Progress);
        // The reset puts the date back by one day, which makes the daily reward available at once,
        // while the mission's progress of 5 is left alone.
        Assert.Equal(GameClock.UtcNow.AddDays(-1), info.LastCheckedDailyRewardDate);
    }
}
