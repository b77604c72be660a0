/*
 * Steps rounds of the quiz in game time and checks the crowd, the player's moves, the back key and
 * the ways a round can end. The string given to RoundFixture sets the pack's answers, one letter a
 * question: T makes O right and F makes X right. A round goes from PreStart to CountDown and
 * AnswerCheckPhase, then to the next CountDown or to AllQuizFinished, and Pause covers these while
 * the quit popup is open. The player starts on O, so one who never moves is right on T and wrong
 * on F.
 */
using StarQuiz.Engine.UI;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using Phase = StarQuiz.Game.Play.QuizFrame.PhaseType;

namespace StarQuiz.Game.Tests.Play;

public class RoundTests
{
    /// <summary>
    /// The 49 on O and the player make 50, against 50 on X. The player has to be the last in the
    /// list.
    /// </summary>
    [Fact]
    public void The_crowd_starts_49_on_O_and_50_on_X_with_the_player_last_and_on_O()
    {
        using var round = new RoundFixture();
        var f = round.frame;
        Assert.Equal(Phase.PreStart, round.phase);
        Assert.Equal(100, f.characters.Count);
        Assert.Same(f.MyCharacter, f.characters[^1]);
        Assert.True(f.MyCharacter!.bMyAnswer);
        int crowdOnO = f.characters.FindAll(c => c != f.MyCharacter && c.bMyAnswer).Count;
        Assert.Equal(49, crowdOnO);
        f.CountSides(out int o, out int x);
        Assert.Equal((50, 50), (o, x));
        // Each side's free places are its full number less the 50 characters standing there.
        Assert.Equal(QuizPlayScene.PlacesPerSide - 50, f.emptyCorrectPositions.Count);
        Assert.Equal(QuizPlayScene.PlacesPerSide - 50, f.emptyIncorrectPositions.Count);
        // Equal compares the lists item by item, so the cached list must hold the same places in
        // the same order.
        Assert.Equal(f.emptyCorrectPositions, f.cachedEmptyCorrectPositions);
        Assert.True(f.readyObject.activeSelf);
        Assert.False(f.mainPage.activeSelf);
        Assert.NotNull(f.MyCharacterEffect);
        Assert.Same(f.MyCharacter.transform, f.MyCharacterEffect!.transform.parent);
    }

    /// <summary>
    /// The base value falls from 60 at the first question to 10 at the hundredth, and a count of 0
    /// is treated like 1.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 52)]
    [InlineData(3, 48)]
    [InlineData(5, 42)]
    [InlineData(10, 35)]
    [InlineData(20, 27)]
    [InlineData(50, 17)]
    [InlineData(100, 10)]
    [InlineData(0, 60)]
    public void The_crowd_grows_less_accurate_with_the_question_count(int quizCount, int baseValue)
    {
        Assert.Equal(baseValue, QuizFrame.AccuracyThreshold(quizCount, 1));
        // Raising the second argument from 1 to 3 takes 2 off the base value: question 5 gives 42,
        // then 40.
        Assert.Equal(baseValue - 2, QuizFrame.AccuracyThreshold(quizCount, 3));
    }

    [Fact]
    public void The_ready_sequence_counts_down_and_shows_the_first_question_after_six_seconds_then_the_crowd_splits()
    {
        using var round = new RoundFixture("TT");
        // The steps bracket the fifth second: at 4.9 s the third picture is still up, at 5.1 s the
        // fourth has come. The question must follow within another 1.1 s, which puts it at about
        // six seconds.
        round.StepSeconds(4.9f);
        Assert.Equal(Phase.PreStart, round.phase);
        Assert.True(round.frame.CountDown[2].activeSelf);
        Assert.False(round.frame.CountDown[0].activeSelf);
        round.StepSeconds(0.2f);
        Assert.True(round.frame.CountDown[3].activeSelf);
        round.WaitFor(Phase.CountDown, 1.1f);
        Assert.False(round.frame.readyObject.activeSelf);
        var quiz = round.frame.currentQuiz!;
        Assert.Equal(quiz.quizText, round.frame.mainProblem.text);
        Assert.Contains("Question " + quiz.quizID, quiz.quizText);
        Assert.Equal("Question 1", round.frame.mainProblemCount.text);
        Assert.Equal("Test", round.frame.mainCategory.text);
        Assert.Equal("Tester", round.frame.mainExaminer.text);
        Assert.Equal(1, round.frame.quizCount);

        // By now the crowd has had 4.5 s to change sides, yet the total stays 100 and neither side
        // may hold more than its places.
        round.StepSeconds(4.5f);
        round.frame.CountSides(out int o, out int x);
        Assert.Equal(100, o + x);
        Assert.True(o <= QuizPlayScene.PlacesPerSide && x <= QuizPlayScene.PlacesPerSide);
        Assert.Equal(o.ToString(), round.frame.mainOCount.text);
        Assert.Equal(x.ToString(), round.frame.mainXCount.text);
        // Each character stands on one place, so the free places of both sides add up to the same
        // number however the crowd splits.
        Assert.Equal(2 * QuizPlayScene.PlacesPerSide - 100, round.frame.emptyCorrectPositions.Count + round.frame.emptyIncorrectPositions.Count);
    }

