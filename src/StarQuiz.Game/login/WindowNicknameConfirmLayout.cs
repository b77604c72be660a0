/*
 * Builds the nickname confirmation window in code: Template hands Build to the window service, and
 * Build attaches WindowNicknameConfirm to a fresh root and assigns each control to the window's
 * fields. Title, caption, nickname and guide are created empty, because
 * WindowNicknameConfirm.InitWindow fills them and must run before the window makes sense to a
 * player. The button labels are set here, OK is wired to the window's ClickOk, and cancel is
 * handled by a small handler in Build.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>The nickname confirmation's layout: the chosen name, a guide, OK and cancel.</summary>
public static class WindowNicknameConfirmLayout
{
    public static WindowTemplate Template { get; } = new(WindowNicknameConfirm.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowNicknameConfirm.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowNicknameConfirm>();
        var p = WindowFrame.Build(w, new Vector2(600, 600), null, closeButton: false);
        w.t_title = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w.t_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 64));
        w.t_caption = UiTheme.MakeText(p, "Caption", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w.t_caption.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 124), new Vector2(520, 36));
        var plate = UiTheme.MakeImage(p, "Plate", UiArt.field, UiPalette.Field);
        plate.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(460, 96));
        w.t_nickname = UiTheme.MakeText(plate.rectTransform, "Nickname", "", UiFontSize.Title, UiPalette.O, TextAnchor.MiddleCenter, true);
        w.t_nickname.rectTransform.Fill();
        // The name starts at title size and may shrink to caption size so that a long one still
        // fits on one line of the 460-wide plate.
        w.t_nickname.resizeTextForBestFit = true;
        w.t_nickname.resizeTextMinSize = UiFontSize.Caption;
        w.t_nickname.bestFitMaxLines = 1;
        w.t_guide = UiTheme.MakeText(p, "Guide", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter);
        w.t_guide.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(520, 120));
        w.t_guide.lineSpacing = 1.1f;

        var row = UIFactory.Create("Buttons", p);
        // The row is 520 wide and its two 240-wide buttons sit against the left and right ends,
        // which leaves a gap of 40 between them.
        row.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(520, 104));
        w.btnCancel = UiTheme.MakeButton(row, "ButtonCancel", UiText.Get("btn_cancel"), UiButtonStyle.Secondary, new Vector2(240, 104));
        w.btnCancel.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(240, 104));
        w.btnOk = UiTheme.MakeButton(row, "ButtonOk", UiText.Get("btn_confirm"), UiButtonStyle.Primary, new Vector2(240, 104));
        w.btnOk.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(240, 104));
        // Cancel closes just this window: nothing is sent, and the nickname window is not touched,
        // so the player can go on editing there.
        w.btnCancel.onClick.AddListener(() =>
        {
            UiSound.Play(UiSound.WordBubble);
            w.CloseWindow(false);
        });
        w.btnOk.onClick.AddListener(w.ClickOk);
        return w;
    }
}
