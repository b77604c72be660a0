/*
 * Builds the message popup's object tree and hands its parts to the WindowPopupCommon fields. The
 * template runs Build for each Instantiate call, and the texts and button actions stay generic
 * until InitPopupWindow fills them in. That method needs every field assigned here.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>The message popup's layout: a panel that fits its title, message and one or two buttons.</summary>
public static class WindowPopupCommonLayout
{
    private const float Width = 600;

    public static WindowTemplate Template { get; } = new(WindowPopupCommon.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowPopupCommon.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowPopupCommon>();
        // No frame title or corner button: the title is made below as a layout child, so it takes
        // part in the panel's height. The 360 is a starting height that the fitter replaces; the
        // width stays 600.
        var p = WindowFrame.Build(w, new Vector2(Width, 360), null, false);
        var layout = p.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.paddingLeft = layout.paddingRight = 40;
        layout.paddingTop = 44;
        layout.paddingBottom = 36;
        layout.spacing = 24;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childForceExpandHeight = false;
        w._contentSizeFitter = p.gameObject.AddComponent<ContentSizeFitter>();
        w._contentSizeFitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        w._textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w._textMessage = UiTheme.MakeText(p, "Message", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter);
        w._textMessage.lineSpacing = 1.1f;
        w._textMessage.gameObject.AddComponent<LayoutElement>().minHeight = 80;

        var row = UIFactory.Create("Buttons", p);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleCenter;
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
        // Added before Yes, so it comes first in the row. These default labels remain when the
        // popup data gives no button title.
        w._btnNo = UiTheme.MakeButton(row, "ButtonNo", UiText.Get("btn_cancel"), UiButtonStyle.Secondary);
        w._btnYes = UiTheme.MakeButton(row, "ButtonYes", UiText.Get("btn_confirm"), UiButtonStyle.Primary);
        w._textBtnNoTitle = UiTheme.LabelOf(w._btnNo);
        w._textBtnYesTitle = UiTheme.LabelOf(w._btnYes);
        return w;
    }
}