    [Fact]
    public void A_player_who_never_taps_answers_O_when_the_time_runs_out()
    {
        using var round = new RoundFixture("FF");
        round.WaitFor(Phase.CountDown);
        // The start is taken once the question is up, so the ready sequence isn't part of the 5.6
        // s, which are compared to one decimal.
        float start = round.host.time.time;
        round.WaitFor(Phase.AnswerCheckPhase, 8f);
        Assert.Equal(5.6f, round.host.time.time - start, 1);
        Assert.True(round.frame.MyCharacter!.bMyAnswer);
        // The pack's answer is X and the player was left on O, so running out of time counts as an
        // answer, here a wrong one.
        Assert.False(round.frame.currentQuiz!.bMyAnswerIsCorrect);
        Assert.False(round.frame.counterObj.activeSelf);
    }

    [Fact]
    public void Switching_sides_moves_to_fresh_places_and_keeps_the_counts_right()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(Phase.CountDown);
        var me = round.frame.MyCharacter!;
        // Collects the place taken after each move. Three different entries at the end show that
        // coming back to a side doesn't reuse the place left there.
        var places = new HashSet<StarQuiz.Engine.Transform>();
        foreach (var key in new[] { KeyCode.X, KeyCode.O, KeyCode.X })
        {
            round.input.TapKey(key);
            round.Step();
            places.Add(me.myRoot!);
            Assert.Equal(key == KeyCode.O, me.bMyAnswer);
            // In the roots and the lists of free places, "correct" means the O side and
            // "incorrect" the X side, whatever the question's answer is.
            Assert.Same(key == KeyCode.O ? round.frame.correctRoot : round.frame.incorrectRoot, me.myRoot!.parent);
            Assert.Equal(key == KeyCode.O, round.frame.mainOSelected[0].activeSelf);
            Assert.Equal(key == KeyCode.X, round.frame.mainXSelected[0].activeSelf);
        }
        Assert.Equal(3, places.Count);
        round.frame.CountSides(out int o, out int x);
        Assert.Equal(100, o + x);
        // A move takes one place and must give the old one back; otherwise the number of free
        // places would shrink with each tap.
        Assert.Equal(2 * QuizPlayScene.PlacesPerSide - 100, round.frame.emptyCorrectPositions.Count + round.frame.emptyIncorrectPositions.Count);

