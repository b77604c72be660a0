using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The remove-ads offer: what the subscription gives, its price and terms, cancel or buy. It closes itself once the subscription is active.</summary>
public sealed class WindowAdRemove : CommonWindow, IWindowAdRemove, IWindowKind<WindowAdRemove>
{
    public const string TemplateName = "WindowAdRemove";
    private const float CheckSeconds = 0.5f;

    public Text t_popupRemoveAds_title = null!, t_popupRemoveAds_context = null!, t_popupRemoveAds_btnClose = null!;
    public Text t_popupRemoveAds_btnPurchase = null!, t_popupRemoveAds_btnPurchase_price = null!, t_popupRemoveAds_subscriptionInfo = null!;
    public Button _buttonClickClose = null!, _buttonPurchase = null!;
    public bool isWaitRemoveAdPopup;
    private Action? _onClickPurchaseAction;
    private float _sinceCheck;

    /// <summary>Runs when the player closes the offer (not when a purchase closes it).</summary>
    public Action? onClosedByPlayer;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    /// <summary>Opens the offer from anywhere; the lobby's remove-ads button calls this.</summary>
    public static void Open(Action? onClickPurchaseAction = null)
    {
        var windows = CommonWindowManager.Instance;
        windows.Open<WindowAdRemove>()?.SetOnClickPurchaseAction(onClickPurchaseAction);
    }

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowAdRemove>();
        w.BuildLayout();
        SettleShot.Attach(w.gameObject, "RemoveAds", 0.6f);
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(new Vector2(640, 820), null, false);
        var top = UiTheme.MakeImage(p, "Banner", UiArt.rounded, UiPalette.Points);
        top.type = Image.Type.Sliced;
        top.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 250));
        var glow = UiTheme.MakeImage(top.rectTransform, "Glow", UiArt.circle, Color.white.WithAlpha(0.18f));
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var star = UiTheme.MakeImage(top.rectTransform, "Star", SceneArt.Star("noad", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(150, 150));
        var ad = UiTheme.MakeImage(top.rectTransform, "AdBadge", UiArt.pill, UiPalette.X);
        ad.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 50), new Vector2(110, 52));
        var adText = UiTheme.MakeText(ad.rectTransform, "Text", "AD", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        adText.rectTransform.Fill();
        var bar = UiTheme.MakeImage(ad.rectTransform, "Strike", null, Color.white);
        bar.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 6));
        bar.rectTransform.localRotation = -20f;

        t_popupRemoveAds_title = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        t_popupRemoveAds_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 296), new Vector2(560, 60));
        t_popupRemoveAds_context = UiTheme.MakeText(p, "Context", "", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        t_popupRemoveAds_context.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(560, 130));
        t_popupRemoveAds_context.resizeTextForBestFit = true;
        t_popupRemoveAds_context.resizeTextMinSize = UiFontSize.Caption;

        _buttonPurchase = UiTheme.MakeButton(p, "ButtonPurchase", "", UiButtonStyle.Points, new Vector2(560, 120));
        ((RectTransform)_buttonPurchase.transform).Place(new Vector2(0.5f, 0), new Vector2(0, 512), new Vector2(560, 120));
        t_popupRemoveAds_btnPurchase = UiTheme.LabelOf(_buttonPurchase);
        t_popupRemoveAds_btnPurchase.rectTransform.Stretch(20, 12, 20, 50);
        t_popupRemoveAds_btnPurchase_price = UiTheme.MakeText(_buttonPurchase.transform, "Price", "", UiFontSize.Caption + 2, Color.white.WithAlpha(0.9f), TextAnchor.MiddleCenter, true);
        t_popupRemoveAds_btnPurchase_price.rectTransform.Stretch(20, 66, 20, 12);

        t_popupRemoveAds_subscriptionInfo = UiTheme.MakeText(p, "SubscriptionInfo", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        t_popupRemoveAds_subscriptionInfo.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 642), new Vector2(560, 60));
        _buttonClickClose = UiTheme.MakeButton(p, "ButtonClose", "", UiButtonStyle.Secondary, new Vector2(300, 88));
        ((RectTransform)_buttonClickClose.transform).Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 88));
        t_popupRemoveAds_btnClose = UiTheme.LabelOf(_buttonClickClose);
    }

    public override void InitWindow()
    {
        base.InitWindow();
        isWaitRemoveAdPopup = true;
        t_popupRemoveAds_title.text = UiText.Get("popup_removead_title");
        t_popupRemoveAds_context.text = UiText.Get("popup_removead_context");
        t_popupRemoveAds_btnClose.text = UiText.Get("btn_cancel");
        t_popupRemoveAds_btnPurchase.text = UiText.Get("btn_removead");
        t_popupRemoveAds_btnPurchase_price.text = UiText.Get("btn_removead_price");
        t_popupRemoveAds_subscriptionInfo.text = UiText.Get("text_popup_removead_subsinfo");
        UiSound.Play(UiSound.Popup);
        _buttonClickClose.onClick.RemoveAllListeners();
        _buttonClickClose.onClick.AddListener(() => ClickBackButton(false));
        _buttonPurchase.onClick.RemoveAllListeners();
        _buttonPurchase.onClick.AddListener(OnClickPurchase_PopupRemoveAds);
        CheckAndUpdateNoAdButton();
    }

    public override void ClickBackButton(bool callByBackKey)
    {
        isWaitRemoveAdPopup = false;
        var closed = onClosedByPlayer;
        onClosedByPlayer = null;
        CloseWindow(callByBackKey);
        closed?.Invoke();
    }

    public void SetOnClickPurchaseAction(Action? onClickPurchaseAction) => Show(onClickPurchaseAction);

    public void Show(Action? onClickPurchaseAction) => _onClickPurchaseAction = onClickPurchaseAction;

    public void OnClickPurchase_PopupRemoveAds()
    {
        IAPManager.Instance.Purchase(IAPManager.productIDSubscription);
        _onClickPurchaseAction?.Invoke();
    }

    protected override void Update()
    {
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck = 0;
        CheckAndUpdateNoAdButton();
    }

    public void CheckAndUpdateNoAdButton()
    {
        if (!Core.GameManager.IS_NO_AD || !gameObject.isAlive || !gameObject.activeSelf) return;
        isWaitRemoveAdPopup = false;
        onClosedByPlayer = null;
        CloseWindow(false);
    }
}
