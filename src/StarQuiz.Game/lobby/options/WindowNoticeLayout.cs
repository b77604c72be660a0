/*
 * Builds the operator notice window: ribbon, title and body from the top, link buttons and the two
 * action buttons from the bottom. WindowNotice.Show later fills the texts and links and resizes
 * panel and body, so the sizes set here are the largest ones. Anchoring the buttons to the bottom
 * edge lets them follow that resizing. Neither action button closes the window itself; both call
 * the owning LobbyNotices, which decides whether another notice follows.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The operator notice's layout: ribbon, title, body, hidden link buttons, "hide today" and OK.</summary>
public static class WindowNoticeLayout
{
    public static WindowTemplate Template { get; } = new(WindowNotice.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var size = WindowNotice.Size;
        var rt = UIFactory.Create(WindowNotice.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowNotice>();
        var p = WindowFrame.Build(w, size, null, false);
        var ribbon = UiTheme.MakeImage(p, "Ribbon", UiArt.pill, UiPalette.O);
        ribbon.raycastTarget = false;
        // The negative offset lifts the ribbon over the panel's top edge: 26 of its 64 stand above
        // it.
        ribbon.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(260, 64));
        var ribbonText = UiTheme.MakeText(ribbon.rectTransform, "Text", UiText.Get("title_notice"), UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        ribbonText.rectTransform.Fill(6);

        var title = UiTheme.MakeText(p, "Title", "", UiFontSize.Title - 6, UiPalette.Text, TextAnchor.MiddleCenter, true);
        // Operator text is shown literally, so markup in it appears as plain characters; the body
        // below does the same.
        title.supportRichText = false;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = UiFontSize.Body;
        title.bestFitMaxLines = 2;
        // The title covers 66 to 176, above the line at 186 and the body at BodyTop, 212. Long
        // titles shrink down to body size over at most two lines.
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(size.X - 80, 110));
        w.notice_textTitle = title;

        var line = UiTheme.MakeImage(p, "Line", null, UiPalette.Line);
        line.raycastTarget = false;
        line.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 186), new Vector2(size.X - 80, 2));

        var context = UiTheme.MakeText(p, "Context", "", UiFontSize.Body, UiPalette.Text, TextAnchor.UpperLeft);
        context.supportRichText = false;
        context.lineSpacing = 1.2f;
        context.resizeTextForBestFit = true;
        context.resizeTextMinSize = UiFontSize.Caption;
        context.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, WindowNotice.BodyTop), new Vector2(size.X - 96, WindowNotice.MaxBodyHeight));
        w.notice_textContext = context;

        for (int i = 0; i < WindowNotice.MaxLinks; i++)
        {
            var link = UiTheme.MakeButton(p, "Link" + i, "", UiButtonStyle.Secondary, new Vector2(size.X - 96, 72), UiFontSize.Caption);
            // Links stack upward from the bottom: the first covers 150 to 222, the second 234 to
            // 306, a step of 72 plus a gap of 12. WindowNotice.FitToText reserves 160 plus 84 per
            // link, 328 for two, so the step, the button height and the bottom margin must change
            // together with it.
            link.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150 - i * 84), new Vector2(size.X - 96, 72));
            UiTheme.LabelOf(link).color = UiPalette.O;
            link.gameObject.SetActive(false);
            // The position in _links matters: Show gives button i the i-th address found, so the
            // first address sits lowest.
            w._links.Add(link);
        }

        var hideToday = UiTheme.MakeButton(p, "ButtonHideToday", UiText.Get("btn_hidetoday"), UiButtonStyle.Secondary, new Vector2(260, 96));
        hideToday.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -36), new Vector2(260, 96));
        var confirm = UiTheme.MakeButton(p, "ButtonConfirm", UiText.Get("btn_confirm"), UiButtonStyle.Primary, new Vector2(260, 96));
        confirm.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -36), new Vector2(260, 96));
        // The owner is read at press time, because Show sets it only after this layout is built;
        // before that a press just plays the sound.
        hideToday.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w._owner?.hideNoticePopupToday(); });
        confirm.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w._owner?.closeNoticePopup(); });
        w.notice_btnHideToday = hideToday;
        w.notice_btnConfirm = confirm;
        return w;
    }
}
