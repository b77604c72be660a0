/*
 * Checks the ranking boards, from formatting times to the competition page and the hall of fame
 * fed by a live service. The nested Live class joins a game, a service and a simulated clock, and
 * its RunAsync plays ranked runs directly against the service so that there are rows to show. The
 * window tests then install a fresh RankGameBoard as the current one, open a window or request
 * boards, and wait for the answers while the game steps. Time is shared state: moving the
 * simulated clock moves the game and, unless a test asks otherwise, the service with it.
 */
using StarQuiz.Game.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class RankBoardTests
{
    /// <summary>
    /// 3725 = 1 × 3600 + 2 × 60 + 5. Hours are not wrapped into days, so 360000 seconds read as 100
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(360000, "100:00:00")]
    public void Play_times_read_as_hours_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, RankGameBoard.SecToTime(seconds));

    /// <summary>
    /// A valid stamp has 14 digits, yyyyMMddHHmmss. Text that is too short, contains letters, names
    /// month 13 or is null gives the default DateTime, 0001-01-01, instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("20260311120507", 2026, 3, 11, 12, 5, 7)]
    [InlineData("2026031112", 1, 1, 1, 0, 0, 0)]
    [InlineData("2026ab11120507", 1, 1, 1, 0, 0, 0)]
    [InlineData("20261399000000", 1, 1, 1, 0, 0, 0)]
    [InlineData(null, 1, 1, 1, 0, 0, 0)]
    public void Time_stamps_are_read_by_digit_position_and_anything_else_is_no_time(string? text, int y, int mo, int d, int h, int mi, int s) =>
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), RankGameBoard.DateTimeFromString(text));

    [Fact]
    public void Time_left_shows_days_unpadded_and_hours_and_minutes_with_two_digits_each_with_its_unit()
    {
        using var game = new TestGame();
        var board = new RankGameBoard { ranks = new RankInfos { round = 3 } };
        // The end is set relative to the board's own Korean time. The extra 30 seconds are not
        // shown, and they keep the minutes at 05 if the clock moves slightly in between.
        board.rankEnd = board.KoreanNow + new TimeSpan(1, 2, 5, 30);
        Assert.Equal("Time left : 1d 02h 05m", board.RemainTimeText());
        board.rankEnd = board.KoreanNow - TimeSpan.FromSeconds(1);
        // Null, not an empty or zero text, tells the page that the round is over.
        Assert.Null(board.RemainTimeText());
    }

    /// <summary>
    /// Owns a game signed in to its own service, and disposes of both. Tests get one from
    /// StartAsync, which returns only after the guest sign-in has succeeded.
    /// </summary>
    private sealed class Live : IAsyncDisposable
    {
        public TestGame game = null!;
        public LiveService service = null!;
        public FaultyTransport transport = null!;
        public SimulatedClock clock = null!;

        public static Task<Live> StartAsync(bool followGame = true)
        {
            // Made before the first await, so the game is current in the caller's flow of control too.
            var live = new Live { game = new TestGame() };
            return StartAsync(live, followGame);
        }

        private static async Task<Live> StartAsync(Live live, bool followGame)
        {
            // Kept as the simulated type because tests move its startUtc to jump in time.
            live.clock = (SimulatedClock)live.game.host.clock;
            // The service runs on the game's clock, or on the real one (a device whose clock is far off).
            live.service = await LiveService.StartAsync(followGame ? new Following(live.clock, live.game.host) : null);
            live.transport = live.service.Connect(live.game);
            // The empty lobby scene must be registered before it can be loaded on the next line.
            live.game.RegisterEmptyScenes(CoreManager.SceneLobby);
            live.game.host.scenes.LoadScene(CoreManager.SceneLobby);
            var core = live.game.StartCore();
            // Null means no answer yet, so the wait ends on success and on failure alike, and the
            // assertion after it tells the two apart.
            bool? signedIn = null;
            core.StartCoroutine(StarQuiz.Game.Login.DirectStartSession.SignIn(ok => signedIn = ok));
            live.WaitUntil(() => signedIn != null, "the guest sign-in");
            Assert.True(signedIn);
            return live;
        }

        /// <summary>
        /// A member's ranked run straight to the service: guest sign-in, nickname, a ranked key, <paramref name="score"/>
        /// bridges right and a wrong one, spaced on the service's clock so that it times the run at <paramref name="playTime"/>.
        /// </summary>
        public async Task RunAsync(string nickname, int score, int playTime, bool signInGame = false)
        {
            // Each run has its own client and cookies, so several members can play one after
            // another without touching the game's session.
            using var http = new HttpClient(new HttpClientHandler { UseCookies = true }) { BaseAddress = service.baseAddress };
            http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", "1");
            var reg = await (await http.PostAsync("api/v1/member/guest/register", null)).Content.ReadFromJsonAsync<JsonObject>();
            string id = (string)reg!["guestId"]!;
            if (signInGame)
            {
                // Signs the game itself in as this same guest, which makes the run's row the
                // player's own on the boards.
                game.host.MakeCurrent();
                bool done = false;
                CoreManager.Instance.RequestWebcall(CoreManager.web_guest_login, "{\"guestId\":\"" + id + "\"}", (ok, t, c) => done = true, true);
                game.StepUntilAnswered(() => done);
            }
            (await http.PostAsJsonAsync("api/v1/member/guest/login", new { guestId = id })).EnsureSuccessStatusCode();
            (await http.PostAsJsonAsync("api/v1/member/nickname", new { nickname })).EnsureSuccessStatusCode();
            var key = await http.GetFromJsonAsync<JsonObject>("api/v1/game/key?mode=rank");
            string gameKey = (string)key!["gameKey"]!;
            int next = (int)key["quizIds"]![0]!;
            var answers = LiveService.RankedAnswers();
            // The service counts from the first question (6 s after the key) to a second after the last answer.
            long firstMs = 6000, lastMs = (playTime + 5) * 1000L, at = 0;
            // The loop sends score + 1 answers: the right ones first, and the wrong one last, at k
            // == score.
            for (int k = 0; k <= score; k++)
            {
                // Spreads the answers evenly. For 12 right answers in 40 s they go from 6000 ms to
                // 45000 ms in steps of 3250 ms. With a score of 0 the single wrong answer goes out
                // at the end, which also avoids dividing by zero.
                long due = score == 0 ? lastMs : firstMs + (lastMs - firstMs) * k / score;
                // The clock is moved by the difference from the previous answer only, with the
                // last position kept in at. This times the run only when the service follows the
                // game's clock.
                clock.startUtc += TimeSpan.FromMilliseconds(due - at);
                at = due;
                bool right = k < score;
                // Comparing the truth with the wish picks the letter: a true statement is answered
                // "O" to be right and "X" to be wrong, and a false one the other way round.
                var answered = await http.PostAsJsonAsync("api/v1/ranking/answer", new { gameKey, quizId = next, answer = answers[next] == right ? "O" : "X" });
                Assert.True(answered.IsSuccessStatusCode, await answered.Content.ReadAsStringAsync());
                // The service chooses the following question, so its id has to be taken from each
                // answer before the next can be sent.
                next = (int)(await answered.Content.ReadFromJsonAsync<JsonObject>())!["nextQuizId"]!;
            }
            var posted = await http.PostAsJsonAsync("api/v1/ranking/result", new { round = 0, gameKey });
            Assert.True(posted.IsSuccessStatusCode, await posted.Content.ReadAsStringAsync());
            game.host.MakeCurrent();
        }

        /// <summary>
        /// Steps the game until the condition holds and throws with the given name when it doesn't
        /// within the limit, so a failed wait says what was missing.
        /// </summary>
        public void WaitUntil(Func<bool> condition, string what)
        {
            // After an await this thread may hold another test's host as its current one.
            game.host.MakeCurrent();
            if (!game.StepUntilAnswered(condition, 40)) throw new TimeoutException(what);
        }

        /// <summary>
        /// The service stops first. The transport is then taken off the context, so nothing there
        /// still points to the stopped service when the game is disposed.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await service.DisposeAsync();
            GameContext.current.transport = null;
            game.Dispose();
        }

        /// <summary>
        /// Gives the service the game's time: the simulated start plus the seconds the game has
        /// run. It moves both when the game steps and when a test changes startUtc.
        /// </summary>
        private sealed class Following(SimulatedClock clock, GameHost host) : TimeProvider
        {
            public override DateTimeOffset GetUtcNow() => new(clock.startUtc + TimeSpan.FromSeconds(host.time.unscaledTime), TimeSpan.Zero);
        }
    }

    [Fact]
    public async Task The_competition_page_shows_the_running_rounds_rows_with_the_medal_first_and_the_players_own_row_in_red()
    {
        await using var live = await Live.StartAsync();
        // The three runs fix the expected order. 12 points lead; the two runs with 10 are
        // separated by time, 30 s before 35 s, so the player comes third.
        await live.RunAsync("하나", 12, 40);
        await live.RunAsync("둘", 10, 30);
        await live.RunAsync("나", 10, 35, signInGame: true);

        // The current board is static, so a new one is set before the window opens, and no boards
        // from another test are shown.
        RankGameBoard.current = new RankGameBoard();
        var window = CommonWindowManager.Instance.Open<WindowRankBoard>()!;
        var v = window.view;
        // Right after opening nothing has arrived yet, so the waiting cover must be up; the wait
        // below also expects it to go.
        Assert.True(v.waiting.activeSelf);
        live.WaitUntil(() => RankGameBoard.current.IsRankUpdated() && !v.waiting.activeSelf, "the boards");
        var board = RankGameBoard.current;
        Assert.Equal(board.ranks!.round, GameManager.Instance.rankRound);
        Assert.Equal($"Ranked Round {board.ranks.round}", v.titleText.text);
        Assert.StartsWith("Time left : ", window.rankGameEndRemainTime.text);

        // A row is shown or hidden through the object that holds its rank image, so that parent is
        // what has to be asked.
        bool Shown(int i) => v.rows[i].rankImage.transform.parent!.gameObject.activeSelf;
        Assert.True(Shown(0) && Shown(1) && Shown(2));
        // The view has 100 rows. Those past the three filled ones, 3 to 99, must be hidden.
        Assert.DoesNotContain(Enumerable.Range(3, 97), i => Shown(i));
        // The first place shows a medal image in place of its number; the other rows show the
        // number and no medal.
        Assert.True(v.rows[0].rankImage.gameObject.activeSelf);
        Assert.False(v.rows[0].rank.gameObject.activeSelf);
        Assert.Equal(new[] { "2", "3" }, new[] { v.rows[1].rank.text, v.rows[2].rank.text });
        Assert.False(v.rows[1].rankImage.gameObject.activeSelf);
        Assert.Equal(new[] { "하나", "둘", "나" }, v.rows.Take(3).Select(r => r.name.text));
        Assert.Equal("00:00:35", v.rows[2].time.text);
        Assert.Equal(RankBoardView.MyRowColor, v.rows[2].rankImage.transform.parent!.gameObject.GetComponent<Engine.UI.Image>()!.color);
        Assert.Equal(RankBoardView.OtherRowColor, v.rows[0].rankImage.transform.parent!.gameObject.GetComponent<Engine.UI.Image>()!.color);
        // The player's own line repeats the third row: rank, name, time and score.
        Assert.Equal(new[] { "3", "나", "00:00:35", "10" }, new[] { v.myRank.text, v.myRankName.text, v.myRankTime.text, v.myRankScore.text });
        Assert.False(v.noRank.activeSelf);

        // Nobody voted, so nobody has a team: the own-team board is empty and the player is unranked on it.
        window.ShowGroupRanks();
        Assert.True(v.noRank.activeSelf);
        Assert.False(Shown(0));
        Assert.Equal("No record yet.", v.myRankName.text);
        Assert.Equal("00:00:00", v.myRankTime.text);

        // The hall of fame starts at the last finished round, which nobody played.
        Assert.Equal(board.ranks.round - 1, board.hallOfFameRanks!.round);
    }

    [Fact]
    public async Task The_hall_of_fame_steps_between_finished_rounds_and_a_round_that_ends_while_shown_hands_over_to_it()
    {
        await using var live = await Live.StartAsync();
        await live.RunAsync("선수", 5, 20, signInGame: true);
        var board = RankGameBoard.current = new RankGameBoard();
        var page = CommonWindowManager.Instance.Open<WindowRankBoard>()!;
        live.WaitUntil(() => board.IsRankUpdated() && board.hallOfFameGroupRanks != null, "the boards");
        int running = board.ranks!.round;

        // The round ends: refreshing the time left gives the page over to the hall of fame.
        live.clock.startUtc = board.rankEnd - RankGameBoard.KoreanOffset + TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(live.game.host.time.unscaledTime);
        Assert.False(board.CanRankPlay());
        page.UpdateRemainRankTime();
        var windows = CommonWindowManager.Instance;
        Assert.False(windows.IsOpened<WindowRankBoard>());
        var hall = (WindowHallOfFame)windows.GetOpened<WindowHallOfFame>()!;

        // The ended round is the newest finished one: later reaches it, earlier goes back, no further than it is.
        hall.RequestNextRoundHallOfFame();
        // Global and team boards arrive separately, so the wait covers both and the end of the
        // request; otherwise the next step could meet a request still in flight.
        live.WaitUntil(() => board.hallOfFameRanks!.round == running && !board.bRequestHallOfFame && board.hallOfFameGroupRanks!.round == running, "the later round");
        Assert.Equal($"Hall of Fame · Round {running}", hall.view.titleText.text);
        Assert.Equal("선수", hall.view.rows[0].name.text);
        var end = board.hallOfFameEnd;
        Assert.Equal("Ended " + end.ToString("MMMM d, yyyy", System.Globalization.CultureInfo.GetCultureInfo("en-US")), hall.hallOfFameEndTime.text);
        int calls = live.transport.log.Count;
        // The newest finished round is already shown, so this must send nothing; the unchanged log
        // proves it.
        hall.RequestNextRoundHallOfFame();
        live.game.Step(5);
        Assert.Equal(calls, live.transport.log.Count);

        hall.RequestPrevRoundHallOfFame();
        Assert.True(board.bRequestHallOfFame);
        // Pressed while the first step is still in flight, so it must be ignored.
        hall.RequestPrevRoundHallOfFame();
        live.WaitUntil(() => board.hallOfFameRanks!.round == running - 1 && !board.bRequestHallOfFame, "the earlier round");
        // One step asks for two boards, global and team, which makes two calls. Had the second
        // press counted, there would be more, and the round would lie further back.
        Assert.Equal(calls + 2, live.transport.log.Count);

        // At round 1 there is nothing earlier to ask for.
        board.hallOfFameRanks = new RankInfos { round = 1 };
        calls = live.transport.log.Count;
        hall.RequestPrevRoundHallOfFame();
        live.game.Step(5);
        Assert.Equal(calls, live.transport.log.Count);
    }

    [Fact]
    public async Task A_device_clock_hours_off_neither_ends_a_running_round_nor_hides_the_ribbon()
    {
        // The game's clock says March 2025; the service runs on today's. Both ways the service's time decides.
        await using var live = await Live.StartAsync(followGame: false);
        var board = RankGameBoard.current = new RankGameBoard();
        board.RequestRankings(0);
        live.WaitUntil(() => board.groupRanks != null, "the boards");
        // The correction is the distance between device and service time. Duration drops the sign,
        // so the check holds whichever of the two is ahead.
        Assert.True(board.clockCorrection.Duration() > TimeSpan.FromDays(300));
        Assert.True(board.CanRankPlay());
        Assert.True(board.bShowRankRibbon);
        Assert.NotNull(board.RemainTimeText());
    }

    /// <summary>
    /// The failures range from no usable answer at all to a body that isn't JSON, and to "null",
    /// which is valid JSON but holds no board.
    /// </summary>
    [Theory]
    [InlineData(TransportFault.ServerError, "")]
    [InlineData(TransportFault.Timeout, "")]
    [InlineData(TransportFault.GarbageBody, "<html> not json")]
    [InlineData(TransportFault.GarbageBody, "null")]
    public async Task A_board_that_does_not_come_shows_the_failure_popup_and_keeps_the_boards_shown(TransportFault fault, string body)
    {
        await using var live = await Live.StartAsync();
        var board = RankGameBoard.current = new RankGameBoard();
        board.RequestRankings(0);
        live.WaitUntil(() => board.hallOfFameGroupRanks != null, "the boards");
        // Taken after a complete load, so there is a real board that the failed request could
        // wrongly replace.
        var shown = board.ranks;

        // An empty body in the test data leaves the transport's own garbage in place; it matters
        // only for the garbage fault.
        if (body.Length > 0) live.transport.garbageBody = body;
        live.transport.FailPath("/api/v1/ranking/global/record", fault);
        board.RequestRankings(0);
        live.WaitUntil(() => CommonWindowManager.Instance.currentPopup != null, "the failure popup");
        // The comparison is by reference: the very same object must remain, not an equal copy or
        // an emptied board.
        Assert.Same(shown, board.ranks);
        // The request flag must be released after a failure too, since a set flag blocks further
        // steps through the rounds.
        Assert.False(board.bRequestHallOfFame);
        Assert.False(live.game.device.quitRequested);
    }

    [Fact]
    public async Task A_round_beyond_the_last_and_a_board_with_missing_fields_are_handled_without_a_crash()
    {
        await using var live = await Live.StartAsync();
        var board = RankGameBoard.current = new RankGameBoard();
        var hall = CommonWindowManager.Instance.Open<WindowHallOfFame>()!;
        live.WaitUntil(() => board.hallOfFameGroupRanks != null, "the boards");
        var shown = board.hallOfFameRanks;
        board.RequestRankings(99999);
        live.WaitUntil(() => CommonWindowManager.Instance.currentPopup != null, "the failure popup");
        Assert.Same(shown, board.hallOfFameRanks);
        // The popup is closed so that the second half starts without the one from the failed
        // request.
        CommonWindowManager.Instance.CloseWindowPopup();

        // Valid JSON with a round but no rows and no player entry, served for both boards below.
        live.transport.garbageBody = "{\"round\":7}";
        live.transport.FailPath("/api/v1/ranking/global/record", TransportFault.GarbageBody);
        live.transport.FailPath("/api/v1/ranking/team/record", TransportFault.GarbageBody);
        // Round 6 is asked for, but the answer says 7. The title below reads 7, so the page goes
        // by the round in the answer, not by the one requested.
        board.RequestRankings(6);
        live.WaitUntil(() => board.hallOfFameGroupRanks!.round == 7, "the bare board");
        // Missing rows and a missing player entry are shown like an unranked player: the no-rank
        // notice and the text for no record.
        Assert.True(hall.view.noRank.activeSelf);
        Assert.Equal("Hall of Fame · Round 7", hall.view.titleText.text);
        Assert.Equal("No record yet.", hall.view.myRankName.text);
    }
}
