/*
 * Runs the point economy of a TestGame against a live service: earning under caps, voting, the
 * double point event, and the daily point log that last week's totals are summed from. A test
 * starts the service, connects the game to it and usually signs in a guest. Managers are reached
 * through static instances of the current game, so MakeCurrent follows the awaits before they are
 * used again. Answers arrive while the game is stepped, which is why StepUntilAnswered stands
 * between a request and its assertions.
 */
using StarQuiz.Engine.Net;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Lobby;

public class PointTests
{
    /// <summary>
    /// Waits until the caps have arrived from the service. A test that asks for a cap or earns
    /// points needs this first, since the limits are not known before then.
    /// </summary>
    private static EventPointManager StartPoints(TestGame game)
    {
        var points = EventPointManager.Instance;
        Assert.True(game.StepUntilAnswered(() => points.hasCaps), "the caps never arrived");
        return points;
    }

    [Fact]
    public async Task Earnings_are_checked_against_the_services_caps_and_the_answer_balance_reaches_the_record()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);
        var points = StartPoints(game);
        Assert.Equal(30, points.GetMaxPointValue(PointEventType.ADD_QUIZ_WIN));
        Assert.Equal(-1, points.GetMaxPointValue(PointEventType.SUB_VOTE_IDOL));
        await LiveService.GuestLoginAsync();
        game.host.MakeCurrent();
        // Counts the update events, to be compared at the end with the values the bound counter
        // receives.
        int updates = 0;
        EventManager.Instance.AddListener<EventUpdatePoint>(_ => updates++);

        var core = CoreManager.Instance;
        var counter = new List<int>();
        // With runNow off, the list starts empty and records later changes only, not the balance
        // at the moment of binding.
        GameManager.Instance.session.point.Bind(counter.Add, runNow: false);
        // Counts the earn requests that reached the transport, which tells a request refused
        // inside the game from one the service turned down.
        int Earnings() => faults.log.Count(l => l.path.EndsWith("/points/earn", StringComparison.Ordinal));
        bool called = false;
        // Both values lie just outside the accepted range of 0 to 30. They are dropped before
        // sending: no request goes out and the callback does not run, so a caller must not wait
        // for an answer here.
        core.RequestEarnPoint(-1, PointEventType.ADD_QUIZ_WIN, _ => called = true);
        core.RequestEarnPoint(31, PointEventType.ADD_QUIZ_WIN, _ => called = true);
        // A few frames give a wrongly sent request time to show up in the log before its absence
        // is asserted.
        game.Step(5);
        Assert.False(called);
        Assert.Equal(0, Earnings());
        Assert.Contains(game.log, l => l.Contains("RequestEarnPoint - Event Invalid value (31) [Max: 30]"));

        bool done = false;
        // Zero is the lower edge of the range and is still sent and answered, unlike -1 above.
        core.RequestEarnPoint(0, PointEventType.ADD_ATTEND_BASIC, _ => done = true);
        Assert.True(game.StepUntilAnswered(() => done));
        done = false;
        // The assertion inside the callback fixes an order: the session already holds the new
        // balance when the caller is told of the answer.
        core.RequestEarnPoint(30, PointEventType.ADD_QUEST_DAILY, answer => { Assert.Equal(30, GameManager.Instance.session.point.Value); done = answer.ok; });
        Assert.True(game.StepUntilAnswered(() => done));
        game.Step(2);

        Assert.Equal(30, GameManager.Instance.userInfo.point);
        // The earning of 0 left the balance as it was, so the bound counter saw 30 alone, while
        // the update event was raised twice.
        Assert.Equal(new[] { 30 }, counter);
        Assert.Contains("\"point\":30", File.ReadAllText(game.SavePath(GameManager.UserInfoFile)));
        Assert.Equal(2, updates);
    }

    [Theory]
    [InlineData(TransportFault.ServerError)]
    [InlineData(TransportFault.GarbageBody)]
    public async Task A_failed_or_unreadable_earning_keeps_the_balance(TransportFault fault)
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);
        StartPoints(game);
        await LiveService.GuestLoginAsync();
        game.host.MakeCurrent();
        // A balance other than zero makes both mistakes visible: a reset would read 0, and an
        // earning applied despite the failure would read 22.
        GameManager.Instance.session.ApplyPoint(12);
        faults.FailPath("/api/v1/points/earn", fault);
        WebResult<EarnPointObj>? answer = null;
        CoreManager.Instance.RequestEarnPoint(10, PointEventType.ADD_QUEST_DAILY, a => answer = a);
        Assert.True(game.StepUntilAnswered(() => answer != null));
        Assert.False(answer!.Value.ok);
        Assert.Equal(12, GameManager.Instance.session.point.Value);
        Assert.Equal(12, GameManager.Instance.userInfo.point);
    }

    [Fact]
    public async Task An_accepted_vote_moves_the_balance_and_the_daily_vote_quest_kept_over_a_restart_and_a_second_tap_in_flight_is_refused()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);
        StartPoints(game);
        string id = await LiveService.GuestLoginAsync();
        // The service now holds 100 points for this player, so the vote of 30 must leave 70.
        await service.GivePointsAsync(id, 100);
        game.host.MakeCurrent();
        GameManager.Instance.GuestIDFromServer = id;
        CoreManager.Instance.IsFirebaseInitialized = true;
        var missions = MissionManager.Instance;
        var quest = StarQuiz.Game.Login.FirebaseUserManager.Instance.FirebaseUserInfo.GetMissionProgressData((int)Mission.DAILY_IDOL_VOTE);
        var points = CoreManager.Instance.service.points;
        // The same object is passed with each vote and stands for the tapped button, so that a
        // second tap can be matched to the vote in flight.
        object button = new();
        var answers = new List<WebResult<ConsumPointObj>>();
        Assert.True(points.Vote(0, 30, answers.Add, button));
        // The refusal is reported at once, without stepping the game. It therefore becomes
        // answers[0], and the accepted first vote arrives later as answers[1].
        Assert.False(points.Vote(0, 30, answers.Add, button));
        Assert.True(answers.Single().refused);
        Assert.True(game.StepUntilAnswered(() => answers.Count == 2));
        Assert.True(answers[1].ok);
        Assert.Equal(70, GameManager.Instance.session.point.Value);
        // The quest advances by the points spent, 30, and not by one for each vote.
        Assert.Equal(30, quest.Progress);

        // The earlier vote has been answered, so the button is free and the request is sent. 500
        // exceeds the remaining 70, the service answers 409, and neither the balance nor the quest
        // moves.
        Assert.True(points.Vote(0, 500, answers.Add, button));
        Assert.True(game.StepUntilAnswered(() => answers.Count == 3));
        Assert.Equal(409, answers[2].status);
        Assert.Equal((70, 30), (GameManager.Instance.session.point.Value, quest.Progress));
        var users = StarQuiz.Game.Login.FirebaseUserManager.Instance;
        // The save runs on after the vote's answer. Restarting before it ends could read the
        // record without the 30.
        Assert.True(game.StepUntilAnswered(() => !users.isSaving));

        // The next start of the same player reads the quest where the vote left it.
        using var restarted = new TestGame();
        service.Connect(restarted);
        // Signing in with the same id makes the second game the same player; a new guest would
        // have an empty record.
        await LiveService.GuestLoginAsync(id);
        restarted.host.MakeCurrent();
        GameManager.Instance.GuestIDFromServer = id;
        CoreManager.Instance.IsFirebaseInitialized = true;
        var loaded = StarQuiz.Game.Login.FirebaseUserManager.Instance;
        loaded.StartCoroutine(loaded.LoadUserInfoFromFirebase());
        Assert.True(restarted.StepUntilAnswered(() => !loaded.isLoading));
        Assert.Equal(30, loaded.FirebaseUserInfo.GetMissionProgressData((int)Mission.DAILY_IDOL_VOTE).Progress);
    }

    [Fact]
    public async Task A_running_double_point_event_doubles_every_cap()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);
        // The test clock's local time is 2025-03-10 03:00 UTC.
        await service.OperatorPutAsync("remoteConfig/doubleEvent", "{\"isOpen\":\"True\",\"startDate\":20250310000000,\"endDate\":20250311000000}");
        game.host.MakeCurrent();
        var points = StartPoints(game);
        // The event state is waited for separately, because hasCaps alone does not say that it has
        // been read.
        Assert.True(game.StepUntilAnswered(() => points.isPointDoubleEvent));
        // The ordinary cap of 30 for this type, doubled.
        Assert.Equal(60, points.GetMaxPointValue(PointEventType.ADD_QUIZ_WIN));
    }

    /// <summary>
    /// The start instant is inside the event and the end instant is outside, so two events back to
    /// back would not overlap. The flag may be a boolean or its text, but "yes" is neither and
    /// keeps the event closed. Dates may be numbers or text of digits; one that can't be read, such
    /// as "soon", also means no event.
    /// </summary>
    [Theory]
    [InlineData("{\"isOpen\":true,\"startDate\":20250310000000,\"endDate\":20250311000000}", "2025-03-10 00:00:00", true)]
    [InlineData("{\"isOpen\":true,\"startDate\":20250310000000,\"endDate\":20250311000000}", "2025-03-11 00:00:00", false)]
    [InlineData("{\"isOpen\":true,\"startDate\":20250310000000,\"endDate\":20250311000000}", "2025-03-09 23:59:59", false)]
    [InlineData("{\"isOpen\":\"false\",\"startDate\":20250310000000,\"endDate\":20250311000000}", "2025-03-10 12:00:00", false)]
    [InlineData("{\"isOpen\":\"yes\",\"startDate\":20250310000000,\"endDate\":20250311000000}", "2025-03-10 12:00:00", false)]
    [InlineData("{\"isOpen\":true,\"startDate\":\"soon\",\"endDate\":20250311000000}", "2025-03-10 12:00:00", false)]
    [InlineData("{\"isOpen\":true,\"startDate\":\"20250310000000\",\"endDate\":\"20250311000000\"}", "2025-03-10 12:00:00", true)]
    public void The_double_point_event_runs_from_its_start_instant_to_just_before_its_end(string node, string now, bool on)
    {
        using var game = new TestGame();
        var snapshot = DataSnapshot.Parse("doubleEvent", node);
        Assert.Equal(on, EventPointManager.EvaluateDoubleEvent(snapshot, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), out _, out _));
    }

    /// <summary>
    /// Weeks begin on Monday. Wednesday the 12th and Sunday the 16th both belong to the week that
    /// began on Monday the 10th, so both give the 3rd to the 9th. One day later, on Monday the
    /// 17th, the result moves on by seven days.
    /// </summary>
    [Theory]
    [InlineData("2025-03-16", "2025-03-03", "2025-03-09")] // a Sunday: the week before last week's Sunday
    [InlineData("2025-03-17", "2025-03-10", "2025-03-16")] // a Monday: the previous Monday to yesterday
    [InlineData("2025-03-12", "2025-03-03", "2025-03-09")]
    public void Last_week_runs_from_monday_to_sunday_before_the_current_week(string today, string monday, string sunday)
    {
        var (m, s) = CoreManager.LastWeek(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(monday, m.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(sunday, s.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Won_points_are_logged_per_day_and_pack_and_last_week_sums_them_with_zero_for_quiet_packs()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);
        string id = await LiveService.GuestLoginAsync();
        game.host.MakeCurrent();
        GameManager.Instance.GuestIDFromServer = id;
        var gm = GameManager.Instance;
        // The packs in this list decide which totals exist. QuizSet_1 gets no points at all, yet
        // must still appear with a total of 0.
        gm.quizSetList.Add(new StarQuiz.Game.Content.QuizSet { quizSetTextKey = "QuizSet_0" });
        gm.quizSetList.Add(new StarQuiz.Game.Content.QuizSet { quizSetTextKey = "QuizSet_1" });

        // Two wins in the same second share a key: the second replaces the first.
        var db = GameContext.current.realtimeDatabase!;
        // Points are stored under day, then pack, then a key of time and player id, so the day of
        // the write is the first part of the path read below.
        string today = GameClock.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        // The writes are not awaited, so the test lets the first land before the second.
        CoreManager.Instance.WritePointData("QuizSet_0", 30, StarQuiz.Game.Login.SocialLoginManager.Instance.LoadGuestID());
        Assert.True(game.StepUntilAnswered(() => db.GetJsonAsync(today + "/QuizSet_0").Result.Contains(":30")));
        CoreManager.Instance.WritePointData("QuizSet_0", 60, StarQuiz.Game.Login.SocialLoginManager.Instance.LoadGuestID());
        Assert.True(game.StepUntilAnswered(() => db.GetJsonAsync(today + "/QuizSet_0").Result.Contains(":60")));
        // A single child shows that the 60 replaced the 30 under the same key instead of standing
        // next to it.
        Assert.Single(DataSnapshot.Parse("", await db.GetJsonAsync(today + "/QuizSet_0")).Children);
        // The 5 and the 7 are put on the first and the last day of last week, so a range one day
        // short at either end would miss one of them.
        await db.PutJsonAsync("20250303/QuizSet_0/101010-" + id, "5");
        game.host.MakeCurrent();
        await db.PutJsonAsync("20250309/QuizSet_0/101010-" + id, "7");
        game.host.MakeCurrent();

        // Read in the week after the writes above: today is Monday 2025-03-10, last week 03-03..03-09.
        bool done = false;
        // The callback is the signal that the summing is complete. It has to be set before the
        // coroutine starts, or an early finish would be missed.
        GameContext.current.lastWeekTotalsReady = () => done = true;
        try
        {
            CoreManager.Instance.StartCoroutine(CoreManager.Instance.ReadPointData_LastWeek());
            Assert.True(game.StepUntilAnswered(() => done), "days read: " + GameManager.Instance.listPointDB_LastWeek.Count + " " + string.Join(" | ", game.Errors()));
        }
        finally
        {
            // Cleared even when the wait fails, so the context does not keep a callback into a
            // finished test.
            GameContext.current.lastWeekTotalsReady = null;
        }
        // One entry is kept for each day of the week, although only two of the seven days hold any
        // points.
        Assert.Equal(7, gm.listPointDB_LastWeek.Count);
        // 5 + 7 = 12. The 60 written today belongs to the current week and is left out.
        Assert.Equal(12, gm.dictPointDB_LastWeek["QuizSet_0"]);
        Assert.Equal(0, gm.dictPointDB_LastWeek["QuizSet_1"]);
    }
}
