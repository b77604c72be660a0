/*
 * Pays points for watching an ad, or at once when the player is ad-free. Open shows the window and
 * InitClickAdRewardWindow prepares it; from then on Update re-reads the right to a reward once a
 * second and the ad-free state twice a second. ClickReward leads to GiveRewardProcess, directly or
 * from the ad's callback, which pays through GiveReward and then saves the lower count and the new
 * time. The window closes once the points request calls back. The remaining count and last reward
 * time live in the shared user info, not in the window.
 */
using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The lobby's points-for-an-ad offer, with its cool-down and the day's remaining count.</summary>
public sealed class WindowClickAdReward : CommonWindow, IWindowClickAdReward, IWindowKind<WindowClickAdReward>
{
    public const string TemplateName = "WindowClickAdReward";

    public Text _textTitle = null!, _textMessage = null!, _textYes = null!, _textNo = null!;
    public Button _buttonYes = null!, _buttonNo = null!, _buttonNoAd = null!;
    /// <summary>
    /// The answer from the last CheckAndUpdateCanGetReward. ClickReward relies on this stored value
    /// and does not ask again.
    /// </summary>
    public bool _isCanGetReward;
    private float _sinceUpdate, _sinceNoAd;
    /// <summary>
    /// True while a rewarded ad is running, so further taps cannot start a second one.
    /// </summary>
    private bool _rewarding;

    public static WindowTemplate Template => WindowClickAdRewardLayout.Template;

    /// <summary>Opens the offer from anywhere; the lobby's points widget calls this.</summary>
    public static void Open()
    {
        var windows = CommonWindowManager.Instance;
        windows.Open<WindowClickAdReward>()?.InitClickAdRewardWindow();
    }

    public void InitClickAdRewardWindow()
    {
        _textTitle.text = AdFreeText.Get("message_ad_point_title");
        _textYes.text = UiText.Get("btn_confirm");
        _textNo.text = UiText.Get("btn_cancel");
        _buttonYes.onClick.RemoveAllListeners();
        _buttonYes.onClick.AddListener(ClickReward);
        _buttonNo.onClick.RemoveAllListeners();
        _buttonNo.onClick.AddListener(() => CloseWindow(false));
        _buttonNoAd.onClick.RemoveAllListeners();
        _buttonNoAd.onClick.AddListener(() =>
        {
            // The button is hidden by a half-second poll, so it can still be tapped shortly after
            // the subscription turns active; this stops a second purchase.
            if (GameManager.IS_NO_AD) return;
            IAPManager.Instance.Purchase(IAPManager.productIDSubscription);
            GameAnalytics.Log("btn_removead_connect_reward");
        });
        // Run here so the message and buttons are right from the first frame, without waiting for
        // the first poll.
        UpdateClickAdReward();
        CheckAndUpdateNoAdButton();
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _sinceUpdate += dt;
        _sinceNoAd += dt;
        // The two timers are separate because the message counts in seconds, while the remove-ads
        // button should vanish sooner.
        if (_sinceUpdate >= 1f) { _sinceUpdate = 0; UpdateClickAdReward(); }
        if (_sinceNoAd >= 0.5f) { _sinceNoAd = 0; CheckAndUpdateNoAdButton(); }
    }

    public void CheckAndUpdateNoAdButton() => _buttonNoAd.gameObject.SetActive(!GameManager.IS_NO_AD);

    /// <summary>
    /// Needs both the lobby as the active scene and the user manager's consent.
    /// </summary>
    public void CheckAndUpdateCanGetReward() =>
        _isCanGetReward = GameHost.current.scenes.activeScene.name == CoreManager.SceneLobby && FirebaseUserManager.Instance.IsCanGetAdRewardPointLobby(true);

    /// <summary>
    /// Switches between two states: reward ready, with both buttons, and waiting, with the time
    /// left and only the No button. As it runs again and again, each branch sets the message, the
    /// Yes button and the No position in full.
    /// </summary>
    public void UpdateClickAdReward()
    {
        CheckAndUpdateCanGetReward();
        var u = FirebaseUserManager.Instance.FirebaseUserInfo;
        var ci = CultureInfo.InvariantCulture;
        if (_isCanGetReward)
        {
            _textMessage.text = string.Format(ci, AdFreeText.Get("message_ad_point"), u.RemainAdRewardInLobby);
            _buttonYes.gameObject.SetActive(true);
            // With Yes in view, No goes to its left-hand place; alone, it is centred. The 40 and
            // -120 match where the layout first puts it.
            LoneButton.PlaceLeftOrCentre((RectTransform)_buttonNo.transform, false, 40, -120);
            return;
        }
        _textMessage.text = string.Format(ci, UiText.Get("message_ad_point_remain"), RemainText(), u.RemainAdRewardInLobby, 10);
        _buttonYes.gameObject.SetActive(false);
        LoneButton.PlaceLeftOrCentre((RectTransform)_buttonNo.transform, true, 40, -120);
    }

    /// <summary>The cool-down left: whole minutes from one minute on, else seconds.</summary>
    public static string RemainText(int seconds) => seconds >= 60
        ? string.Format(CultureInfo.InvariantCulture, UiText.Get("text_remain_min"), seconds / 60)
        : string.Format(CultureInfo.InvariantCulture, UiText.Get("text_remain_sec"), seconds);

    private static string RemainText()
    {
        // The passed time is cut to whole seconds before subtracting. With a cool-down of 300 and
        // 175.9 seconds passed, 300 - 175 = 125 is left, shown as 125 / 60 = 2 minutes; at 59 left
        // the text turns to seconds.
        int r = CoreManager.Instance.SettingsData.check_adpoint_lobby_sec - (int)FirebaseUserManager.Instance.GetLastCheckedAdRewardPointLobbyTimePassSeconds();
        return RemainText(r);
    }

    public void ClickReward()
    {
        if (!_isCanGetReward || _rewarding) return;
        if (GameManager.IS_NO_AD)
        {
            GiveRewardProcess();
            return;
        }
        _rewarding = true;
        AdxManager.Instance.ShowRewardedAd(earned =>
        {
            // Released first, whatever the outcome, so the player can try again after an ad that
            // earned nothing.
            _rewarding = false;
            // The window may have been closed while the ad ran; the reward is the player's either way.
            if (earned) GiveRewardProcess();
            else if (isAlive) ToastNoReward();
        });
    }

    /// <summary>
    /// Explains a missing reward from the ad manager's last outcome; a null key means that outcome
    /// gets no message. Static, because WindowConnectReward uses it too.
    /// </summary>
    internal static void ToastNoReward()
    {
        string? key = AdFreeText.NoRewardKey(AdxManager.Instance.lastOutcome);
        if (key != null) CommonWindowManager.Instance.ShowCommonToast(UiText.Get(key));
    }

    public void GiveRewardProcess()
    {
        GiveReward(CoreManager.Instance.SettingsData.reaward_point_lobby_ad);
        var u = FirebaseUserManager.Instance.FirebaseUserInfo;
        // Both fields must be set before SaveUserInfo for the save to hold the used-up turn and
        // the new reward time.
        u.RemainAdRewardInLobby -= 1;
        u.LastCheckedAdRewardPointLobby = GameClock.UtcNow;
        FirebaseUserManager.Instance.SaveUserInfo();
    }

    public void GiveReward(int count)
    {
        CommonWindowManager.Instance.ShowCommonToast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_point"), count));
        CapsFirst.RequestEarnPoint(this, count, PointEventType.ADD_CHARGE_AD, _ =>
        {
            // The callback can come after the player has closed the window, hence the test.
            if (isAlive) CloseWindow(false);
        });
    }
}
