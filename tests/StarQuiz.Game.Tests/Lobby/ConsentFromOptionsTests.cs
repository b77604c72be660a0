/*
 * Checks the advertising consent choice in the options window: in which regions its row shows, and
 * that it can replace an earlier answer. The tests set the ad configuration first, then open the
 * window through OpenOptions and work the row and its dialog. The second test follows one choice
 * through the dialog, the ad manager's state and the stored preference.
 */
using StarQuiz.Engine.Storage;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Tests.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class ConsentFromOptionsTests
{
    /// <summary>
    /// Two frames are stepped after the request before the window is looked up; the result is taken
    /// as non-null, so a window that failed to open fails the calling test.
    /// </summary>
    private static WindowOption OpenOptions(UiFixture f)
    {
        WindowOption.showOptionPopup(true);
        f.game.Step(2);
        return f.windows.GetOpened<WindowOption>()!;
    }

    [Theory]
    [InlineData("DE", true)]
    [InlineData("GB", true)]
    [InlineData("US", false)]
    [InlineData("KR", false)]
    public void The_options_offer_the_consent_choice_only_where_the_region_asks_for_it(string region, bool offered)
    {
        using var f = new UiFixture();
        f.game.environment.config.Set("AdAppId", "5f3c9a7e2b1d4c6e8a0f1b2c");
        f.game.environment.config.Set("AdRegion", region);
        Assert.Equal(offered, OpenOptions(f).consentRow!.gameObject.activeSelf);
    }

    [Fact]
    public void A_choice_made_in_the_first_dialog_can_be_changed_from_the_options_and_the_new_one_is_kept()
    {
        using var f = new UiFixture();
        var c = f.game.environment.config;
        c.Set("AdAppId", "5f3c9a7e2b1d4c6e8a0f1b2c");
        c.Set("AdRewardedUnitId", "6a4d0b8f3c2e5d7f9b1a2c3d");
        c.Set("AdFillRate", "1");
        c.Set("AdRegion", "DE");
        // Preferences are opened on this game's folder before the ad manager is first touched, so
        // the choice is written where the reopening at the end reads it.
        Preferences.Open(f.game.dataDir);
        var ads = AdxManager.Instance;
        f.game.Step(3);
        Assert.True(ads.isConsentPending);
        f.ui.Click(ConsentDialog.current!.buttonPersonalized.gameObject);
        Assert.Equal(AdConsent.Personalized, AdConsent.Stored);
        Assert.Null(ConsentDialog.current);

        var option = OpenOptions(f);
        // The row's button is invoked directly rather than clicked by the driver, so its position
        // on screen plays no part.
        option.consentRow!.GetComponentInChildren<StarQuiz.Engine.UI.Button>()!.onClick.Invoke();
        var dialog = ConsentDialog.current;
        Assert.NotNull(dialog);
        f.game.Step();
        f.ui.Click(dialog!.buttonNonPersonalized.gameObject);
        Assert.Null(ConsentDialog.current);
        Assert.Equal(AdConsent.NonPersonalized, AdConsent.Stored);
        // The stored value and the running manager's state are checked separately: a change that
        // reached only one would leave this session and the next start in disagreement.
        Assert.Equal(AdConsent.NonPersonalized, ads.consentState);
        Assert.NotNull(f.windows.GetOpened<WindowOption>());

        // The next start asks no more: the changed choice is the one kept.
        Preferences.Open(f.game.dataDir);
        Assert.Equal(AdConsent.NonPersonalized, Preferences.GetString(AdConsent.PrefKey));
    }
}
