/*
 * Builds the sign-in wait window: Build attaches WindowSignInWait and assigns the spinner and
 * cancel button that the window's Update and InitWindow rely on. The button gets no listener here,
 * since InitWindow clears and adds it.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>The sign-in wait's layout: a spinner, a line of text and the cancel button.</summary>
public static class WindowSignInWaitLayout
{
    public static WindowTemplate Template { get; } = new(WindowSignInWait.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowSignInWait.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowSignInWait>();
        var p = WindowFrame.Build(w, new Vector2(560, 520), null, closeButton: false);
        w._spinner = UiTheme.MakeImage(p, "Spinner", UiArt.spinner, UiPalette.O);
        w._spinner.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(96, 96));
        // The spinner must rotate about its own centre, so the pivot moves there from the top
        // edge. The offset then becomes 60 + 96 / 2 = 108, which keeps the image where Place had
        // put it.
        w._spinner.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        w._spinner.rectTransform.anchoredPosition = new Vector2(0, 108);
        var text = UiTheme.MakeText(p, "Message", UiText.Get("text_signin_waiting"), UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter);
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(480, 160));
        text.lineSpacing = 1.1f;
        w._cancel = UiTheme.MakeButton(p, "ButtonCancel", UiText.Get("btn_cancel"), UiButtonStyle.Secondary, new Vector2(280, 96));
        w._cancel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(280, 96));
        return w;
    }
}
