/*
 * Checks the rankings at two levels: whole windows driven by presses and clicks against a running
 * service, and single rows or the lobby ticker fed with ready-made data. The service tests go
 * through RankingRig, which joins service, interface and fault injection for one signed-in guest,
 * and Rows reads what a window currently lists. Answers arrive only while the game is stepped, so
 * a test opens a window, waits for a condition and then asserts. After an await the game's host
 * has to be made current again before the game is touched.
 */
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class RankingTests
{
    /// <summary>
    /// 11, 12 and 13 take "th" although they end in 1, 2 and 3, and so do 112 and 113, so the last
    /// two digits decide before the last one does. 21 and 22 go back to "st" and "nd".
    /// </summary>
    [Theory]
    [InlineData(1, false, "1st")]
    [InlineData(2, false, "2nd")]
    [InlineData(3, false, "3rd")]
    [InlineData(11, false, "11th")]
    [InlineData(12, false, "12th")]
    [InlineData(13, false, "13th")]
    [InlineData(21, false, "21st")]
    [InlineData(22, false, "22nd")]
    [InlineData(112, false, "112th")]
    [InlineData(113, false, "113th")]
    [InlineData(3, true, "3위")]
    public void Ranks_read_with_their_suffix(int rank, bool korean, string expected) =>
        Assert.Equal(expected, RankText.getRankText(rank, korean));

    /// <summary>A signed-in guest with the shipped packs, the shared interface and the ranking windows registered.</summary>
    private sealed class RankingRig : IAsyncDisposable
    {
        private RankingRig(LiveService service, UiFixture ui, FaultyTransport faults, string guestId)
        {
            this.service = service;
            this.ui = ui;
            this.faults = faults;
            this.guestId = guestId;
        }

        public LiveService service { get; }
        public UiFixture ui { get; }
        public FaultyTransport faults { get; }
        public string guestId { get; }

        /// <summary>
        /// Not an async method itself: what an async method sets in its execution context does not
        /// flow back to its caller. The fixture is therefore built here, and only the rest of the
        /// start is awaited.
        /// </summary>
        public static Task<RankingRig> StartAsync(string nickname = "별빛", int points = 0)
        {
            // Made before the first await, so the game is current in the caller's flow of control too.
            var ui = new UiFixture();
            return StartAsync(ui, nickname, points);
        }

        private static async Task<RankingRig> StartAsync(UiFixture ui, string nickname, int points)
        {
            // The order matters: the game is connected to the service before its core starts, the
            // packs are saved before the catalogue loads them, and the guest must exist before
            // points can be given to its id.
            var service = await LiveService.StartAsync();
            var faults = service.Connect(ui.game);
            ui.game.StartCore();
            QuizDataSeed.EnsureSaved();
            QuizCatalog.Load(includeRank: false);
            string guestId = await service.SignInGuestAsync(nickname);
            // The service's ledger and the local record are filled separately. With the same
            // amount in both, a vote the window allows is also one the service can pay for; a test
            // that wants them to differ changes the record afterwards.
            if (points > 0) await service.GivePointsAsync(guestId, points);
            // The awaits may have moved the test to another thread: the game's host is made current there again.
            ui.game.host.MakeCurrent();
            GameManager.Instance.userInfo.point = points;
            // As the sign-in would: the session holds the nickname the service registered.
            GameManager.Instance.session.ApplyMember(nickname: nickname);
            return new RankingRig(service, ui, faults, guestId);
        }

        /// <summary>
        /// The window is returned as soon as it is open, before its list has been answered, so
        /// callers wait for rows before they read any.
        /// </summary>
        public WindowRanking OpenRanking()
        {
            ui.game.host.MakeCurrent();
            ui.windows.Open<WindowRanking>();
            var window = (WindowRanking)ui.windows.GetOpened<WindowRanking>()!;
            return window;
        }

        /// <summary>
        /// Steps the game until the condition holds and returns whether it did. The result has to
        /// be asserted, since a wait that runs out does not fail the test by itself.
        /// </summary>
        public bool WaitFor(Func<bool> condition)
        {
            ui.game.host.MakeCurrent();
            return ui.game.StepUntilAnswered(condition);
        }

        /// <summary>An await of the test's own calls, after which the game's host is current again.</summary>
        public async Task Do(Func<Task> call)
        {
            await call();
            ui.game.host.MakeCurrent();
        }

        /// <summary>
        /// The interface and its game go first, so nothing is still stepping against the service
        /// when that is stopped.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            ui.Dispose();
            await service.DisposeAsync();
        }
    }

    /// <summary>
    /// Collects the T components on the direct children of the list, in child order, so an index
    /// here is a place in the list. Children without a T are skipped: asking for group rows while
    /// the personal tab is shown gives an empty list, not an error.
    /// </summary>
    private static List<T> Rows<T>(RankingWindowBase window) where T : Component
    {
        var rows = new List<T>();
        var content = window._transformContentElements!;
        for (int i = 0; i < content.childCount; i++)
        {
            var row = content.GetChild(i).gameObject.GetComponent<T>();
            if (row != null) rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public async Task The_idol_tab_lists_every_pack_and_a_held_vote_sends_its_steps_in_one_consume()
    {
        await using var rig = await RankingRig.StartAsync(points: 25);
        rig.ui.game.host.MakeCurrent();
        var window = rig.OpenRanking();
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent_group>(window).Count == GameManager.Instance.quizSetList.Count));
        var rows = Rows<ElementRankingContent_group>(window);
        // Nobody has voted yet, so the packs are listed without a rank number.
        Assert.All(rows, r => Assert.Equal("-", r._textRanking!.text));

        var target = rows[3];
        int packId = target.rankingData.rankData.packId;
        var vote = target._btnRepeatVote!.gameObject;
        rig.ui.ui.Press(UITestDriver.CenterOf(vote));
        // The button is held for 60 frames, long enough to spend all 25 points.
        rig.ui.ui.Step(60);
        // Steps of 10, 10 and 5, then the button lets itself go.
        Assert.False(target._btnRepeatVote.isPointerDown);
        rig.ui.ui.Release();
        // The log shows that the votes were sent and pendingVotes that none are left waiting. Only
        // then does counting the consume calls say anything.
        Assert.True(rig.WaitFor(() => target.pendingVotes == 0 && rig.faults.log.Any(l => l.path == "/api/v1/points/consume")));
        // Three steps were voted but one request is logged, so the steps of a hold are gathered
        // and not sent one by one.
        Assert.Single(rig.faults.log, l => l.path == "/api/v1/points/consume");
        Assert.Equal(0, GameManager.Instance.userInfo.point);
        // The vote's answer names the player's own total for the group: the fan line follows it before any ranking refresh.
        Assert.Equal(("별빛", "25"), (target._textNickname_winner!.text, target._textPoint_winner!.text));

        // The refreshed list puts the group first with the points it received and the player as its top fan.
        Assert.True(rig.WaitFor(() =>
        {
            var now = Rows<ElementRankingContent_group>(window);
            return now.Count > 0 && now[0].rankingData.rankData.packId == packId && now[0].rankingData.rankData.point == 25;
        }));
        // The rows are read again because the refresh may have moved the group: it was pressed at
        // index 3 and is now at index 0.
        var first = Rows<ElementRankingContent_group>(window)[0];
        Assert.Equal("별빛", first._textNickname_winner!.text);
        Assert.Equal("25", first._textPoint_winner!.text);
        Assert.True(first._objMedal1!.activeSelf);
        Assert.Equal("0", window._textPoint!.text);
    }

    [Fact]
    public async Task Rows_keep_their_order_under_a_held_vote_and_the_hold_votes_for_the_group_pressed()
    {
        // A large balance, so that the second press can go on voting while the list answers are
        // awaited.
        await using var rig = await RankingRig.StartAsync(points: 10000);
        rig.ui.game.host.MakeCurrent();
        var window = rig.OpenRanking();
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent_group>(window).Count == GameManager.Instance.quizSetList.Count));
        var target = Rows<ElementRankingContent_group>(window)[3];
        int packId = target.rankingData.rankData.packId;
        // The position is taken once, so both presses land on the same spot of the screen
        // whichever group is shown there.
        var at = UITestDriver.CenterOf(target._btnRepeatVote!.gameObject);
        int GroupRankings() => rig.faults.log.Count(l => l.path == "/api/v1/rank/quiz-packs/seasons/this");
        // Opening the window has already asked for the list, so only requests beyond this count
        // come from the vote.
        int before = GroupRankings();

        // A tap whose answer re-sorts the list, and a hold on the same place before the new order arrives.
        rig.ui.ui.Press(at);
        rig.ui.ui.Release();
        rig.ui.ui.Press(at);
        // The tap's answer makes the window ask for both the group list and the top fans again.
        // The log records requests, so this wait ends when both have been asked for a second time.
        Assert.True(rig.WaitFor(() => GroupRankings() > before && rig.faults.log.Count(l => l.path == "/api/v1/rank/seasons/this/top1-per-quiz-pack") > 1));
        // A few more frames give the new order a chance to be shown. The pressed row must stay at
        // index 3 all the same, or the hold would go on over another group's button.
        rig.ui.game.Step(3);
        Assert.Same(target, Rows<ElementRankingContent_group>(window)[3]);

        rig.ui.ui.Release();
        // One consume belongs to the tap and one to the hold. The second can be complete only
        // after the release, which is why the button is let go first.
        Assert.True(rig.WaitFor(() => rig.faults.log.Count(l => l.path == "/api/v1/points/consume") == 2 && target.pendingVotes == 0));
        int voted = 10000 - GameManager.Instance.session.point.Value;
        // The tap alone spends 10, so anything above that came from the hold. The whole amount
        // must then show up on the pack that was pressed: if a step had gone to another group, its
        // points would fall short of the amount spent.
        Assert.True(voted > 10);
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent_group>(window) is { Count: > 0 } now
            && now[0].rankingData.rankData.packId == packId && now[0].rankingData.rankData.point == voted));
    }

    [Fact]
    public async Task A_vote_the_service_refuses_leaves_the_balance_and_the_list_as_they_were()
    {
        await using var rig = await RankingRig.StartAsync(points: 0);
        rig.ui.game.host.MakeCurrent();
        // The record believes in points the ledger does not hold.
        GameManager.Instance.userInfo.point = 30;
        var window = rig.OpenRanking();
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent_group>(window).Count > 0));
        var row = Rows<ElementRankingContent_group>(window)[0];
        // The local 30 points let the press through, so the request is really sent and the refusal
        // comes from the service, whose ledger holds nothing.
        rig.ui.ui.Press(UITestDriver.CenterOf(row._btnRepeatVote!.gameObject));
        rig.ui.ui.Release();
        Assert.True(rig.WaitFor(() => rig.faults.log.Any(l => l.path == "/api/v1/points/consume") && row.pendingVotes == 0));
        Assert.Equal(30, GameManager.Instance.userInfo.point);
        // Thirty more frames, so that points shown by a late refresh would still be noticed.
        rig.ui.game.Step(30);
        Assert.All(Rows<ElementRankingContent_group>(window), r => Assert.Equal(0, r.rankingData.rankData.point));
    }

    [Fact]
    public async Task A_ranking_still_being_prepared_is_asked_again_and_three_in_a_row_show_the_error_that_closes_the_window()
    {
        await using var rig = await RankingRig.StartAsync();
        rig.ui.game.host.MakeCurrent();
        // The injected fault answers with 202 Accepted, a success status that brings no ranking.
        // The window has to treat it as "ask again" and not as an empty list.
        rig.faults.serverErrorStatus = System.Net.HttpStatusCode.Accepted;
        rig.faults.FailNext(TransportFault.ServerError, 1);
        var window = rig.OpenRanking();
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent_group>(window).Count > 0));
        // One request met the fault and the second was answered, and no popup was shown on the
        // way.
        Assert.Equal(2, rig.faults.log.Count(l => l.path.EndsWith("/quiz-packs/seasons/this", StringComparison.Ordinal)));
        Assert.Null(rig.ui.TopPopup());

        // FailPath names a path and no count, so each try of the personal ranking meets the fault,
        // while the single failure set up above is already used up.
        rig.faults.FailPath("/api/v1/rank/member/earned/seasons/this/top100-and-self", TransportFault.ServerError);
        window.SelectRankType(rankingType.userPoint, false);
        Assert.True(rig.WaitFor(() => rig.ui.TopPopup() != null));
        // The popup comes with the third failed try, and no fourth request is made.
        Assert.Equal(3, rig.faults.log.Count(l => l.path.EndsWith("/top100-and-self", StringComparison.Ordinal)));
        var popup = rig.ui.TopPopup()!;
        // Only the beginning is compared, so the popup may add details after the message.
        Assert.StartsWith(UiText.Get("popup_rank_error"), popup.textMessage.text, StringComparison.Ordinal);
        rig.ui.ui.Click(popup.buttonYes.gameObject);
        rig.ui.game.Step(2);
        Assert.Null(rig.ui.windows.GetOpened<WindowRanking>());
    }

    /// <summary>
    /// A server error, a body that cannot be read and a connection cut off fail at different stages
    /// of a request, yet each has to end in a popup and not in an empty list.
    /// </summary>
    [Theory]
    [InlineData(TransportFault.ServerError)]
    [InlineData(TransportFault.GarbageBody)]
    [InlineData(TransportFault.Reset)]
    public async Task A_failed_or_unreadable_ranking_shows_the_error_popup(TransportFault fault)
    {
        await using var rig = await RankingRig.StartAsync();
        rig.ui.game.host.MakeCurrent();
        rig.faults.FailPath("/api/v1/rank/quiz-packs/seasons/this", fault);
        rig.OpenRanking();
        Assert.True(rig.WaitFor(() => rig.ui.TopPopup() != null));
        // Only an opening bracket is looked for, so the test does not depend on the wording or on
        // the kind of fault.
        Assert.Contains("[", rig.ui.TopPopup()!.textMessage.text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_personal_tab_and_the_contributors_show_names_as_written_with_the_players_own_row_pinned()
    {
        // A nickname with tags in it shows whether the text is drawn letter for letter or taken as
        // formatting.
        const string markup = "<b>별</b>";
        await using var rig = await RankingRig.StartAsync(nickname: markup);
        rig.ui.game.host.MakeCurrent();
        // Watching a lobby advertisement earns points, which is what the personal ranking counts.
        await rig.Do(() => rig.service.EarnAsync(30, (int)PointEventType.ADD_CHARGE_AD));
        // The points were earned through the service directly, so the local record is set by hand;
        // without it the vote button would have nothing to spend.
        GameManager.Instance.userInfo.point = 30;
        var window = rig.OpenRanking();
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent_group>(window).Count > 0));
        var row = Rows<ElementRankingContent_group>(window)[0];
        int packId = row.rankingData.rankData.packId;
        rig.ui.ui.Press(UITestDriver.CenterOf(row._btnRepeatVote!.gameObject));
        rig.ui.ui.Release();
        // One tap is worth 10 points: 30 - 10 = 20.
        Assert.True(rig.WaitFor(() => GameManager.Instance.userInfo.point == 20));

        // Straight after the vote, while the idol list is still being refreshed: its late answer must not land here.
        window.SelectRankType(rankingType.userPoint, false);
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent>(window).Count == 1));
        // Sixty frames give the idol list's answer time to arrive after the tab was changed. If it
        // were still applied, group rows would appear among the personal ones.
        rig.ui.game.Step(60);
        Assert.Empty(Rows<ElementRankingContent_group>(window));
        var mine = Rows<ElementRankingContent>(window)[0];
        Assert.Equal(markup, mine._textNickname!.text);
        // With rich text on, the tags would vanish and a bold letter would be shown in their
        // place.
        Assert.False(mine._textNickname.supportRichText);
        Assert.True(window._myRanking!.gameObject.activeSelf);

        rig.ui.windows.Open<WindowRanking_sub>()?.InitWindow(packId);
        var sub = (WindowRanking_sub)rig.ui.windows.GetOpened<WindowRanking_sub>()!;
        Assert.True(rig.WaitFor(() => Rows<ElementRankingContent>(sub).Count == 1));
        var fan = Rows<ElementRankingContent>(sub)[0];
        Assert.Equal(markup, fan._textNickname!.text);
        // The contributors' list counts what was given to this group, so it shows the 10 voted and
        // not the 30 earned.
        Assert.Equal("10", fan._textPoint!.text);
        Assert.Equal(RankText.PackName(packId), sub._textIdol!.text);
    }

    [Fact]
    public async Task The_lobby_ticker_runs_every_pack_most_points_first_and_keeps_moving()
    {
        await using var rig = await RankingRig.StartAsync(points: 20);
        rig.ui.game.host.MakeCurrent();
        var packs = GameManager.Instance.quizSetList;
        // The points go to the pack at index 2, so the ticker can only start with it if it sorts
        // by points and not by catalogue order.
        await rig.Do(() => rig.service.OperatorPostAsync("/api/v1/operator/quiz-packs/" + packs[2].quizSetID + "/points", new { point = 500, eventType = 11000 }));
        var ticker = LobbyRankTicker.Create(rig.ui.common.transform.Find("CommonCanvas") ?? rig.ui.common.transform, 80);
        ticker.RequestIdolGroupRanking(0.1f);
        Assert.True(rig.WaitFor(() => ticker.isRankReady));
        string text = ticker.t_rank_current_info_1!.text;
        Assert.StartsWith("◆ 1", text, StringComparison.Ordinal);
        // The text starts with the diamond, so splitting leaves an empty piece in front and piece
        // 1 is the first entry. For the same reason the number of entries is the number of pieces
        // less one: three packs would give four pieces.
        Assert.Contains(RankText.PackName(packs[2].quizSetID), text.Split("◆")[1], StringComparison.Ordinal);
        Assert.Equal(packs.Count, text.Split("◆").Length - 1);
        // Both labels carry the same text and run one behind the other, so the second is in view
        // while the first leaves.
        Assert.Equal(text, ticker.t_rank_current_info_2!.text);

        float before = ticker.t_rank_current_info_1.rectTransform.anchoredPosition.X;
        rig.ui.game.Step(30);
        // The text runs to the left, so x falls; the second label must stay to the right of the
        // first while both move.
        Assert.True(ticker.t_rank_current_info_1.rectTransform.anchoredPosition.X < before);
        Assert.True(ticker.t_rank_current_info_2.rectTransform.anchoredPosition.X > ticker.t_rank_current_info_1.rectTransform.anchoredPosition.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Last_weeks_winner_is_the_services_last_season_whichever_of_it_and_the_point_log_answers_last(bool logFirst)
    {
        // No service runs here: both answers are handed to the ticker directly, which lets the
        // test choose their order.
        using var ui = new UiFixture();
        QuizDataSeed.EnsureSaved();
        QuizCatalog.Load(includeRank: false);
        var packs = GameManager.Instance.quizSetList;
        var ticker = LobbyRankTicker.Create(ui.windows.canvas.transform, 80);
        // Any client may write the log: it says pack 0, the service's season ranking says pack 1.
        var log = new Dictionary<string, int> { [packs[0].quizSetTextKey] = 900, [packs[1].quizSetTextKey] = 10 };
        var season = new GroupRankSeasonData { season = 3, ranking = [new() { packId = packs[1].quizSetID, point = 40, rank = 1 }] };
        // Just one of the two SetLastWeekWinner calls runs, either before or after the season's
        // answer. The log's 900 points for pack 0 must lose to the season's 40 for pack 1 both
        // times.
        if (logFirst) ticker.SetLastWeekWinner(log);
        ticker.OnLastSeason(WebResult<GroupRankSeasonData>.Ok(season, 200));
        if (!logFirst) ticker.SetLastWeekWinner(log);
        Assert.Equal(RankText.PackName(packs[1].quizSetID), ticker.t_rank_winner_groupname!.text);
    }

    /// <summary>
    /// Points decide first: with 0 the line says there is no fan and the number stays blank. With
    /// 120 points but no nickname the fan reads as a guest. A null key means the nickname itself is
    /// expected, here with its size tags shown as written.
    /// </summary>
    [Theory]
    [InlineData("", 0, "text_rank_no_fan", "")]
    [InlineData("", 120, "text_guest", "120")]
    [InlineData("<size=200>X</size>", 5, null, "5")]
    public void A_groups_fan_line_says_when_nobody_voted_and_a_fan_without_a_nickname_reads_as_a_guest(string nickname, int points, string? key, string shownPoints)
    {
        using var ui = new UiFixture();
        var row = ElementRankingContent_group.CreateGroup(ui.windows.canvas.transform);
        var item = new GroupRankItemData { rankData = new rankingItemData { packId = 0, rank = 1, point = 300 } };
        item.contributorData.nickname = nickname;
        item.contributorData.point = points;
        row.InitRanking(item, false);
        Assert.Equal(key == null ? nickname : UiText.Get(key), row._textNickname_winner!.text);
        Assert.Equal(shownPoints, row._textPoint_winner!.text);

        // The personal row follows the same rule for a player without a nickname.
        var player = ElementRankingContent.Create(ui.windows.canvas.transform);
        player.InitRanking(new RankItemData(0, "", 10, 4), false);
        Assert.Equal(UiText.Get("text_guest"), player._textNickname!.text);
    }
}
