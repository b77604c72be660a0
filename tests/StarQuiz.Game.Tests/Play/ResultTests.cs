/*
 * Plays rounds to their end against a live service and checks what the result popups show and what
 * the service books for the player. Most tests take one path: start the service, build a round
 * signed in as a new guest, wait for the game key, answer the first question, then step until a
 * popup opens. The popup's texts are read from the round's frame, while points, coins and missions
 * are read from GameManager and FirebaseUserManager, which are reached through static instances.
 * The last theory needs no round and checks only the text of a place.
 */
using StarQuiz.Game.UI;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;
using Phase = StarQuiz.Game.Play.QuizFrame.PhaseType;

namespace StarQuiz.Game.Tests.Play;

public class ResultTests
{
    /// <summary>
    /// A round of the shipped pack against the live service on the round's clock (the service times the round),
    /// signed in as a fresh guest, with a game key.
    /// </summary>
    private static RoundFixture LiveRound(LiveService service, LiveService.GameClock clock, Action<TestGame>? configure = null) => new(null, game =>
    {
        // The service is started with this clock before there is a game, so the clock gets its
        // host here, as the first step of the set-up and ahead of the connection and the login.
        clock.host = game.host;
        configure?.Invoke(game);
        var faults = service.Connect(game);
        // The fixture takes a plain Action, which can't be awaited, so the login is waited for by
        // blocking. The guest's id has to be in place before the round goes on to ask for its key.
        GameManager.Instance.GuestIDFromServer = LiveService.GuestLoginAsync().GetAwaiter().GetResult();
        // A length of 1 gets the round a game key; the refused-result test sets 0 to play without
        // one.
        GameManager.Instance.keyLength = 1;
    });

    /// <summary>
    /// Answers the current question rightly or wrongly without knowing the pack. Taps are ignored
    /// before the countdown, so it waits for that phase first.
    /// </summary>
    private static void Answer(RoundFixture round, bool right)
    {
        round.WaitFor(Phase.CountDown);
        // The side to take is O when the answer and the wish agree. With X right (answer false),
        // right: true gives false and takes X, while right: false gives true and takes O.
        bool side = round.frame.currentQuiz!.answer == right;
        if (side) round.frame.OnTrue(); else round.frame.OnFalse();
    }

    [Fact]
    public async Task A_round_won_shows_the_win_popup_with_first_place_and_pays_once_for_the_win_and_once_for_the_double()
    {
        var clock = new LiveService.GameClock();
        await using var service = await LiveService.StartAsync(clock);
        using var round = LiveRound(service, clock);
        Assert.True(round.game.StepUntilAnswered(() => GameManager.Instance.GameKey.Length > 0), "no game key");
        Answer(round, right: true);
        // With the crowd gone the player is the last one standing, so one right answer ends the
        // round as a win in first place.
        round.RetireCrowd();
        Assert.True(round.game.StepUntilAnswered(() => round.frame.resultWin!.activeSelf, 20), "no win popup");

        var f = round.frame;
        Assert.Equal("1<sup>st</sup>", f.winPopupRanking!.text);
        Assert.Equal("+30", f.winPopupPoint!.text);
        Assert.Equal("1 question passed", f.winPopupCorrectCount!.text);
        // The O mark in the popup follows the question's answer: on when O was right, off when X
        // was.
        Assert.Equal(f.currentQuiz!.answer, f.winPopupO!.activeSelf);
        // The popup may be up before the service's payment has reached the player's data, so the
        // points are waited for instead of read at once.
        Assert.True(round.game.StepUntilAnswered(() => GameManager.Instance.userInfo.point == 30), "the win was not paid");
        Assert.True(f.currentQuiz.tryCount >= 1, "the service's totals reached the question");

        var missions = FirebaseUserManager.Instance.FirebaseUserInfo;
        // A win moves missions 1 to 4 by one each and leaves 5 alone; the lost round further down
        // moves only 2 and 3.
        foreach (int m in new[] { 1, 2, 3, 4 }) Assert.Equal(1, missions.GetMissionProgressData(m).Progress);
        Assert.Equal(0, missions.GetMissionProgressData(5).Progress);

        // A subscriber's double pays at once; pressing again (or a replayed call) is refused by the service.
        GameManager.IS_NO_AD = true;
        // IS_NO_AD is static and would carry over into later tests, so it is put back even when an
        // assert fails.
        try
        {
            f.OnClick_Ad_Double();
            Assert.False(f.btnDouble!.gameObject.activeSelf);
            // The double pays the win's 30 points a second time: 30 + 30 = 60.
            Assert.True(round.game.StepUntilAnswered(() => GameManager.Instance.userInfo.point == 60));
            f.OnClick_Ad_Double();
            // The condition is never true, so this just runs the game for the whole limit, giving
            // a second payment time to arrive before the points are checked to be still 60.
            round.game.StepUntilAnswered(() => false, 1.5);
            Assert.Equal(60, GameManager.Instance.userInfo.point);
        }
        finally
        {
            GameManager.IS_NO_AD = false;
        }
    }

