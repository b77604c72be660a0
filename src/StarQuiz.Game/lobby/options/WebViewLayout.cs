/*
 * Builds the picture notice window and connects its controls to the WebView component. The frame's
 * back button serves as the close button, the picture sits inside a rounded border, and the bottom
 * row holds the hide-today check and the OK button. The picture itself is left empty until
 * WebView.Show sets it.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The image notice's layout: a framed picture, the "do not show today" check and the OK button.</summary>
public static class WebViewLayout
{
    private static readonly Vector2 Size = new(660, 1060);
    private const float PictureWidth = 600, PictureHeight = 800;

    public static WindowTemplate Template { get; } = new(WebView.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WebView.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WebView>();
        var p = WindowFrame.Build(w, Size, null, true);
        w.btnClose = w._buttonBack;
        var frame = UiTheme.MakeImage(p, "PictureFrame", UiArt.rounded, UiPalette.Field);
        frame.raycastTarget = false;
        // The frame is 616 by 816, and the fill of 8 on each side below leaves exactly 600 by 800
        // for the picture. It ends at 916, just above the bottom row, which starts at 924.
        frame.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(PictureWidth + 16, PictureHeight + 16));
        var picture = UiTheme.MakeImage(frame.rectTransform, "NoticeImage", null, Color.white);
        picture.raycastTarget = false;
        // A picture of another shape is fitted inside the area instead of being stretched.
        picture.preserveAspect = true;
        picture.rectTransform.Fill(8);
        w.noticeImage = picture;

        // An invisible image makes the whole 340 by 96 row pressable, not just the small box. The
        // box and the check ignore raycasts so that presses reach the row.
        var row = UiTheme.MakeImage(p, "ButtonDontShow", null, Color.clear);
        row.rectTransform.Place(new Vector2(0, 1), new Vector2(30, -40), new Vector2(340, 96));
        var dontShow = row.gameObject.AddComponent<Button>();
        dontShow.targetGraphic = row;
        w.btnDontShow = dontShow;
        var box = UiTheme.MakeImage(row.rectTransform, "Box", UiArt.rounded, UiPalette.Field);
        box.raycastTarget = false;
        box.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var check = UiTheme.MakeImage(box.rectTransform, "Check", UiArt.check, UiPalette.O);
        check.raycastTarget = false;
        check.rectTransform.Fill(6);
        w.dontShowChecker = check.gameObject;
        // Starts hidden to match bDontShowToday, which starts false; DontShowToday changes both
        // together.
        check.gameObject.SetActive(false);
        var label = UiTheme.MakeText(row.rectTransform, "Label", UiText.Get("btn_hidetoday"), UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft);
        // The left inset of 72 clears the 56-wide box and leaves a gap of 16.
        label.rectTransform.Stretch(72, 0, 0, 0);
        dontShow.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.DontShowToday(); });

        var ok = UiTheme.MakeButton(p, "ButtonConfirm", UiText.Get("btn_confirm"), UiButtonStyle.Primary, new Vector2(220, 96));
        ok.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -40), new Vector2(220, 96));
        ok.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); w.HideWebView(); });
        return w;
    }
}
