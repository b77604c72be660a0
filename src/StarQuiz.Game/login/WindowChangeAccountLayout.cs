/*
 * Builds the account switch window in code and hands its parts to WindowChangeAccount through that
 * class's public fields. Template pairs the window's name with Build, which creates the root, adds
 * the window component to it, and hangs the texts and buttons on the panel that WindowFrame.Build
 * returns. Clicks and the choice of visible provider are left to InitWindow.
 */
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>The account switch's layout: description, the provider buttons, OK and cancel.</summary>
public static class WindowChangeAccountLayout
{
    public static WindowTemplate Template { get; } = new(WindowChangeAccount.TemplateName, Build);

    /// <summary>
    /// InitWindow uses these fields without null checks, so a button or text dropped here would
    /// make it throw.
    /// </summary>
    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowChangeAccount.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowChangeAccount>();
        var p = WindowFrame.Build(w, new Vector2(600, 620), UiText.Get("text_change_account_title"));
        w.t_desc = UiTheme.MakeText(p, "Description", UiText.Get("text_change_account_desc"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w.t_desc.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 150));
        w.t_desc.lineSpacing = 1.1f;
        // The four providers share y = 290 because InitWindow shows at most one; showing two
        // together would need separate positions.
        w.btnGoogle = Provider(p, "ButtonGoogle", UiText.Get("btn_login_google"), 290);
        w.btnApple = Provider(p, "ButtonApple", UiText.Get("btn_login_apple"), 290);
        w.btnGuest = Provider(p, "ButtonGuest", UiText.Get("btn_login_guest"), 290);
        w.btnKakao = Provider(p, "ButtonKakao", "Kakao", 290);
        w.btnOk = UiTheme.MakeButton(p, "ButtonOk", UiText.Get("btn_confirm"), UiButtonStyle.Primary, new Vector2(240, 96));
        w.btnOk.gameObject.SetActive(false);
        w.btnCancel = UiTheme.MakeButton(p, "ButtonCancel", UiText.Get("btn_cancel"), UiButtonStyle.Secondary, new Vector2(280, 96));
        w.btnCancel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(280, 96));
        return w;
    }

    /// <summary>
    /// The size appears in both MakeButton and Place, so a resize has to change both.
    /// </summary>
    private static Button Provider(RectTransform p, string name, string label, float y)
    {
        var b = UiTheme.MakeButton(p, name, label, UiButtonStyle.O, new Vector2(460, 104));
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(460, 104));
        return b;
    }
}
