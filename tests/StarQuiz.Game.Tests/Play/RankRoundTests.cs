/*
 * Plays ranked runs without a display and checks how RankQuizFrame moves between phases, shifts
 * its bridges, times the run and hands in the result. RankRoundFixture starts a service and opens
 * the scene with a set of the given answers; the tests then step simulated frames until a phase or
 * popup is reached. A run goes from CountDown to ShowQuiz, to AnswerCheckPhase on an answer, then
 * back to ShowQuiz or on to AllQuizFinished. Wait for ShowQuiz before answering, since Answer
 * throws while there is no question.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Play;
using Phase = StarQuiz.Game.Play.RankQuizFrame.PhaseType;

namespace StarQuiz.Game.Tests.Play;

public class RankRoundTests
{
    [Fact]
    public async Task A_run_of_100_right_answers_crosses_every_bridge_to_the_goal_and_goes_on_the_board_with_its_time()
    {
        // The set holds 120 questions for a run of 100, so the run ends at the goal and not for
        // want of questions. Answers 1 to 60 are right with O and 61 to 100 with X, so both lanes
        // are walked.
        using var run = await RankRoundFixture.StartAsync(new string('T', 60) + new string('F', 60));
        var f = run.frame;
        run.WaitFor(Phase.ShowQuiz);
        Assert.False(f.readyPage.activeSelf);
        Assert.True(f.timerObject.activeSelf);
        Assert.Equal("Question 1", f.gamePageProblemCount.text);

        for (int n = 1; n <= RankQuizFrame.RunLength; n++)
        {
            run.Answer(right: true);
            Assert.Equal(Phase.AnswerCheckPhase, run.phase);
            run.WaitUntil(() => run.phase != Phase.AnswerCheckPhase, $"leg {n}");
            // The goal comes in on the 98th answer and is the destination of the 100th.
            Assert.Equal(n >= 98, f.actualBridge.Contains(f.endBridge));
            Assert.True(f.actualBridge.Count <= 4, $"{f.actualBridge.Count} bridges after answer {n}");
            if (n < RankQuizFrame.RunLength) Assert.Equal(Phase.ShowQuiz, run.phase);
        }
        Assert.Equal(Phase.AllQuizFinished, run.phase);
        // Slot 1 is the bridge the player stands on and slot 2 the next destination, so after the
        // 100th leg the goal is in slot 1.
        Assert.Same(f.endBridge, f.actualBridge[1]);
        run.WaitUntil(() => f.winPopup.root.activeSelf, "the win popup");
        Assert.Equal("100 questions passed", f.winPopup.CorrectCount.text);
        Assert.Equal(RankQuizFrame.FormatClock(f.result.playTime), f.winPopup.Timer.text);
        Assert.Equal(100, f.result.score);
        // 100 legs of a second and 99 pauses of 1.5 s at the least, plus the answer pulses; the popup shows the
        // game's clock, the result the service's, which started when the key request reached it.
        Assert.InRange(f.result.playTime, 248, 320);
        Assert.InRange(f.PlayTimeSeconds - f.result.playTime, 0, 2);
        Assert.Equal(RankQuizFrame.FormatClock(f.PlayTimeSeconds), f.winPopup.Timer.text);

        // A separate board asks the service, so score and time come from what it recorded, not
        // from the frame.
        var board = new RankGameBoard();
        board.RequestRankings(0);
        run.WaitUntil(() => board.groupRanks != null, "the boards");
        Assert.Equal(100, board.ranks!.myInfo.score);
        Assert.Equal(f.result.playTime, board.ranks.myInfo.playTime);
        Assert.Equal(1, board.ranks.myInfo.ranking);
    }

    [Fact]
    public async Task A_wrong_first_answer_blows_the_players_lane_away_ends_with_none_passed_and_a_retry_starts_over()
    {
        using var run = await RankRoundFixture.StartAsync("TTT");
        var f = run.frame;
        run.WaitFor(Phase.ShowQuiz);
        // The answer is T, so a wrong one leads onto the X lane. Its cover is kept here because
        // the blast takes it off the bridge, and the retry has to put this same object back.
        var cover = f.startBridge.coverX!;
        run.Answer(right: false);
        run.WaitUntil(() => f.myCharacter!.bRetired, "the fall");
        Assert.True(f.myCharacter!.bHit);
        Assert.NotSame(f.startBridge.transform, cover.parent);
        Assert.True(f.startBridge.coverO!.parent == f.startBridge.transform, "the right lane stays");

        run.WaitUntil(() => f.lostPopup.root.activeSelf, "the lose popup");
        Assert.False(f.winPopup.root.activeSelf);
        Assert.Equal("0 questions passed", f.lostPopup.CorrectCount.text);
        // The clock stopped at the blast (a second and a half before the popup), not when the popup opened.
        Assert.Equal("00 : 00 : 01", f.lostPopup.Timer.text);
        // O is shown for the set's answer T, not the X the player chose.
        Assert.True(f.lostPopup.X!.activeSelf == false && f.lostPopup.O!.activeSelf);

        f.ShowExplain();
        Assert.Equal("Question 1", f.explainProblemCount.text);
        Assert.Equal("", f.explainCorrectRate.text);
        Assert.Equal("", f.explainIncorrectRate.text);
        Assert.True(f.explainCorrectObj.activeSelf);
        f.CloseReview();

        f.Replay();
        // Long enough for the reset to happen, short enough to be still in the countdown with the
        // ready page up.
        run.StepSeconds(0.1f);
        Assert.False(f.lostPopup.root.activeSelf);
        Assert.True(f.readyPage.activeSelf);
        Assert.False(f.myCharacter.bRetired);
        Assert.Same(f.startBridge.transform, cover.parent);
        // Slot 2 is the destination of the next leg, so the start bridge is again the first to be
        // stepped on.
        Assert.Equal(f.startBridge, f.actualBridge[2]);
        run.WaitFor(Phase.ShowQuiz);
        Assert.Equal("Question 1", f.gamePageProblemCount.text);
    }

    [Fact]
    public async Task O_and_X_together_or_taps_during_the_move_give_one_answer_and_the_next_leg_starts_from_the_lane_chosen_last()
    {
        using var run = await RankRoundFixture.StartAsync("TFTF");
        var f = run.frame;
        run.WaitFor(Phase.ShowQuiz);
        // Both keys arrive in the same frame and O is taken: bMyAnswer is true and the X button
        // goes away.
        run.input.TapKey(KeyCode.O);
        run.input.TapKey(KeyCode.X);
        run.Step();
        Assert.Equal(Phase.AnswerCheckPhase, run.phase);
        Assert.True(f.myCharacter!.bMyAnswer);
        Assert.False(f.gamePageXButton.gameObject.activeSelf);

        // A leg lasts at least a second, so 0.6 s lands in mid-move, where neither the click nor
        // the key may count.
        run.StepSeconds(0.6f);
        run.Click(f.gamePageOButton.gameObject);
        run.input.TapKey(KeyCode.X);
        run.Step();
        // The list gains an entry with the next question, so a second one here would mean the
        // extra taps had moved the run on.
        Assert.Single(f.currentQuizSet!.curQuizList);
        Assert.True(f.myCharacter.bMyAnswer);

        run.WaitFor(Phase.ShowQuiz);
        // Taken before answering, since the bridges shift by one slot per leg.
        var standingOn = f.actualBridge[1]!;
        Assert.Same(f.currentQuizSet.curQuizList[1], f.currentQuiz);
        run.Click(f.gamePageXButton.gameObject);
        Assert.Equal(Phase.AnswerCheckPhase, run.phase);
        // The leg starts once the service's verdict is here.
        var lastLeg = f.fromTrans;
        run.WaitUntil(() => !ReferenceEquals(f.fromTrans, lastLeg), "the second leg");
        // The first answer was O, so the second leg leaves from the O side of this bridge and
        // heads for the X side of the next.
        Assert.Same(standingOn.oPos, f.fromTrans);
        Assert.Same(f.actualBridge[2]!.xPos, f.toTrans);
        run.WaitFor(Phase.ShowQuiz);
        Assert.Equal(2, f.currentQuizSet.correctCount);
        standingOn = f.actualBridge[1]!;
        lastLeg = f.fromTrans;
        run.Answer(right: true);
        run.WaitUntil(() => !ReferenceEquals(f.fromTrans, lastLeg), "the third leg");
        Assert.Same(standingOn.xPos, f.fromTrans);
    }

    [Fact]
    public async Task The_back_key_pauses_the_countdown_and_the_run_stopping_engine_time_while_the_clock_runs_on()
    {
        using var run = await RankRoundFixture.StartAsync("TTT");
        var f = run.frame;
        run.WaitFor(Phase.CountDown);
        run.StepSeconds(2.5f);
        run.input.HoldKey(KeyCode.Escape);
        run.Step();
        run.input.ReleaseKey(KeyCode.Escape);
        Assert.Equal(Phase.Pause, run.phase);
        Assert.Equal(Phase.CountDown, f.cachedPhase);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(f.readyPage.activeSelf);
        Assert.False(f.myCharacter!.gameObject.activeSelf);
        // Frames go on for ten seconds, but engine time is stopped, so the countdown may not
        // advance or bring up a question.
        run.StepSeconds(10f);
        Assert.Equal(Phase.Pause, run.phase);
        Assert.Null(f.currentQuiz);

        run.Click(f.pauseObj.transform.Find("Panel")!.Find("Resume")!.gameObject);
        Assert.Equal(Phase.CountDown, run.phase);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.readyPage.activeSelf);
        Assert.True(f.myCharacter.gameObject.activeSelf);
        run.WaitFor(Phase.ShowQuiz);

        // Paused mid-question: scaled time stands still, the wall clock of the run does not.
        run.input.HoldKey(KeyCode.Escape);
        run.Step();
        run.input.ReleaseKey(KeyCode.Escape);
        float scaled = Time.time;
        run.StepSeconds(12f);
        Assert.Equal(scaled, Time.time);
        run.input.TapKey(KeyCode.Escape);
        run.Step();
        Assert.Equal(Phase.ShowQuiz, run.phase);
        run.StepSeconds(0.3f);
        // The fields are zero-padded to a fixed width, so text order is time order: 00 : 00 : 13
        // sorts after 00 : 00 : 12.
        Assert.True(string.CompareOrdinal(f.timerText.text, "00 : 00 : 12") >= 0, f.timerText.text);
    }

    /// <summary>
    /// A ServerError is still an answer, so OK on the popup does not quit; a Timeout means the
    /// connection is lost, so OK quits. In both cases the lose popup stays hidden, even after OK.
    /// </summary>
    [Theory]
    [InlineData(TransportFault.ServerError, false)]
    [InlineData(TransportFault.Timeout, true)]
    public async Task A_result_the_service_does_not_take_shows_a_popup_instead_of_the_result_and_only_a_lost_connection_quits(TransportFault fault, bool quits)
    {
        using var run = await RankRoundFixture.StartAsync("TTT");
        var f = run.frame;
        // Set before answering, because the wrong answer ends the run and sends the result.
        run.transport!.FailPath("/api/v1/ranking/result", fault);
        run.WaitFor(Phase.ShowQuiz);
        run.Answer(right: false);
        run.WaitUntil(() => f.popupObj.activeSelf, "the failure popup");
        Assert.False(f.lostPopup.root.activeSelf);
        if (quits) Assert.Equal(CoreManager.NoAnswerText, f.popupText.text);
        else Assert.NotEqual("", f.popupText.text);
        f.OnPopupOk();
        Assert.Equal(quits, run.game.device.quitRequested);
        Assert.False(f.lostPopup.root.activeSelf);
    }

    [Fact]
    public async Task A_game_key_the_service_does_not_give_ends_in_the_key_popup_that_quits()
    {
        using var run = await RankRoundFixture.StartAsync("TTT");
        // StartAsync has already stepped one frame, so this works only while the key request goes
        // out after that.
        run.transport!.FailPath("/api/v1/game/key", TransportFault.ServerError);
        run.WaitUntil(() => run.frame.popupObj.activeSelf, "the key popup");
        Assert.Equal("Could not start the game on the server.", run.frame.popupText.text);
        run.frame.OnPopupOk();
        Assert.True(run.game.device.quitRequested);
    }

    [Fact]
    public async Task A_set_that_runs_out_before_the_goal_ends_the_run_and_reports_what_was_passed()
    {
        // Two questions are far short of RunLength, so the second leg finds nothing left to ask
        // and ends the run.
        using var run = await RankRoundFixture.StartAsync("TT");
        var f = run.frame;
        for (int i = 0; i < 2; i++)
        {
            run.WaitFor(Phase.ShowQuiz);
            run.Answer(right: true);
            run.WaitUntil(() => run.phase != Phase.AnswerCheckPhase, "a leg");
        }
        Assert.Equal(Phase.AllQuizFinished, run.phase);
        // With no wrong answer the win popup is used, though the goal was not reached.
        run.WaitUntil(() => f.winPopup.root.activeSelf, "the result popup");
        Assert.Equal("2 questions passed", f.winPopup.CorrectCount.text);
    }
}
