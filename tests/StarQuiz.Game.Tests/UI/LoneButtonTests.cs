/*
 * Opens the revive offer once as a subscriber and once not, and checks where the give-up button
 * stands and whether the remove-ads button is shown beside it.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Play;

namespace StarQuiz.Game.Tests.UI;

/// <summary>A button left alone in its row stands in the middle, not where its missing partner left it.</summary>
public class LoneButtonTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_revive_offers_give_up_in_the_middle_to_a_subscriber_and_beside_remove_ads_otherwise(bool subscribed, bool centred)
    {
        using var round = new RoundFixture("TTT");
        round.WaitFor(QuizFrame.PhaseType.CountDown);
        // Set before ShowRevive, so the offer is laid out for this kind of player.
        GameManager.IS_NO_AD = subscribed;
        round.frame.ShowRevive();
        round.StepSeconds(1f);
        // The field holds the button's label; its parent is the rectangle that gets placed.
        var giveUp = (RectTransform)round.frame.t_revive_giveup!.transform.parent!;
        float x = giveUp.canvasCenter.X;
        if (centred) Assert.Equal(GameHost.CanvasWidth / 2f, x, 1f);
        else Assert.True(x < GameHost.CanvasWidth / 2f - 100, "give-up at " + x);
        Assert.Equal(!subscribed, round.frame.btn_removeAd!.activeSelf);
    }
}
