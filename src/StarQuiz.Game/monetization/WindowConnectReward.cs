/*
 * Pays the daily reward in two steps. Start fills the texts, records today's visit and pays the
 * basic amount without a tap, so merely showing the window has a lasting effect. ClickMoreReward
 * then pays the larger amount, at once for an ad-free player or after a rewarded ad, and closes
 * the window either way. Both payments go through GiveReward, which differs only in the event type
 * it reports. Update polls the ad-free state to hide the remove-ads button.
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

/// <summary>The daily connection reward: a basic amount paid on opening, a larger one for watching an ad.</summary>
public sealed class WindowConnectReward : CommonWindow, IWindowKind<WindowConnectReward>
{
    public const string TemplateName = "WindowConnectReward";

    public Text _textTitle = null!, _textResetTime = null!, _textNoAd = null!, _textAdDesc1 = null!, _textAdDesc2 = null!;
    public Text _textReward1 = null!, _textReward2 = null!, _textReward3 = null!;
    public Button _buttonMoreReward = null!, _buttonNoAd = null!;
    private float _sinceNoAd;
    /// <summary>
    /// Set when the ad starts and not reset, since the ad's callback closes the window whatever the
    /// outcome.
    /// </summary>
    private bool _rewarding;

    public static WindowTemplate Template => WindowConnectRewardLayout.Template;


    protected override void Start()
    {
        var s = CoreManager.Instance.SettingsData;
        var ci = CultureInfo.InvariantCulture;
        _textTitle.text = UiText.Get("text_daily_reward_1");
        _textResetTime.text = LocalTimes.Daily("text_daily_reward_2", TimeSpan.Zero);
        _textNoAd.text = UiText.Get("text_daily_reward_5");
        _textAdDesc1.text = UiText.Get("text_daily_reward_3");
        _textReward1.text = string.Format(ci, UiText.Get("text_daily_reward_4"), s.daily_connect_reward);
        _textReward2.text = string.Format(ci, UiText.Get("text_daily_reward_7"), s.daily_connect_reward_ad);
        _textAdDesc2.text = string.Format(ci, AdFreeText.Get("text_daily_reward_6"), s.daily_connect_reward_ad);
        _textReward3.text = string.Format(ci, AdFreeText.Get("text_daily_reward_8"), s.daily_connect_reward_ad);
        // The play sign announces an ad, so an ad-free player gets the label without it.
        UiTheme.LabelOf(_buttonMoreReward).text = (GameManager.IS_NO_AD ? "" : "▶  ") + string.Format(ci, AdFreeText.Get("text_daily_reward_6"), s.daily_connect_reward_ad);
        _buttonMoreReward.onClick.RemoveAllListeners();
        _buttonMoreReward.onClick.AddListener(ClickMoreReward);
        _buttonNoAd.onClick.RemoveAllListeners();
        _buttonNoAd.onClick.AddListener(() =>
        {
            // Covers a tap between the subscription turning active and the next poll hiding the
            // button.
            if (GameManager.IS_NO_AD) return;
            WindowAdRemove.Open(static () => GameAnalytics.Log("btn_removead_purchase_connect_reward"));
            GameAnalytics.Log("btn_removead_connect_reward");
        });
        // The visit is stamped and saved before the basic amount is requested, so the claim is
        // already on record when the request goes out.
        FirebaseUserManager.Instance.FirebaseUserInfo.LastCheckedDailyRewardDate = GameClock.UtcNow;
        FirebaseUserManager.Instance.SaveUserInfo();
        GiveReward(s.daily_connect_reward, false);
        CheckAndUpdateNoAdButton();
    }

    protected override void Update()
    {
        _sinceNoAd += Time.unscaledDeltaTime;
        if (_sinceNoAd < 0.5f) return;
        _sinceNoAd = 0;
        CheckAndUpdateNoAdButton();
    }

    public void CheckAndUpdateNoAdButton() => _buttonNoAd.gameObject.SetActive(!GameManager.IS_NO_AD);

    public void ClickMoreReward()
    {
        if (_rewarding) return;
        // Read once and captured by the callback, so the amount paid is the one in force at the
        // tap.
        int amount = CoreManager.Instance.SettingsData.daily_connect_reward_ad;
        if (GameManager.IS_NO_AD)
        {
            GiveReward(amount, true);
            CloseWindow(false);
            return;
        }
        _rewarding = true;
        AdxManager.Instance.ShowRewardedAd(earned =>
        {
            // Paid without testing isAlive, because an earned reward is due even if the window has
            // gone; only the closing needs a live window.
            if (earned) GiveReward(amount, true);
            else WindowClickAdReward.ToastNoReward();
            if (isAlive) CloseWindow(false);
        });
    }

    /// <summary>
    /// Shows the toast at once and then requests the points. There is no callback, as closing is
    /// left to ClickMoreReward and the basic payment leaves the window open.
    /// </summary>
    public void GiveReward(int count, bool addByAd)
    {
        CommonWindowManager.Instance.ShowCommonToast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_point"), count));
        CapsFirst.RequestEarnPoint(this, count, addByAd ? PointEventType.ADD_ATTEND_AD : PointEventType.ADD_ATTEND_BASIC, null);
    }
}
