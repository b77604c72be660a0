/*
 * Checks what the start-up does before the sign-in screen: the maintenance switch, the minimum
 * version, the remote configuration, the public key and the back key. The operator's settings or a
 * fault are put in place before Start, because the start-up reads the configuration then. Tests
 * wait for a popup or window, then check its text and button, the quit request and the request
 * log. The version rules are also tested directly on the login code, without a service.
 */
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Journey;

public class StartupChecksTests
{
    /// <summary>
    /// The tests write settings below this node, and the game reads the whole node as Live.json.
    /// </summary>
    private const string ConfigNode = "remoteConfig/ServerConfig/Live";

    [Fact]
    public async Task Maintenance_shows_the_operators_text_of_the_language_and_its_button_only_quits()
    {
        await using var service = await LiveService.StartAsync();
        // The value is raw JSON, so the inner quotes make it the string "true" and not a boolean.
        await service.OperatorPutAsync(ConfigNode + "/Maintenance/Show", "\"true\"");
        await service.OperatorPutAsync(ConfigNode + "/Maintenance/TextKo", "\"서버 점검 중입니다\"");
        using var j = StartupJourney.Create(service);
        j.Start();

        j.Wait("the maintenance popup", () => j.Popup()?.textMessage.text == "서버 점검 중입니다");
        Assert.False(CoreManager.Instance.isPlayalbe);
        j.ui.Step(30);
        Assert.Equal(UiText.Get("btn_confirm"), UiTheme.LabelOf(j.Popup()!.buttonYes).text);
        // Lets the full time pass, to show that the start-up does not go on to the sign-in behind
        // the popup.
        j.WaitFor(() => false, 1.5);
        Assert.Null(j.Window<SocialLoginFrame>());
        j.Click(j.Popup()!.buttonYes);
        Assert.True(j.game.device.quitRequested);
        Assert.Equal(0, j.faults.log.Count(l => l.path.Contains("/member/", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_raised_minimum_version_shows_the_update_popup_whose_button_opens_the_store_and_quits()
    {
        await using var service = await LiveService.StartAsync();
        await service.OperatorPutAsync(ConfigNode + "/MinRequiredVersion", "\"1.00.25\"");
        using var j = StartupJourney.Create(service);
        j.Start();

        j.WaitPopup("popup_text_update");
        Assert.Equal(UiText.Get("btn_update"), UiTheme.LabelOf(j.Popup()!.buttonYes).text);
        j.Click(j.Popup()!.buttonYes);
        Assert.True(j.game.device.quitRequested);
        // An empty name matches any download, so nothing at all was fetched for an app that is too
        // old.
        Assert.Equal(0, j.Downloads(""));
    }

    /// <summary>
    /// Both conditions hold at once. Maintenance has to win, and the two checks must share one
    /// popup instead of stacking two.
    /// </summary>
    [Fact]
    public async Task An_old_app_during_maintenance_gets_the_maintenance_text_and_button_in_the_one_popup()
    {
        await using var service = await LiveService.StartAsync();
        await service.OperatorPutAsync(ConfigNode + "/MinRequiredVersion", "\"2.0.0\"");
        await service.OperatorPutAsync(ConfigNode + "/Maintenance/Show", "\"True\"");
        using var j = StartupJourney.Create(service, language: "English");
        j.Start();

        // The popup may show the update text first, so the wait goes on until the text is neither
        // empty nor that one.
        j.Wait("the maintenance text", () => j.Popup() is { } p && p.textMessage.text.Length > 0 && p.textMessage.text != UiText.Get("popup_text_update"));
        j.ui.Step(30);
        Assert.Single(OpenPopups());
        Assert.Equal(UiText.Get("btn_confirm"), UiTheme.LabelOf(j.Popup()!.buttonYes).text);
    }

    /// <summary>
    /// Inactive popups are left out, so a hidden one does not count as open.
    /// </summary>
    private static List<WindowPopupCommon> OpenPopups() =>
        StarQuiz.Engine.GameObject.FindObjectsOfType<WindowPopupCommon>().Where(static p => p.isActiveAndEnabled).ToList();

    /// <summary>
    /// Parts are compared as numbers from the left, so "00" equals "0". For 1.00.24 against 1.1.0
    /// the second part decides, 0 being below 1. Against "1.0" the shared parts are equal and the
    /// extra 24 does not make the app older. Against "2" the first part decides.
    /// </summary>
    [Theory]
    [InlineData("1.00.24", "1.00.25", true)]
    [InlineData("1.00.24", "1.00.24", false)]
    [InlineData("1.00.24", "1.1.0", true)]
    [InlineData("1.1.0", "1.00.24", false)]
    [InlineData("1.00.24", "1.0", false)]
    [InlineData("1.00.24", "2", true)]
    public void Versions_compare_number_by_number(string app, string minimum, bool older)
    {
        Assert.Equal(older, LoginFrame.IsOlder(app, minimum));
    }

    /// <summary>
    /// An empty text, an empty part between dots and a letter are each refused with an exception,
    /// not read as zero.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1..2")]
    [InlineData("v1.0")]
    public void A_version_that_is_not_dot_separated_numbers_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => LoginFrame.ParseVersion(text));
    }

    [Fact]
    public async Task A_mistyped_minimum_version_and_maintenance_switch_are_logged_and_the_start_up_goes_on()
    {
        await using var service = await LiveService.StartAsync();
        // Neither value can be read as a version or a switch. A typing error by the operator must
        // not lock players out, so each check logs an error and the start-up continues.
        await service.OperatorPutAsync(ConfigNode + "/MinRequiredVersion", "\"soon\"");
        await service.OperatorPutAsync(ConfigNode + "/Maintenance/Show", "\"yes\"");
        using var j = StartupJourney.Create(service);
        j.Start();

        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        Assert.True(CoreManager.Instance.isPlayalbe);
        Assert.Contains(j.game.Errors(), l => l.Contains("CheckVersion e="));
        Assert.Contains(j.game.Errors(), l => l.Contains("CheckMaintenance e="));
    }

    [Fact]
    public async Task A_service_that_does_not_answer_the_configuration_ends_in_the_connection_popup_and_quits()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.faults.FailPath("/remoteConfig/ServerConfig/Live.json", TransportFault.Reset);
        j.Start();

        j.WaitPopup("popup_text_no_server_response");
        // The first read plus the configured retries. It is a lower bound, so further reads of the
        // same node do not fail the test.
        Assert.True(j.faults.log.Count(l => l.path.EndsWith("/Live.json", StringComparison.Ordinal)) >= 1 + LoginFrame.ConfigReadRetries);
        // Time for any late failure to open a second popup, which the next check would catch.
        j.ui.Step(120);
        Assert.Single(OpenPopups());
        j.Click(j.Popup()!.buttonYes);
        Assert.True(j.game.device.quitRequested);
    }

    [Fact]
    public async Task A_public_key_the_service_refuses_offers_the_retry_and_the_retry_goes_on_to_the_sign_in()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.faults.FailPath("/api/v1/common/pubkey", TransportFault.GarbageBody);
        j.Start();

        j.WaitPopup("popup_text_patchfail");
        // Lifted before the click, since the button fetches the key again.
        j.faults.FailPath("/api/v1/common/pubkey", TransportFault.None);
        j.Click(j.Popup()!.buttonYes);
        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        // A key length other than zero shows that the retry took in a key and did not just skip
        // the step.
        Assert.NotEqual(0, GameManager.Instance.keyLength);
    }

    [Fact]
    public async Task The_back_key_asks_before_quitting_and_no_only_closes_the_question()
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service);
        j.Start();
        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        j.ui.Step(20);

        j.ui.TapKey(StarQuiz.Engine.Input.KeyCode.Escape);
        var quit = j.WaitPopup("popup_text_quit");
        j.Click(quit.buttonNo);
        j.ui.Step(5);
        Assert.False(j.game.device.quitRequested);
        Assert.NotNull(j.Window<SocialLoginFrame>());

        // Asked a second time to show that answering no leaves the back key working, and that yes
        // then quits.
        j.ui.TapKey(StarQuiz.Engine.Input.KeyCode.Escape);
        j.Click(j.WaitPopup("popup_text_quit").buttonYes);
        Assert.True(j.game.device.quitRequested);
    }
}