        round.WaitFor(Phase.AnswerCheckPhase, 8f);
        // The last tap was X, and that is the answer which counts; with O right it is wrong.
        Assert.False(round.frame.MyCharacter!.bMyAnswer);
        Assert.False(round.frame.currentQuiz!.bMyAnswerIsCorrect);
    }

    [Fact]
    public void The_answer_buttons_move_the_player_and_are_ignored_outside_the_answer_time()
    {
        using var round = new RoundFixture("FFF");
        var driver = new StarQuiz.Engine.UI.UITestDriver(round.host);
        // The round is still in its ready sequence here, so the click must leave the player on O.
        driver.Click(round.frame.mainXButton.gameObject);
        Assert.True(round.frame.MyCharacter!.bMyAnswer, "no moving before the question is up");

        round.WaitFor(Phase.CountDown);
        driver.Click(round.frame.mainXButton.gameObject);
        Assert.False(round.frame.MyCharacter.bMyAnswer);
        Assert.True(round.frame.mainXSelected[0].activeSelf);
        round.WaitFor(Phase.AnswerCheckPhase, 8f);
        Assert.True(round.frame.currentQuiz!.bMyAnswerIsCorrect);
        // The buttons go away for the answer check, so the player can no longer change sides.
        Assert.False(round.frame.mainOButton.gameObject.activeSelf);
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_between_two_frames_moves_the_player()
    {
        using var round = new RoundFixture("FFF");
        round.WaitFor(Phase.CountDown);
        Assert.True(round.frame.MyCharacter!.bMyAnswer);
        // Both the press and the release come before the next frame, when the pointer is already
        // up again. Looking only at whether it is down in a frame would lose the click.
        round.input.ClickBetweenFrames(StarQuiz.Engine.UI.UITestDriver.CenterOf(round.frame.mainXButton.gameObject));
        round.Step(2);
        Assert.False(round.frame.MyCharacter.bMyAnswer);
        round.input.ClickBetweenFrames(StarQuiz.Engine.UI.UITestDriver.CenterOf(round.frame.mainOButton.gameObject));
        round.Step(2);
        Assert.True(round.frame.MyCharacter.bMyAnswer);
    }

    [Fact]
    public void Right_with_nobody_else_right_wins_as_the_last_one_standing()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(Phase.CountDown);
        // The pack holds two more questions, so ending after the first shows that the round was
        // won by being the only one left and not by reaching the pack's end.
        round.RetireCrowd();
        round.WaitFor(Phase.AllQuizFinished, 12f);
        Assert.True(round.frame.currentQuiz!.bMyAnswerIsCorrect);
        // Single fails unless there is just one result and then returns it, so this also checks
        // that no question was recorded twice.
        Assert.True(Assert.Single(round.frame.result.quizResults!).correct);
        Assert.Equal(0, round.frame.reviewIndex);
        Assert.Equal(1, round.frame.quizCount);
    }

    [Fact]
    public void Right_on_the_last_question_of_the_pack_wins_and_sends_the_result_like_any_win()
    {
        // A pack of one question, with the crowd left in: the round ends because no question is
        // left, although other characters are right as well.
        using var round = new RoundFixture("T");
        round.WaitFor(Phase.CountDown);
        round.WaitFor(Phase.AnswerCheckPhase, 8f);
        Assert.True(round.frame.correctChoiced.Count >= 1, "other characters are right too");
        round.WaitFor(Phase.AllQuizFinished, 6f);
        // The result is filled in separately from the change of phase, so it gets up to a second
        // to arrive.
        Assert.True(round.game.StepUntil(() => round.frame.result.quizResults?.Count == 1, 1f));
        Assert.True(round.frame.result.quizResults![0].correct);
        Assert.Equal(0, round.frame.reviewIndex);
    }

    [Fact]
    public void A_wrong_answer_without_a_revive_ends_the_round_as_a_loss_after_the_sweep()
    {
        using var round = new RoundFixture("FFF");
        round.WaitFor(Phase.AnswerCheckPhase);
        round.StepSeconds(1.2f);
        // X is right in this pack, so the O side is swept, and it is the obstacles in
        // correctObstacle that show.
        Assert.Contains(round.frame.correctObstacle, o => o.activeSelf);
        round.WaitFor(Phase.AllQuizFinished, 4f);
        Assert.False(Assert.Single(round.frame.result.quizResults!).correct);
        Assert.Equal(1, round.frame.quizCount);
    }

    [Fact]
    public void The_sweep_retires_the_wrong_side_and_retired_characters_are_never_counted()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(Phase.AnswerCheckPhase);
        // Somebody has to be wrong here, or the checks on the retired characters below would have
        // nothing to look at.
        Assert.NotEmpty(round.frame.incorrectChoiced);
        round.WaitFor(Phase.CountDown, 6f);
        Assert.Equal(2, round.frame.quizCount);
        var wrong = round.frame.characters.FindAll(c => c.bRetired);
        Assert.NotEmpty(wrong);
        // O is right on the first question, so the retired characters must be those who stood on
        // X.
        Assert.All(wrong, c => Assert.False(c.bMyAnswer));
        round.frame.CountSides(out int o, out int x);
        // If 40 characters were swept away, the two sides must add up to 60 and the label must
        // read "60 left".
        Assert.Equal(100 - wrong.Count, o + x);
        Assert.Equal((100 - wrong.Count).ToString() + " left", round.frame.mainTotalCount.text);

        // Retired characters stay out of every later decision and reaction, and never speak: a bubble shown
        // on a figure that no longer updates would never time out.
        bool retiredSpoke = false;
        // The condition runs at each step, so it also serves as a probe: a bubble that opens and
        // closes before the answer check is still caught.
        Assert.True(round.game.StepUntil(() =>
        {
            retiredSpoke |= wrong.Exists(c => c.chatBubble!.gameObject.activeSelf);
            return round.phase == Phase.AnswerCheckPhase;
        }, 8f));
        Assert.False(retiredSpoke);
        Assert.DoesNotContain(round.frame.correctChoiced, c => c.bRetired);
        Assert.DoesNotContain(round.frame.incorrectChoiced, c => c.bRetired);
        Assert.All(wrong, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void A_crowd_bubble_never_opens_on_top_of_another_one()
    {
        using var round = new RoundFixture("TTTTTT");
        var crowd = round.frame.characters.FindAll(c => c != round.frame.MyCharacter);
        // Holds the characters whose bubbles were found open. Add returns true only when one is
        // new, so each opening is counted and checked against the others once, and a character
        // that falls silent is removed to be counted again later.
        var open = new HashSet<Character>();
        int opened = 0;
        bool stacked = false;
        round.game.StepUntil(() =>
        {
            foreach (var c in crowd)
            {
                bool on = c.chatBubble!.gameObject.activeSelf;
                if (on && open.Add(c))
                {
                    opened++;
                    stacked |= open.Any(o => o != c && Overlap(o.chatBubble!, c.chatBubble!));
                }
                else if (!on) open.Remove(c);
            }
            return round.frame.quizCount >= 5;
        }, 60f);
        // With too few bubbles the overlap check would pass without having tested much, so at
        // least five must have opened.
        Assert.True(opened >= 5, $"only {opened} bubbles opened");
        Assert.False(stacked);

        // Two boxes overlap when their positions are closer than half of their added sizes on both
        // axes. Widths of 100 and 60 overlap sideways below a distance of 80; boxes that just
        // touch do not count.
        static bool Overlap(RectTransform a, RectTransform b) =>
            Math.Abs(a.anchoredPosition.X - b.anchoredPosition.X) < (a.sizeDelta.X + b.sizeDelta.X) / 2 &&
            Math.Abs(a.anchoredPosition.Y - b.anchoredPosition.Y) < (a.sizeDelta.Y + b.sizeDelta.Y) / 2;
    }

    [Fact]
    public void The_back_key_does_nothing_during_the_ready_sequence_or_the_answer_check()
    {
        using var round = new RoundFixture("FFF");
        // A held back key acts again each second, so holding it for 3 s gives it several chances
        // to break into the ready sequence.
        round.input.HoldKey(KeyCode.Escape);
        round.StepSeconds(3f);
        round.input.ReleaseKey(KeyCode.Escape);
        Assert.Equal(Phase.PreStart, round.phase);
        Assert.False(round.frame.isPopupOpen);

        round.WaitFor(Phase.AnswerCheckPhase);
        // Q works as a back key like Escape; both are tried in this test, one in each phase.
        round.input.TapKey(KeyCode.Q);
        round.StepSeconds(0.5f);
        Assert.Equal(Phase.AnswerCheckPhase, round.phase);
        Assert.False(round.frame.isPopupOpen);
    }

    [Fact]
    public void The_back_key_held_down_acts_once_a_second_opening_and_closing_the_quit_popup()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(Phase.CountDown);
        round.input.HoldKey(KeyCode.Escape);
        // The first press acts in the very next frame; the limit of one action a second applies
        // only to what follows.
        round.Step();
        Assert.Equal(Phase.Pause, round.phase);
        Assert.True(round.frame.isPopupOpen);
        Assert.True(round.frame.popupTwoBtnObj.activeSelf);
        Assert.Equal("Quit the quiz and return to the lobby?", round.frame.popupText.text);

        // Held for 0.9 s more, the key has not yet acted again; another 0.2 s passes the full
        // second, and the second action closes the popup.
        round.StepSeconds(0.9f);
        Assert.True(round.frame.isPopupOpen);
        round.StepSeconds(0.2f);
        Assert.False(round.frame.isPopupOpen);
        Assert.Equal(Phase.CountDown, round.phase);
        round.input.ReleaseKey(KeyCode.Escape);

        // A quick second tap of Q within the second is ignored.
        round.StepSeconds(1f);
        round.input.TapKey(KeyCode.Q);
        round.Step();
        Assert.True(round.frame.isPopupOpen);
        round.input.TapKey(KeyCode.Q);
        round.Step();
        Assert.True(round.frame.isPopupOpen);
    }

    [Fact]
    public void The_quit_popup_does_not_stop_time_and_closing_it_after_the_time_out_keeps_the_answer_check()
    {
        using var round = new RoundFixture("FFF");
        round.WaitFor(Phase.CountDown);
        round.input.TapKey(KeyCode.Q);
        round.Step();
        Assert.Equal(Phase.Pause, round.phase);

        // The player cannot move while the popup is open.
        round.input.TapKey(KeyCode.X);
        round.Step();
        Assert.True(round.frame.MyCharacter!.bMyAnswer);

        // The popup is left open past the whole answer time and 1.5 s into the check, so the
        // time-out and the sweep both happen under it.
        round.StepSeconds(round.frame.AnswerSeconds + 1.5f);
        Assert.False(round.frame.counterObj.activeSelf);
        Assert.False(round.frame.currentQuiz!.bMyAnswerIsCorrect);
        Assert.Contains(round.frame.correctObstacle, o => o.activeSelf);

        round.frame.OnPopupNo();
        // Closing the popup leads to the phase the round has reached in the meantime, not to the
        // countdown it was opened in. Going back to the countdown would let the player move after
        // the time was up, which the next tap checks.
        Assert.Equal(Phase.AnswerCheckPhase, round.phase);
        round.input.TapKey(KeyCode.X);
        round.Step();
        Assert.True(round.frame.MyCharacter.bMyAnswer);
        round.WaitFor(Phase.AllQuizFinished, 5f);
    }

    [Fact]
    public void Closing_the_quit_popup_after_the_pack_ran_out_under_it_keeps_the_round_finished()
    {
        using var round = new RoundFixture("T");
        round.WaitFor(Phase.CountDown);
        round.input.TapKey(KeyCode.Q);
        round.Step();
        Assert.True(round.frame.isPopupOpen);
        // The phase stays at Pause while the popup is open, so the end of the round can be seen
        // only by its result.
        Assert.True(round.game.StepUntil(() => round.frame.result.quizResults?.Count == 1, round.frame.AnswerSeconds + 8f));
        Assert.Equal(Phase.Pause, round.phase);

        // The back key acts at most once a second, so each press from here on is kept a second
        // apart from the one before.
        round.StepSeconds(1f);
        round.input.TapKey(KeyCode.Q);
        round.Step();
        Assert.False(round.frame.isPopupOpen);
        Assert.Equal(Phase.AllQuizFinished, round.phase);
        round.StepSeconds(1f);
        round.input.TapKey(KeyCode.Q);
        // With the round finished, the back key asks nothing and goes straight to the lobby.
        Assert.True(round.game.StepUntil(() => round.host.scenes.IsLoaded("Lobby"), 5f));
    }

    // Early the old digits would still be running into the next question; late one digit would stay lit.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    public void A_time_out_event_ends_the_question_once_and_leaves_the_next_question_its_full_time(float after)
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(Phase.CountDown);
        round.StepSeconds(after);
        // Raises the time-out by hand, 0.5 s or 3.5 s into the question and so ahead of the
        // round's own.
        round.frame.OnAnimationEvent("TimeOut");
        Assert.Equal(Phase.AnswerCheckPhase, round.phase);
        Assert.False(round.frame.counterObj.activeSelf);
        // A second event for the same question must change nothing; ending it twice would upset
        // the phase and the counter.
        round.frame.OnAnimationEvent("TimeOut");
        Assert.Equal(Phase.AnswerCheckPhase, round.phase);
        round.StepSeconds(2f);
        Assert.False(round.frame.counterObj.activeSelf);

        round.WaitFor(Phase.CountDown, 6f);
        Assert.Equal(2, round.frame.quizCount);
        // Just after the lead the counter must show one digit. More would mean that the first
        // question's digits are still running.
        round.StepSeconds(QuizFrame.AnswerLead + 0.1f);
        Assert.Equal(Phase.CountDown, round.phase);
        var digits = round.frame.counterObj.transform;
        int shown = 0;
        for (int i = 0; i < digits.childCount; i++)
            if (digits.GetChild(i).gameObject.activeSelf) shown++;
        Assert.Equal(1, shown);
        // Together with the step above this comes to AnswerSeconds - 0.3 from the start of the
        // question: lead + 0.1 + seconds - lead - 0.4. The question must still be open then, and
        // must end within the next second.
        round.StepSeconds(round.frame.AnswerSeconds - QuizFrame.AnswerLead - 0.4f);
        Assert.Equal(Phase.CountDown, round.phase);
        round.WaitFor(Phase.AnswerCheckPhase, 1f);
    }

    [Fact]
    public void A_round_without_a_pack_at_the_chosen_index_returns_to_the_lobby_instead_of_winning()
    {
        using var round = new RoundFixture("T");
        // The index is changed while the ready sequence is still running, so the round finds no
        // pack when it comes to show its first question. Having no questions must not be taken for
        // having answered the last one.
        StarQuiz.Game.Core.GameManager.Instance.currentQuizIndex = 7;
        Assert.True(round.game.StepUntil(() => round.host.scenes.IsLoaded("Lobby"), 10f));
        Assert.False(round.Logged("round won"));
    }

    [Fact]
    public void Yes_in_the_quit_popup_on_the_first_question_returns_to_the_lobby()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(Phase.CountDown);
        round.input.TapKey(KeyCode.Q);
        round.Step();
        Assert.True(round.frame.isPopupOpen);
        round.frame.OnPopupYes();
        // Yes empties the question list at once, before the lobby has loaded.
        Assert.Empty(round.frame.currentQuizSet!.curQuizList);
        Assert.True(round.game.StepUntil(() => round.host.scenes.IsLoaded("Lobby"), 10f));
    }

    [Fact]
    public void Yes_in_the_quit_popup_and_the_back_key_after_the_round_return_to_the_lobby()
    {
        // The player stays on O while X is right, so the round ends by itself with a loss. Its
        // questions are still in the list until the back key is pressed.
        using var round = new RoundFixture("F");
        round.WaitFor(Phase.AllQuizFinished);
        Assert.NotEmpty(round.frame.currentQuizSet!.curQuizList);
        round.input.TapKey(KeyCode.Escape);
        round.Step();
        Assert.Empty(round.frame.currentQuizSet!.curQuizList);
        Assert.True(round.game.StepUntil(() => round.host.scenes.IsLoaded("Lobby"), 5f));
    }

    [Fact]
    public void A_direct_start_on_an_empty_save_folder_copies_the_shipped_quiz_data_and_plays_the_saved_pack()
    {
        // Without an answer string the fixture makes no pack of its own, and the round plays the
        // shipped one from the save folder.
        using var round = new RoundFixture();
        Assert.True(File.Exists(round.game.SavePath("/Saved/quizSet.csv")));
        Assert.True(File.Exists(round.game.SavePath("/Saved/revision.txt")));
        // The question groups of both languages are copied, not just those of the language in use.
        Assert.True(File.Exists(round.game.SavePath("/Saved/quiz_en/group_0.csv")));
        Assert.True(File.Exists(round.game.SavePath("/Saved/quiz_ko/group_0.csv")));
        round.WaitFor(Phase.CountDown);
        Assert.Equal("QuizSet_0", round.frame.currentQuizSet!.quizSetTextKey);
        Assert.False(string.IsNullOrEmpty(round.frame.mainProblem.text));
        Assert.Empty(round.game.Errors());
    }
}
