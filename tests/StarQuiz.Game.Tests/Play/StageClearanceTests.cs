/*
 * Checks that what the player has to see stays clear of other things on the stage: the figure and
 * the speech bubbles of the question card, the win title of the jumping figure, and the rank
 * round's figure of a blown deck. The first two tests turn world positions into screen positions
 * and compare them with QuizFrame.QuestionCardBottom. Screen Y grows downward, so a smaller value
 * lies higher, and anything below that limit is under the card.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Play;
using StarQuiz.Game.Core;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Tests.UI;

namespace StarQuiz.Game.Tests.Play;

/// <summary>The question card covers the top of the stage: nothing the player needs may sit under it.</summary>
public class StageClearanceTests
{
    /// <summary>
    /// The head is taken as BubbleHeight above the place the character stands on. It is measured
    /// from the place and not from the figure, so a jump doesn't change it.
    /// </summary>
    private static float HeadY(Character c) =>
        Camera.main!.WorldToScreenPoint(new Vector2(c.myRoot!.position.X, c.myRoot.position.Y + Character.BubbleHeight)).Y;

    /// <summary>
    /// The same measure for a place nobody stands on, so free places can be judged before the
    /// player moves there.
    /// </summary>
    private static float PlaceHeadY(Transform place) =>
        Camera.main!.WorldToScreenPoint(new Vector2(place.position.X, place.position.Y + Character.BubbleHeight)).Y;

    [Fact]
    public void The_players_figure_never_takes_a_place_under_the_question_card_while_the_crowd_fills_the_top_rows()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(QuizFrame.PhaseType.CountDown);
        var f = round.frame;
        var me = f.MyCharacter!;
        // Some of the crowd must stand under the card, or the player's clear place would prove
        // nothing.
        Assert.Contains(f.characters, c => c != me && HeadY(c) < QuizFrame.QuestionCardBottom);
        Assert.True(HeadY(me) >= QuizFrame.QuestionCardBottom, $"first place: head at {HeadY(me)}");

        // The free places of each side: every one under the card and a single one clear of it.
        foreach (var free in new[] { f.emptyCorrectPositions, f.emptyIncorrectPositions })
        {
            var clear = free.FirstOrDefault(p => PlaceHeadY(p) >= QuizFrame.QuestionCardBottom);
            // Only one clear place is left among all those under the card, so a choice made by
            // chance would soon go wrong. If a side has no clear place, clear is null and nothing
            // is removed.
            free.RemoveAll(p => PlaceHeadY(p) >= QuizFrame.QuestionCardBottom && p != clear);
            Assert.Contains(free, p => PlaceHeadY(p) < QuizFrame.QuestionCardBottom);
        }
        // The player starts on O, so the moves go X, O, X, O and each one changes sides and has to
        // find a new place.
        for (int i = 0; i < 4; i++)
        {
            if (i % 2 == 0) f.OnFalse(); else f.OnTrue();
            round.Step();
            Assert.True(HeadY(me) >= QuizFrame.QuestionCardBottom, $"move {i}: head at {HeadY(me)}");
        }
    }

    [Fact]
    public void A_speech_bubble_over_the_top_row_opens_below_the_question_card()
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(QuizFrame.PhaseType.CountDown);
        // The smallest screen Y is the highest head, the one whose bubble would reach furthest up
        // under the card.
        var top = round.frame.characters.Where(c => c != round.frame.MyCharacter).MinBy(HeadY)!;
        top.ShowBubble();
        round.Step();
        Assert.True(top.chatBubble!.canvasBounds.y >= QuizFrame.QuestionCardBottom, "bubble at " + top.chatBubble.canvasBounds);
    }

    [Fact]
    public async Task The_win_title_stays_in_sight_while_the_figure_jumps_under_it()
    {
        // The service times the round on the round's own clock: a result sooner than its questions is refused.
        var clock = new LiveService.GameClock();
        await using var service = await LiveService.StartAsync(clock);
        using var round = new RoundFixture(null, game =>
        {
            clock.host = game.host;
            service.Connect(game);
            GameManager.Instance.GuestIDFromServer = LiveService.GuestLoginAsync().GetAwaiter().GetResult();
            GameManager.Instance.keyLength = 1;
        });
        Assert.True(round.game.StepUntilAnswered(() => GameManager.Instance.GameKey.Length > 0), "no game key");
        round.WaitFor(QuizFrame.PhaseType.CountDown);
        if (round.frame.currentQuiz!.answer) round.frame.OnTrue(); else round.frame.OnFalse();
        round.RetireCrowd();
        Assert.True(round.game.StepUntilAnswered(() => round.frame.resultWin!.activeSelf, 20), "no win popup");
        string[] title = { round.frame.winPopupTitle_1!.text, round.frame.winPopupTitle_2!.text };
        // Looks at the drawn texts thirty times, 0.1 s apart, to cover 3 s of the jump. Both parts
        // of the title must be drawn and not hidden each time, as a single look could fall between
        // two jumps.
        for (int i = 0; i < 30; i++)
        {
            round.StepSeconds(0.1f);
            var runs = DrawnTexts.Of(round.host);
            foreach (var part in title)
                Assert.Contains(runs, r => r.text == part && !r.hidden);
        }
    }

    [Fact]
    public async Task A_blown_deck_falls_behind_the_player_on_the_other_lane_and_takes_its_place_back_after()
    {
        using var run = await RankRoundFixture.StartAsync("TTT", withService: false);
        var f = run.frame;
        run.WaitFor(RankQuizFrame.PhaseType.ShowQuiz);
        var cover = f.startBridge.coverX!;
        var deck = cover.GetComponent<SpriteRenderer>()!;
        int layerBefore = deck.sortingLayer;
        run.Answer(right: true);
        // The blast takes the cover out of the bridge, so its change of parent tells when the deck
        // has begun to fall.
        run.WaitUntil(() => cover.parent != f.startBridge.transform, "the blast");
        var figure = f.myCharacter!.skel!;
        for (int i = 0; i < 20; i++)
        {
            // A lower sorting layer is drawn first and so lies behind. It is checked twenty times,
            // three frames apart, since the layer must hold during the fall and not only at its
            // start.
            Assert.True(deck.sortingLayer < figure.sortingLayer, $"the deck on layer {deck.sortingLayerName}, the player on {figure.sortingLayerName}");
            run.Step(3);
        }
        // Recover has to undo the change of layer, or the next question would begin with the deck
        // still behind.
        f.startBridge.Recover();
        Assert.Equal(layerBefore, deck.sortingLayer);
    }
}
