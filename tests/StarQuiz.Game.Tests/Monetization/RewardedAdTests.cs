/*
 * Plays quiz rounds in a simulated game to pin down when an ad may appear and what it does to the
 * round. The first class covers the rewarded revive ad and the consent question that can come
 * before it; the second covers the retry ad, a subscription bought during the revive offer, and
 * the support mail. A test configures the game through a callback or a helper, steps simulated
 * time to the phase it needs, then acts on the frame. Results are read from the frame's phase and
 * from AdxManager.Instance, so the matching game has to be running at that point.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Core;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Play;
using Phase = StarQuiz.Game.Play.QuizFrame.PhaseType;

namespace StarQuiz.Game.Tests.Monetization;

public class RewardedAdTests
{
    /// <summary>
    /// Config values are strings, so the fill rate is formatted with the invariant culture; a
    /// locale with decimal commas would otherwise write 0.5 as "0,5". Preferences are opened on
    /// this game's own folder, where the consent test later finds the kept answer.
    /// </summary>
    private static void AdConfig(TestGame game, float fillRate = 1f, string region = "US")
    {
        var c = game.environment.config;
        c.Set("AdAppId", "5f3c9a7e2b1d4c6e8a0f1b2c");
        c.Set("AdRewardedUnitId", "6a4d0b8f3c2e5d7f9b1a2c3d");
        c.Set("AdFillRate", fillRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        c.Set("AdSeconds", "3");
        c.Set("AdRegion", region);
        Preferences.Open(game.dataDir);
    }

    /// <summary>
    /// Answering true in an "FFF" round is wrong, which leads to the Revive phase. The ad is
    /// checked before that wait because no revive is offered without a loaded one. The caller owns
    /// the returned round and must dispose it.
    /// </summary>
    private static RoundFixture WrongAnswerWithAnAdReady()
    {
        var round = new RoundFixture("FFF", g => AdConfig(g));
        round.WaitFor(Phase.CountDown);
        round.frame.OnTrue();
        Assert.True(AdxManager.Instance.IsLoaded());
        round.WaitFor(Phase.Revive, 12f);
        return round;
    }

    [Fact]
    public void Watching_the_house_ad_to_the_end_revives_on_the_frame_after_it_closes_with_time_frozen_while_it_shows()
    {
        using var round = WrongAnswerWithAnAdReady();
        var f = round.frame;
        Assert.True(f.reviveObj!.activeSelf);
        // Ten digits in fifteen seconds is 1.5 s each, so 2.5 s lies past the first change and
        // before the second at 3.0 s: the digit reads 9.
        round.StepSeconds(2.5f);
        Assert.Equal(9, f.reviveDigit);

        f.DoRevive(true);
        Assert.True(AdxManager.Instance.IsShowing());
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, GameManager.Instance.userInfo.reviveCount);
        // 3.2 s outlasts the configured 3 s ad, so the reward is earned. The digit is still 9
        // afterwards because the offer's countdown stands still with the time scale at 0.
        round.StepSeconds(3.2f);
        var ad = AdxManager.Instance.rewardedAd!.showing!;
        Assert.True(ad.isEarned);
        Assert.Equal(9, f.reviveDigit);
        ad.Close();
        // Closing only records the outcome; the phase changes in a later step, so a check made
        // right after Close still sees Revive.
        Assert.Equal(Phase.Revive, f.gamePhase);
        round.Step(2);
        Assert.Equal(Phase.CountDown, f.gamePhase);
        Assert.Equal(1f, Time.timeScale);
        // The revive moves on to the second question and turns the wrong first answer into a
        // correct one.
        Assert.Equal(2, f.quizCount);
        Assert.False(f.MyCharacter!.bRetired);
        Assert.True(f.currentQuizSet!.curQuizList[0].bMyAnswerIsCorrect);
    }

    [Fact]
    public void Closing_the_ad_early_earns_nothing_and_the_running_offer_ends_the_round_as_a_loss()
    {
        using var round = WrongAnswerWithAnAdReady();
        var f = round.frame;
        f.DoRevive(true);
        // One second of a three-second ad is too short to earn the reward.
        round.StepSeconds(1f);
        AdxManager.Instance.rewardedAd!.showing!.Close();
        round.Step(2);
        Assert.Equal(Phase.Revive, f.gamePhase);
        // The offer's panel is gone but its phase goes on, so the countdown still runs out and
        // ends the round.
        Assert.False(f.reviveObj!.activeSelf);
        round.WaitFor(Phase.AllQuizFinished, 20f);
        Assert.Equal(1, f.quizCount);
        Assert.False(Assert.Single(f.result.quizResults!).correct);
    }

    [Fact]
    public void Giving_up_or_the_back_key_ends_the_round_and_the_offer_counts_down_from_ten_in_fifteen_seconds()
    {
        using var round = WrongAnswerWithAnAdReady();
        round.input.TapKey(Engine.Input.KeyCode.Escape);
        round.Step();
        Assert.Equal(Phase.AllQuizFinished, round.phase);
        Assert.NotEmpty(round.frame.result.quizResults!);

        using var second = WrongAnswerWithAnAdReady();
        // StepUntil returns false when its time runs out. The two calls together place the end of
        // the offer between 15.2 s and 15.7 s.
        Assert.False(second.game.StepUntil(() => second.phase != Phase.Revive, 15.2f));
        Assert.True(second.game.StepUntil(() => second.phase == Phase.AllQuizFinished, 0.5f));
        Assert.Equal(0, second.frame.reviveDigit);
    }

    [Fact]
    public void Without_a_filled_ad_no_revive_is_offered_and_a_show_request_reports_false_at_once()
    {
        using var round = new RoundFixture("FFF", g => AdConfig(g, fillRate: 0f));
        round.WaitFor(Phase.CountDown);
        round.frame.OnTrue();
        round.WaitFor(Phase.AllQuizFinished, 12f);
        // Starts as null because Assert.False also fails on null: the check passes only if the
        // callback has already run with false by the time ShowRewardedAd returns.
        bool? earned = null;
        Assert.False(AdxManager.Instance.ShowRewardedAd(e => earned = e));
        Assert.False(earned);
    }

    [Fact]
    public void Where_the_region_asks_consent_comes_first_is_kept_and_only_then_an_ad_loads()
    {
        using (var game = new TestGame())
        {
            AdConfig(game, region: "DE");
            var ads = AdxManager.Instance;
            // Many steps pass without an answer to show that the load waits for the dialog, not
            // merely for time.
            game.Step(200);
            Assert.True(ads.isConsentPending);
            Assert.NotNull(ConsentDialog.current);
            Assert.False(ads.IsLoaded());
            ConsentDialog.current!.buttonNonPersonalized.onClick.Invoke();
            game.Step(120);
            Assert.True(ads.IsLoaded());
            Assert.Equal(AdConsent.NonPersonalized, Preferences.GetString(AdConsent.PrefKey));
            Assert.Contains(game.log, l => l.Contains(":::onADXConsentCompleted : non_personalized"));
        }
        // GB, CH and NO ask although they are outside the EU, and an empty region counts as one
        // that does not ask.
        foreach (var (region, asks) in new[] { ("GB", true), ("CH", true), ("NO", true), ("US", false), ("KR", false), ("", false) })
            Assert.Equal(asks, AdConsent.RegionAsks(region));
    }
}

public class RoundAdvertisementRuleTests
{
    /// <summary>
    /// Uses region US, which needs no consent, so an ad can load without a dialog being answered
    /// first.
    /// </summary>
    private static void Config(StarQuiz.Game.Tests.Core.TestGame g, string fill = "1")
    {
        var c = g.environment.config;
        c.Set("AdAppId", "5f3c9a7e2b1d4c6e8a0f1b2c");
        c.Set("AdRewardedUnitId", "6a4d0b8f3c2e5d7f9b1a2c3d");
        c.Set("AdFillRate", fill);
        c.Set("AdSeconds", "3");
        c.Set("AdRegion", "US");
    }

    [Fact]
    public void The_fourth_retry_shows_an_ad_and_restarts_even_when_it_is_closed_early()
    {
        using var round = new RoundFixture("FFF", g => Config(g));
        // Retries 1 to 3 leave replayCount at 1, 2 and 3 with no ad; the fourth shows one and sets
        // the count back to 0. Waiting for CountDown at the top of each pass also proves that the
        // previous Replay restarted the round.
        for (int retry = 1; retry <= 4; retry++)
        {
            round.WaitFor(Phase.CountDown, 20f);
            round.frame.OnTrue();
            round.WaitFor(Phase.Revive, 15f);
            round.frame.DoRevive(false);
            Assert.Equal(Phase.AllQuizFinished, round.phase);
            Assert.True(AdxManager.Instance.IsLoaded());
            round.frame.Replay();
            Assert.Equal(retry == 4, AdxManager.Instance.IsShowing());
            if (retry == 4)
            {
                Assert.Equal(0, round.frame.replayCount);
                Assert.InRange(round.frame.replayAdTime, 2, 3);
                // Closed at once, long before its three seconds, so the restart that follows
                // cannot depend on an earned reward.
                AdxManager.Instance.rewardedAd!.showing!.Close();
                round.WaitFor(Phase.CountDown, 20f);
            }
            else Assert.Equal(retry, round.frame.replayCount);
        }
    }

    [Fact]
    public void Buying_the_subscription_from_the_revive_offer_revives_at_once_and_hides_the_remove_ads_buttons()
    {
        using var round = new RoundFixture("FFF", g => Config(g));
        round.WaitFor(Phase.CountDown);
        round.frame.OnTrue();
        round.WaitFor(Phase.Revive, 12f);
        round.frame.ShowPopupRemoveAds();
        Assert.True(round.frame.isWaitRemoveAdPopup);
        round.StepSeconds(8f);
        Assert.Equal(Phase.Revive, round.phase);

        // Setting the flag stands in for a finished purchase; no store takes part. The waiting
        // offer must notice it by itself within the next steps.
        GameManager.IS_NO_AD = true;
        round.Step(2);
        Assert.Equal(Phase.CountDown, round.phase);
        Assert.False(AdxManager.Instance.IsShowing());
        Assert.False(round.frame.btn_removeAd!.activeSelf);
        Assert.False(round.frame.isWaitRemoveAdPopup);
        // The offer window closes itself after a short delay, so time has to pass before looking
        // for it.
        round.Step(40);
        Assert.Null(StarQuiz.Engine.GameObject.FindObjectOfType<WindowAdRemove>());
    }

    [Fact]
    public void The_support_mail_holds_the_player_the_build_the_device_and_the_reported_question()
    {
        using var round = new RoundFixture("TFT", g => g.environment.config.Set("SupportAddress", "help@starquiz.test"));
        round.WaitFor(Phase.CountDown);
        // Mixes Korean letters, a space and a plus sign to exercise the escaping. A raw plus must
        // not remain in the link, since some mail programs read it as a space.
        GameManager.Instance.userInfo.nickname = "별 빛+1";
        string report = round.frame.BuildMailUrl(2);
        string suggest = round.frame.BuildMailUrl(null);
        Assert.StartsWith("mailto:help@starquiz.test?subject=", report);
        Assert.DoesNotContain("+", report);
        // The 6 skips the length of "&body=", leaving just the escaped body.
        string body = Uri.UnescapeDataString(report[(report.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Contains("별 빛+1", body);
        Assert.Contains(GameManager.CURRENT_VERSION, body);
        Assert.Contains("test", body);
        Assert.EndsWith(" : 2\n\n________", body);
        Assert.EndsWith("\n\n________", Uri.UnescapeDataString(suggest));
        Assert.DoesNotContain(" : 2\n\n", Uri.UnescapeDataString(suggest));
    }
}
