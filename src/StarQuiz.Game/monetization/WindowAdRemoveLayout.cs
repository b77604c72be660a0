/*
 * Builds the object tree for WindowAdRemove. Build creates the root, adds the window component,
 * lays out a framed panel from top to bottom and stores the texts and buttons in the window's
 * public fields. Those texts are created empty, and WindowAdRemove.InitWindow gives them their
 * wording and the buttons their listeners, so it must run before the offer can be read or used.
 * Only the banner, with its star and struck-out AD badge, is finished here.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The remove-ads offer's layout: title, text, the purchase button with its price, the subscription terms and close.</summary>
public static class WindowAdRemoveLayout
{
    /// <summary>
    /// Holds Build as a callback, so creating the template builds no window; objects appear only
    /// when Build is called with a parent.
    /// </summary>
    public static WindowTemplate Template { get; } = new(WindowAdRemove.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowAdRemove.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowAdRemove>();
        // The panel is 820 high and its contents are stacked by hand: banner 20 to 270, title 296
        // to 356, text 366 to 496, purchase 512 to 632, terms 642 to 702, close 708 to 796. Making
        // one taller means moving those below it.
        var p = WindowFrame.Build(w, new Vector2(640, 820), null, false);
        var top = UiTheme.MakeImage(p, "Banner", UiArt.rounded, UiPalette.Points);
        top.type = Image.Type.Sliced;
        top.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 250));
        var glow = UiTheme.MakeImage(top.rectTransform, "Glow", UiArt.circle, Color.white.WithAlpha(0.18f));
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var star = UiTheme.MakeImage(top.rectTransform, "Star", UiArt.Star("noad", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(150, 150));
        var ad = UiTheme.MakeImage(top.rectTransform, "AdBadge", UiArt.pill, UiPalette.X);
        // Measured from the banner's centre, which puts the badge over the star's lower right.
        ad.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(70, 50), new Vector2(110, 52));
        var adText = UiTheme.MakeText(ad.rectTransform, "Text", "AD", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        adText.rectTransform.Fill();
        var bar = UiTheme.MakeImage(ad.rectTransform, "Strike", null, Color.white);
        // The strike is longer than the badge is wide because tilting shortens its reach: 120 at
        // 20 degrees spans about 113 across, just past the badge's 110.
        bar.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 6));
        bar.rectTransform.localRotation = -20f;

        w.t_popupRemoveAds_title = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w.t_popupRemoveAds_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 296), new Vector2(560, 60));
        w.t_popupRemoveAds_context = UiTheme.MakeText(p, "Context", "", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w.t_popupRemoveAds_context.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 366), new Vector2(560, 130));
        // The text may shrink from Body down to Caption, so longer wording still fits the fixed
        // 560 by 130 box.
        w.t_popupRemoveAds_context.resizeTextForBestFit = true;
        w.t_popupRemoveAds_context.resizeTextMinSize = UiFontSize.Caption;

        w._buttonPurchase = UiTheme.MakeButton(p, "ButtonPurchase", "", UiButtonStyle.Points, new Vector2(560, 120));
        ((RectTransform)w._buttonPurchase.transform).Place(new Vector2(0.5f, 0), new Vector2(0, 512), new Vector2(560, 120));
        // The button's own label doubles as the offer text and shares the button with the price.
        // The insets leave the label 120 - 12 - 50 = 58 of the height and the price 120 - 66 - 12
        // = 42, so change both together.
        w.t_popupRemoveAds_btnPurchase = UiTheme.LabelOf(w._buttonPurchase);
        w.t_popupRemoveAds_btnPurchase.rectTransform.Stretch(20, 12, 20, 50);
        w.t_popupRemoveAds_btnPurchase_price = UiTheme.MakeText(w._buttonPurchase.transform, "Price", "", UiFontSize.Caption + 2, Color.white.WithAlpha(0.9f), TextAnchor.MiddleCenter, true);
        w.t_popupRemoveAds_btnPurchase_price.rectTransform.Stretch(20, 66, 20, 12);

        w.t_popupRemoveAds_subscriptionInfo = UiTheme.MakeText(p, "SubscriptionInfo", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w.t_popupRemoveAds_subscriptionInfo.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 642), new Vector2(560, 60));
        // Held to the panel's bottom edge, unlike the rest of the column, so a change of panel
        // height moves this button alone.
        w._buttonClickClose = UiTheme.MakeButton(p, "ButtonClose", "", UiButtonStyle.Secondary, new Vector2(300, 88));
        ((RectTransform)w._buttonClickClose.transform).Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 88));
        w.t_popupRemoveAds_btnClose = UiTheme.LabelOf(w._buttonClickClose);
        SettleShot.Attach(w.gameObject, "RemoveAds", 0.6f);
        return w;
    }
}