    [Fact]
    public async Task A_won_round_shows_what_the_service_counted_and_a_level_up_with_the_character_it_unlocks()
    {
        var clock = new LiveService.GameClock();
        await using var service = await LiveService.StartAsync(clock);
        using var round = LiveRound(service, clock);
        Assert.True(round.game.StepUntilAnswered(() => GameManager.Instance.GameKey.Length > 0), "no game key");
        // The member stands a few points of experience short of level 2.
        string id = GameManager.Instance.GuestIDFromServer;
        var store = Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<StarQuiz.Server.Storage.IGameStore>(service.server.Services);
        await store.WriteAsync(s =>
        {
            var m = s.Members.Find(id)!;
            // The round brings 4 XP, so 98 + 4 = 102: the member passes level 1 at 100 and stands
            // at level 2 with 2 left over, which is the (2, 2) checked at the end.
            m.Exp = 98;
            s.Members.Update(m);
            return 0;
        });
        // After an await the test may go on in another thread, so the round's host is made current
        // again before the game is stepped.
        round.host.MakeCurrent();
        Answer(round, right: true);
        round.RetireCrowd();
        Assert.True(round.game.StepUntilAnswered(() => round.frame.resultWin!.activeSelf, 20), "no win popup");

        var f = round.frame;
        Assert.Equal("This round: +9 coins · +4 XP", f.winPopupEarned!.text);
        Assert.True(f.levelUpRibbon!.activeSelf);
        Assert.Equal("Level up! Lv 2", f.levelUpTitle!.text);
        string unlocked = UiText.Get(GameManager.Instance.FindCharacterByLv(2)!.displayName);
        Assert.Equal("Unlocked: " + unlocked, f.levelUpUnlock!.text);
        Assert.True(f.levelUpPortraitRoot!.childCount > 0);
        var session = GameManager.Instance.session;
        Assert.Equal((2, 2), (session.level.Value, session.exp.Value));
        // The popup's line names only the 9 coins of the round itself; the balance of 19 holds 10
        // more.
        Assert.Equal(19, session.coin.Value);
    }

