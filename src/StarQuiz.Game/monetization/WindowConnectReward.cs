using StarQuiz.Game.Net;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Scenes;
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
    private bool _rewarding;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    /// <summary>Opens the window; the lobby calls this when the cloud record says the day's reward is due.</summary>
    public static void Open()
    {
        var windows = CommonWindowManager.Instance;
        windows.Open<WindowConnectReward>();
    }

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowConnectReward>();
        w.BuildLayout();
        SettleShot.Attach(w.gameObject, "ConnectReward", 0.8f);
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(new Vector2(640, 900), null, true);
        _textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        _textTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(440, 60));
        _textResetTime = UiTheme.MakeText(p, "ResetTime", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        _textResetTime.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(560, 34));

        var basic = Card(p, new Vector2(-150, 160), UiPalette.Gold, out _textReward1, out _textAdDesc1);
        var bonus = Card(p, new Vector2(150, 160), UiPalette.Points, out _textReward2, out _textAdDesc2);
        var check = UiTheme.MakeImage(basic, "Check", UiArt.circle, UiPalette.O);
        check.rectTransform.Place(new Vector2(1, 0), new Vector2(12, -12), new Vector2(56, 56));
        var tick = UiTheme.MakeImage(check.rectTransform, "Tick", UiArt.check, Color.white);
        tick.rectTransform.Fill(12);
        _ = bonus;

        _textReward3 = UiTheme.MakeText(p, "Reward3", "", UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        _textReward3.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(560, 60));
        _buttonMoreReward = UiTheme.MakeButton(p, "ButtonMoreReward", "", UiButtonStyle.Points, new Vector2(560, 110));
        ((RectTransform)_buttonMoreReward.transform).Place(new Vector2(0.5f, 0), new Vector2(0, 590), new Vector2(560, 110));
        _buttonNoAd = UiTheme.MakeButton(p, "ButtonNoAd", "", UiButtonStyle.Gold, new Vector2(560, 84), UiFontSize.Caption + 2);
        ((RectTransform)_buttonNoAd.transform).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(560, 84));
        _textNoAd = UiTheme.LabelOf(_buttonNoAd);
    }

    private static RectTransform Card(RectTransform p, Vector2 at, Color color, out Text amount, out Text desc)
    {
        var card = UiTheme.MakeImage(p, "Card", UiArt.rounded, color.WithAlpha(0.16f));
        card.type = Image.Type.Sliced;
        card.rectTransform.Place(new Vector2(0.5f, 0), at, new Vector2(260, 330));
        var star = UiTheme.MakeImage(card.rectTransform, "Star", SceneArt.Star("connect", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(130, 130));
        amount = UiTheme.MakeText(card.rectTransform, "Amount", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        amount.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 166), new Vector2(240, 60));
        amount.resizeTextForBestFit = true;
        amount.resizeTextMinSize = 18;
        desc = UiTheme.MakeText(card.rectTransform, "Desc", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        desc.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 232), new Vector2(240, 84));
        desc.resizeTextForBestFit = true;
        desc.resizeTextMinSize = 16;
        return card.rectTransform;
    }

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
        UiTheme.LabelOf(_buttonMoreReward).text = (GameManager.IS_NO_AD ? "" : "▶  ") + string.Format(ci, AdFreeText.Get("text_daily_reward_6"), s.daily_connect_reward_ad);
        _buttonMoreReward.onClick.RemoveAllListeners();
        _buttonMoreReward.onClick.AddListener(ClickMoreReward);
        _buttonNoAd.onClick.RemoveAllListeners();
        _buttonNoAd.onClick.AddListener(() =>
        {
            if (GameManager.IS_NO_AD) return;
            WindowAdRemove.Open(static () => GameAnalytics.Log("btn_removead_purchase_connect_reward"));
            GameAnalytics.Log("btn_removead_connect_reward");
        });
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
            if (earned) GiveReward(amount, true);
            else WindowClickAdReward.ToastNoReward();
            if (isAlive) CloseWindow(false);
        });
    }

    public void GiveReward(int count, bool addByAd)
    {
        CommonWindowManager.Instance.ShowCommonToast(string.Format(CultureInfo.InvariantCulture, UiText.Get("text_toast_message_point"), count));
        CapsFirst.RequestEarnPoint(this, count, addByAd ? PointEventType.ADD_ATTEND_AD : PointEventType.ADD_ATTEND_BASIC, null);
    }
}
