/*
 * Covers what happens around rewarded ads that fail, end early or are not wanted. The back-off is
 * tested alone first, then through the ad manager by stepping game time past load attempts and
 * waits. A quiz round then checks that an early close and a missing ad give different messages.
 * The last test compares the texts for players with and without ads, switching the static IS_NO_AD
 * flag.
 */
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Core;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Play;
using StarQuiz.Game.UI;
using Phase = StarQuiz.Game.Play.QuizFrame.PhaseType;

namespace StarQuiz.Game.Tests.Monetization;

public class AdRecoveryTests
{
    /// <summary>
    /// Fills in the ad settings; the tests call it before they first touch AdxManager.Instance. The
    /// fill rate is written with the invariant culture so that a fraction keeps its decimal point
    /// on every machine.
    /// </summary>
    private static void AdConfig(TestGame game, float fillRate)
    {
        var c = game.environment.config;
        c.Set("AdAppId", "5f3c9a7e2b1d4c6e8a0f1b2c");
        c.Set("AdRewardedUnitId", "6a4d0b8f3c2e5d7f9b1a2c3d");
        c.Set("AdFillRate", fillRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        c.Set("AdSeconds", "3");
        c.Set("AdRegion", "US");
        Preferences.Open(game.dataDir);
    }

    [Fact]
    public void The_wait_after_a_failed_load_doubles_from_two_seconds_to_a_minute_and_starts_over_after_a_fill()
    {
        var backoff = new AdLoadBackoff();
        var waits = new float[8];
        // Each wait is twice the last: 2, 4, 8, 16, 32. The next would be 64 and is held at 60
        // from then on.
        for (int i = 0; i < waits.Length; i++) waits[i] = backoff.NextDelay();
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f }, waits);
        backoff.Reset();
        Assert.Equal(2f, backoff.NextDelay());
    }

    [Fact]
    public void After_failed_loads_the_manager_keeps_trying_so_an_ad_is_ready_again_once_the_network_fills()
    {
        using var game = new TestGame();
        AdConfig(game, fillRate: 0f);
        var ads = AdxManager.Instance;
        // Goes 0.1 s beyond the load time, so the attempt has failed and its 2 s wait has just
        // begun. That leaves about 1.9 s, inside the range below.
        game.host.StepSeconds(RewardedAd.LoadSeconds + 0.1f, TestGame.Frame);
        Assert.False(ads.IsLoaded());
        Assert.InRange(ads.retryIn, 1.8f, 2f);

        // The second try fails too and waits twice as long.
        game.host.StepSeconds(2f + RewardedAd.LoadSeconds, TestGame.Frame);
        // The step used up the rest of the first wait and a whole second load, with about 0.1 s
        // left over for the new 4 s wait.
        Assert.InRange(ads.retryIn, 3.8f, 4f);
        Assert.Equal(2, game.log.Count(l => l.Contains("rewarded ad did not load", StringComparison.Ordinal)));

        // Changed during the wait, so it is the third attempt that fills. The step covers the full
        // 4 s wait plus one load.
        ads.fillRate = 1f;
        game.host.StepSeconds(4f + RewardedAd.LoadSeconds + 0.1f, TestGame.Frame);
        Assert.True(ads.IsLoaded());
        // A negative value means no retry is pending.
        Assert.True(ads.retryIn < 0);
    }

    [Fact]
    public void An_ad_closed_early_in_a_round_says_no_reward_was_given_because_it_was_closed()
    {
        using var round = new RoundFixture("TTT", g => AdConfig(g, 1f));
        round.WaitFor(Phase.CountDown);
        Assert.True(round.game.StepUntil(() => AdxManager.Instance.IsLoaded(), 5f));
        round.frame.ShowRewardedAd(QuizFrame.AdType.AddPoint);
        Assert.True(AdxManager.Instance.IsShowing());
        // Closed with no time stepped since it was shown, well short of the 3 s set in AdConfig,
        // so no reward is earned.
        AdxManager.Instance.rewardedAd!.showing!.Close();
        round.Step(2);
        Assert.Equal(RewardedAdOutcome.ClosedEarly, AdxManager.Instance.lastOutcome);
        Assert.Equal(UiText.Get("text_ad_closed_early"), round.frame.objToastMessage!._textMessage!.text);

        // Asked again before the next ad has loaded: that one is the not-ready case.
        round.frame.ShowRewardedAd(QuizFrame.AdType.AddPoint);
        round.Step();
        Assert.Equal(RewardedAdOutcome.NotReady, AdxManager.Instance.lastOutcome);
        Assert.Equal(UiText.Get("text_ad_not_ready"), round.frame.objToastMessage!._textMessage!.text);
    }

    [Fact]
    public void Subscribers_read_what_each_reward_gives_without_ad_words_in_both_languages()
    {
        using var game = new TestGame();
        var keys = new[] { "popup_revive_text", "text_double_caption", "text_more_point_caption", "btn_explain_ad", "text_daily_reward_6", "text_daily_reward_8", "message_ad_point_title", "message_ad_point" };
        foreach (var language in new[] { UserInfo.LanguageKorean, UserInfo.LanguageEnglish })
        {
            GameManager.Instance.SetCurLangKey(language);
            GameManager.Instance.LoadStringTable();
            foreach (var key in keys)
            {
                // Each key is read under both flag values in turn, since Get picks its text by the
                // flag at the time of the call.
                GameManager.IS_NO_AD = false;
                string withAds = AdFreeText.Get(key);
                GameManager.IS_NO_AD = true;
                string adFree = AdFreeText.Get(key);
                Assert.NotEqual(withAds, adFree);
                // Guards against the key itself being returned in place of a text, which would
                // pass the word checks below.
                Assert.NotEqual(AdFreeText.KeyFor(key, true), adFree);
                Assert.DoesNotContain("광고", adFree);
                // Matches "ad" and "ads" as whole words only, in any case, so words such as "add"
                // or "ready" are allowed. The line above does the same for the Korean word for an
                // ad.
                Assert.DoesNotMatch(@"(?i)\bads?\b", adFree);
            }
        }
        GameManager.IS_NO_AD = true;
        GameManager.Instance.SetCurLangKey(UserInfo.LanguageEnglish);
        GameManager.Instance.LoadStringTable();
        Assert.Equal("Double points", AdFreeText.Get("text_double_caption"));
        // The flag is static and would otherwise stay set for tests that run later.
        GameManager.IS_NO_AD = false;
    }
}