    [Fact]
    public async Task A_round_lost_without_an_ad_shows_the_lose_popup_hides_more_points_and_only_counts_the_finished_round()
    {
        var clock = new LiveService.GameClock();
        await using var service = await LiveService.StartAsync(clock);
        using var round = LiveRound(service, clock);
        Assert.True(round.game.StepUntilAnswered(() => GameManager.Instance.GameKey.Length > 0));
        Answer(round, right: false);
        Assert.True(round.game.StepUntilAnswered(() => round.frame.resultLose!.activeSelf, 20), "no lose popup");

        var f = round.frame;
        Assert.Equal(Phase.AllQuizFinished, f.gamePhase);
        // The place depends on how the crowd fared on the dealt question; it carries its suffix either way.
        Assert.Matches(@"^\d+<sup>(st|nd|rd|th)</sup>$", f.lostPopupRanking!.text);
        Assert.Equal("0", f.lostPopupPoint!.text);
        Assert.False(f.btnMorePoint!.gameObject.activeSelf);
        var missions = FirebaseUserManager.Instance.FirebaseUserInfo;
        // Missions 2 and 3 count a finished round whatever its outcome; 1 and 4 stay at zero on a
        // loss.
        Assert.Equal(new[] { 0, 1, 1, 0 }, new[] { 1, 2, 3, 4 }.Select(m => missions.GetMissionProgressData(m).Progress));

        // The review pages show the round's one question without arrows; retry starts a new round.
        f.ShowExplain(true);
        Assert.True(f.reviewPopupObj!.activeSelf);
        Assert.False(f.btnReviewNext!.activeSelf);
        Assert.Equal(GameManager.Instance.GetString("text_quiz", GameManager.CommonCategory) + " 1", f.reviewProblemCount!.text);
        f.CloseReview();
        f.Replay();
        round.WaitFor(Phase.CountDown, 15f);
        Assert.False(f.resultLose!.activeSelf);
        // A count of 1 shows that the retry began from the first question and did not go on from
        // the lost round.
        Assert.Equal(1, f.quizCount);
    }

    /// <summary>
    /// The result is refused in two ways: the service answers the result call with a server error,
    /// or the round was played with no game key. Both must end in the same popup, with the lose
    /// popup kept shut.
    /// </summary>
    [Theory]
    [InlineData(TransportFaultKind.Status500)]
    [InlineData(TransportFaultKind.MissingKey)]
    public async Task A_refused_result_shows_a_popup_whose_button_leads_back_to_the_lobby(TransportFaultKind kind)
    {
        await using var service = await LiveService.StartAsync();
        Engine.Net.FaultyTransport? faults = null;
        using var round = new RoundFixture(null, game =>
        {
            // Connect runs inside the fixture's set-up, so its transport is kept in an outer
            // variable for the test to break the result path afterwards.
            faults = service.Connect(game);
            GameManager.Instance.GuestIDFromServer = LiveService.GuestLoginAsync().GetAwaiter().GetResult();
            GameManager.Instance.keyLength = kind == TransportFaultKind.MissingKey ? 0 : 1;
        });
        if (kind == TransportFaultKind.Status500) faults!.FailPath("/api/v1/game/single/result", Engine.Net.TransportFault.ServerError);
        Answer(round, right: false);
        Assert.True(round.game.StepUntilAnswered(() => round.frame.isPopupOpen && round.frame.gamePhase == Phase.AllQuizFinished, 20));
        Assert.False(round.frame.resultLose!.activeSelf);
        round.frame.OnPopupOk();
        Assert.True(round.game.StepUntil(() => round.host.scenes.IsLoaded(CoreManager.SceneLobby), 5f));
    }

    public enum TransportFaultKind { Status500, MissingKey }

    /// <summary>
    /// The last digit picks the suffix except for 11, 12 and 13, which take "th" in each hundred
    /// too: 21 gives "21st", but 112 gives "112th". Korean has one ending for all the places.
    /// </summary>
    [Theory]
    [InlineData(1, false, "1<sup>st</sup>")]
    [InlineData(2, false, "2<sup>nd</sup>")]
    [InlineData(3, false, "3<sup>rd</sup>")]
    [InlineData(4, false, "4<sup>th</sup>")]
    [InlineData(11, false, "11<sup>th</sup>")]
    [InlineData(12, false, "12<sup>th</sup>")]
    [InlineData(13, false, "13<sup>th</sup>")]
    [InlineData(21, false, "21<sup>st</sup>")]
    [InlineData(22, false, "22<sup>nd</sup>")]
    [InlineData(23, false, "23<sup>rd</sup>")]
    [InlineData(112, false, "112<sup>th</sup>")]
    [InlineData(3, true, "3위")]
    public void The_place_carries_its_suffix(int place, bool korean, string expected) =>
        Assert.Equal(expected, QuizFrame.PlaceText(place, korean));
}
