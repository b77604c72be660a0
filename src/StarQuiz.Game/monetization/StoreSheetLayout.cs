/*
 * Builds the object tree that StoreSheet works on. Template carries Build as a callback; when it
 * runs, Build adds the StoreSheet to the parent it is given, draws the dim and the sheet under it,
 * and hands the window its texts and buttons. The kind, price, period and account texts start
 * empty and wait for StoreSheet.Ask, while the other texts get their wording here. Positions count
 * downwards from the top, so an element held to the bottom edge has a negative y.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The store sheet's layout: a dim and a sheet that slides up with the product, its price, the period
/// and account rows, the terms, cancel and confirm; on a canvas of its own.</summary>
public static class StoreSheetLayout
{
    /// <summary>
    /// The part of the sheet left in view once it has settled. The image is built 24 taller, and
    /// those 24 units end up below the screen edge.
    /// </summary>
    private const float SheetHeight = 620;

    public static WindowTemplate Template { get; } = new(StoreSheet.TemplateName, Build, StoreSheet.SortingOrder);

    /// <summary>
    /// Unlike the other window layouts here, this one puts the component on the parent itself, so
    /// the parent must be a RectTransform or the cast throws. StoreSheet declares its texts and
    /// buttons as null!, so they have to be set before the window is returned.
    /// </summary>
    private static CommonWindow Build(Transform parent)
    {
        var root = (RectTransform)parent;
        var w = root.gameObject.AddComponent<StoreSheet>();
        var dim = UiTheme.MakeDim(root);
        dim.color = Color.black.WithAlpha(0.45f);
        var sheet = UiTheme.MakeImage(root, "Sheet", UiArt.rounded, Color.white);
        sheet.type = Image.Type.Sliced;
        // Slides up from below the screen; its rounded bottom corners stay out of sight.
        var rt = sheet.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, SheetHeight + 40), new Vector2(720, SheetHeight + 24));
        // The start offset of 660 exceeds the image height of 644, which leaves the sheet's top 16
        // below the screen edge. It settles at 24, with 644 - 24 = 620 showing. The tween is
        // linked to the root object because its setter writes to a transform under it.
        Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(0, y), 24f, 0.25f).SetEase(Ease.OutQuad).SetUpdate(true).SetLink(root.gameObject);

        var grip = UiTheme.MakeImage(rt, "Grip", UiArt.pill, UiPalette.Line);
        grip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(80, 10));
        var storeName = UiTheme.MakeText(rt, "Store", "StarQuiz Store", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft, true);
        storeName.rectTransform.Place(Vector2.Zero, new Vector2(40, 44), new Vector2(400, 36));

        var icon = UiTheme.MakeImage(rt, "Icon", UiArt.rounded, UiPalette.Points);
        icon.type = Image.Type.Sliced;
        icon.rectTransform.Place(Vector2.Zero, new Vector2(40, 100), new Vector2(120, 120));
        var star = UiTheme.MakeImage(icon.rectTransform, "Star", UiArt.Star("store", UiPalette.Gold, Color.white), Color.white);
        star.rectTransform.Fill(18);
        var title = UiTheme.MakeText(rt, "Product", UiText.Get("popup_removead_title"), UiFontSize.Body + 4, UiPalette.Text, TextAnchor.MiddleLeft, true);
        title.rectTransform.Place(Vector2.Zero, new Vector2(184, 104), new Vector2(480, 48));
        // Left empty because the store id is known only when Ask receives the product; the same
        // holds for the price below.
        w._kind = UiTheme.MakeText(rt, "Kind", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        w._kind.rectTransform.Place(Vector2.Zero, new Vector2(184, 156), new Vector2(480, 36));
        w._price = UiTheme.MakeText(rt, "Price", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleLeft, true);
        w._price.rectTransform.Place(Vector2.Zero, new Vector2(184, 190), new Vector2(480, 56));

        var line = UiTheme.MakeImage(rt, "Divider", null, UiPalette.Line);
        line.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(640, 2));
        w._period = Row(rt, 284, UiText.Get("store_sheet_title"));
        w._account = Row(rt, 330, UiText.Get("store_sheet_account"));
        var terms = UiTheme.MakeText(rt, "Terms", UiText.Get("text_popup_removead_subsinfo"), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.UpperLeft);
        terms.rectTransform.Place(Vector2.Zero, new Vector2(40, 384), new Vector2(640, 70));

        // Both buttons stand 80 above the sheet's bottom. As 24 of that is off screen, the visible
        // gap is 56. Their tops are at 644 - 80 - 96 = 468, just under the terms, which end at
        // 454.
        var cancel = UiTheme.MakeButton(rt, "Cancel", UiText.Get("btn_cancel"), UiButtonStyle.Secondary, new Vector2(300, 96));
        ((RectTransform)cancel.transform).Place(new Vector2(0, 1), new Vector2(40, -40 - 40), new Vector2(300, 96));
        var confirm = UiTheme.MakeButton(rt, "Confirm", UiText.Get("store_sheet_confirm"), UiButtonStyle.Primary, new Vector2(300, 96));
        ((RectTransform)confirm.transform).Place(new Vector2(1, 1), new Vector2(-40, -40 - 40), new Vector2(300, 96));
        // Both buttons and the back key end in Answer, which clears the stored callback before
        // invoking it, so a second tap reaches no caller.
        cancel.onClick.AddListener(() => w.Answer(false));
        confirm.onClick.AddListener(() => w.Answer(true));
        w.buttonCancel = cancel;
        w.buttonConfirm = confirm;
        SettleShot.Attach(root.gameObject, "StoreSheet", 0.6f);
        return w;
    }

    /// <summary>
    /// Adds one label and value pair at height y and returns only the value text, since the label
    /// stays fixed. Rows are 40 high, so the two at 284 and 330 lie 6 apart.
    /// </summary>
    private static Text Row(RectTransform parent, float y, string label)
    {
        var l = UiTheme.MakeText(parent, "Label", label, UiFontSize.Caption + 2, UiPalette.TextSecondary, TextAnchor.MiddleLeft);
        l.rectTransform.Place(Vector2.Zero, new Vector2(40, y), new Vector2(240, 40));
        var v = UiTheme.MakeText(parent, "Value", "", UiFontSize.Caption + 2, UiPalette.Text, TextAnchor.MiddleRight, true);
        v.rectTransform.Place(new Vector2(1, 0), new Vector2(-40, y), new Vector2(420, 40));
        // An account name can be long, so the value is kept to one line and shrinks, down to size
        // 16, to fit its 420 units.
        v.resizeTextForBestFit = true;
        v.resizeTextMinSize = 16;
        v.bestFitMaxLines = 1;
        return v;
    }
}
