/*
 * Offers the ad-free subscription and watches for it to become active. Open shows the window and
 * stores the caller's purchase action; InitWindow fills the texts and wires the buttons. A tap on
 * purchase only starts the purchase, and the window learns the result by polling
 * GameManager.IS_NO_AD from Update. It can therefore close in two ways: through ClickBackButton,
 * which tells onClosedByPlayer, or through the poll, which drops that callback unheard.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The remove-ads offer: what the subscription gives, its price and terms, cancel or buy. It closes itself once the subscription is active.</summary>
public sealed class WindowAdRemove : CommonWindow, IWindowAdRemove, IWindowKind<WindowAdRemove>
{
    public const string TemplateName = "WindowAdRemove";
    /// <summary>
    /// Seconds between two looks at the subscription state, so the window closes up to about half a
    /// second after it turns active.
    /// </summary>
    private const float CheckSeconds = 0.5f;

    public Text t_popupRemoveAds_title = null!, t_popupRemoveAds_context = null!, t_popupRemoveAds_btnClose = null!;
    public Text t_popupRemoveAds_btnPurchase = null!, t_popupRemoveAds_btnPurchase_price = null!, t_popupRemoveAds_subscriptionInfo = null!;
    public Button _buttonClickClose = null!, _buttonPurchase = null!;
    /// <summary>
    /// True from InitWindow until the window is closed, by the player or by the active
    /// subscription.
    /// </summary>
    public bool isWaitRemoveAdPopup;
    private Action? _onClickPurchaseAction;
    private float _sinceCheck;

    /// <summary>Runs when the player closes the offer (not when a purchase closes it).</summary>
    public Action? onClosedByPlayer;

    public static WindowTemplate Template => WindowAdRemoveLayout.Template;

    /// <summary>Opens the offer from anywhere; the lobby's remove-ads button calls this.</summary>
    public static void Open(Action? onClickPurchaseAction = null)
    {
        var windows = CommonWindowManager.Instance;
        // If no window is opened, the action is dropped. Otherwise it replaces the stored one,
        // even with null, so an action from an earlier opening does not linger.
        windows.Open<WindowAdRemove>()?.SetOnClickPurchaseAction(onClickPurchaseAction);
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
        // Old listeners go first, so that running InitWindow again on the same window does not
        // make one tap act twice.
        _buttonClickClose.onClick.RemoveAllListeners();
        _buttonClickClose.onClick.AddListener(() => ClickBackButton(false));
        _buttonPurchase.onClick.RemoveAllListeners();
        _buttonPurchase.onClick.AddListener(OnClickPurchase_PopupRemoveAds);
        // Checked at once rather than at the first poll, so an offer opened with the subscription
        // already active closes straight away.
        CheckAndUpdateNoAdButton();
    }

    public override void ClickBackButton(bool callByBackKey)
    {
        isWaitRemoveAdPopup = false;
        // The callback is taken and cleared before the window closes, then run last. It thus runs
        // at most once, and may itself set a new one without losing it.
        var closed = onClosedByPlayer;
        onClosedByPlayer = null;
        CloseWindow(callByBackKey);
        closed?.Invoke();
    }

    public void SetOnClickPurchaseAction(Action? onClickPurchaseAction) => Show(onClickPurchaseAction);

    public void Show(Action? onClickPurchaseAction) => _onClickPurchaseAction = onClickPurchaseAction;

    /// <summary>
    /// The action runs on the tap, right after the purchase request, and says nothing about whether
    /// the purchase succeeded. The window stays open here.
    /// </summary>
    public void OnClickPurchase_PopupRemoveAds()
    {
        IAPManager.Instance.Purchase(IAPManager.productIDSubscription);
        _onClickPurchaseAction?.Invoke();
    }

    protected override void Update()
    {
        // Unscaled time keeps the check going when the game's time scale is zero.
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck = 0;
        CheckAndUpdateNoAdButton();
    }

    public void CheckAndUpdateNoAdButton()
    {
        // The object is tested as well as the flag, so a window already gone or hidden is not
        // closed a second time.
        if (!Core.GameManager.IS_NO_AD || !gameObject.isAlive || !gameObject.activeSelf) return;
        isWaitRemoveAdPopup = false;
        // Cleared before closing because a purchase is not a dismissal by the player.
        onClosedByPlayer = null;
        CloseWindow(false);
    }
}
