/*
 * Builds the window where a nickname is typed or pasted: Template carries Build, which attaches
 * WindowNickname, creates its controls, sets their texts and connects them to the window's own
 * handlers. Checking the text and moving on are left to those handlers; this class holds no state
 * beyond the template. Build ends by running the change handler once, so controls and texts have
 * to be in place before that call.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>The nickname window's layout: title, guide, the field with its paste button and rules, the error line and OK.</summary>
public static class WindowNicknameLayout
{
    public static WindowTemplate Template { get; } = new(WindowNickname.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowNickname.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowNickname>();
        var p = WindowFrame.Build(w, new Vector2(620, 700), null, closeButton: true);
        // The first nickname has nothing behind it to go back to; a change can be closed (shown by OpenForChange).
        w._close = p.Find("ButtonBack")?.gameObject;
        // ButtonBack is found by its name inside the frame, so closeButton must stay true above;
        // if the name is not found, _close is null and hiding is skipped.
        w._close?.SetActive(false);
        w.t_title = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w.t_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(540, 64));
        w.t_guide = UiTheme.MakeText(p, "Guide", "", UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w.t_guide.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(540, 96));
        w.t_guide.lineSpacing = 1.1f;

        w.input = UiTheme.MakeInputField(p, "Input", "", new Vector2(400, 96));
        // The field spans -270 to 130 around the panel's centre and the paste button 148 to 272,
        // so changing either width or offset eats into the gap of 18.
        w.input.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-70, 244), new Vector2(400, 96));
        // A few characters over the limit may be typed, so the length line can say what is wrong.
        w.input.characterLimit = WindowNickname.MaxLength * 2;
        // The placeholder doubles as the hint text. The cast throws if the input field is ever
        // built with a placeholder that is not a Text.
        w.t_inputInfo = (Text)w.input.placeholder!;

        w.btnPaste = UiTheme.MakeButton(p, "ButtonPaste", UiText.Get("btn_paste"), UiButtonStyle.Secondary, new Vector2(124, 96), UiFontSize.Caption);
        w.btnPaste.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(210, 244), new Vector2(124, 96));

        w.t_error = UiTheme.MakeText(p, "Error", "", UiFontSize.Caption, UiPalette.X, TextAnchor.MiddleCenter);
        w.t_error.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 352), new Vector2(540, 40));
        w.t_warn = UiTheme.MakeText(p, "Warn", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w.t_warn.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(540, 88));
        w.t_warn.lineSpacing = 1.1f;

        w.btnOk = UiTheme.MakeButton(p, "ButtonOk", "", UiButtonStyle.Primary, new Vector2(320, 104));
        w.btnOk.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(320, 104));
        w.t_btnOk = UiTheme.LabelOf(w.btnOk);

        w.t_title.text = UiText.Get("popup_nickname_title");
        w.t_guide.text = UiText.Get("popup_nickname_guide");
        w.t_warn.text = UiText.Get("popup_nickname_warn");
        w.t_inputInfo.text = UiText.Get("popup_nickname_placeholder");
        w.t_btnOk.text = UiText.Get("btn_confirm");
        w.input.onValueChanged.AddListener(w.ValueChanged);
        w.btnOk.onClick.AddListener(w.ClickOkButton);
        w.btnPaste.onClick.AddListener(w.Paste);
        // Runs the typing handler with an empty text, so the window opens in the state that
        // handler gives an empty field.
        w.ValueChanged("");
        return w;
    }
}
