using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>The sign-in screen's layout: guide, the providers' white buttons, the guest button and the note.</summary>
public static class SocialLoginFrameLayout
{
    public static WindowTemplate Template { get; } = new(SocialLoginFrame.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(SocialLoginFrame.TemplateName, parent);
        var w = rt.gameObject.AddComponent<SocialLoginFrame>();
        var p = WindowFrame.Build(w, new Vector2(600, 640), UiText.Get("text_signin_title"), closeButton: false);

        var guide = UiTheme.MakeText(p, "Guide", UiText.Get("text_signin_guide"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        guide.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 96));
        guide.lineSpacing = 1.1f;

        w.btnGoogle = ProviderButton(p, "ButtonGoogle", UiText.Get("btn_login_google"), new Vector2(0, 250));
        w.btnApple = ProviderButton(p, "ButtonApple", UiText.Get("btn_login_apple"), new Vector2(0, 360));
        w.btnKakao = ProviderButton(p, "ButtonKakao", "Kakao", new Vector2(0, 360));

        w.btnGuest = UiTheme.MakeButton(p, "ButtonGuest", UiText.Get("btn_login_guest"), UiButtonStyle.Gold, new Vector2(480, 104));
        w.btnGuest.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(480, 104));

        var note = UiTheme.MakeText(p, "Note", UiText.Get("text_signin_note"), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        note.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(520, 72));
        return w;
    }

    /// <summary>The provider's usual white button with its mark on the left, drawn by us.</summary>
    private static Button ProviderButton(RectTransform parent, string name, string label, Vector2 position)
    {
        var face = UiTheme.MakeImage(parent, name, UiArt.button, Color.white);
        face.rectTransform.Place(new Vector2(0.5f, 0), position, new Vector2(480, 104));
        var outline = UiTheme.MakeImage(face.rectTransform, "Outline", UiArt.button, UiPalette.Line);
        outline.rectTransform.Stretch(-2, -2, -2, -2);
        outline.transform.SetAsFirstSibling();
        outline.raycastTarget = false;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        var mark = UiTheme.MakeImage(face.rectTransform, "Mark", UiArt.circle, Color.white);
        mark.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, -6), new Vector2(60, 60));
        mark.raycastTarget = false;
        var g = UiTheme.MakeText(mark.rectTransform, "G", "G", UiFontSize.Title, SocialLoginFrame.GoogleBlue, TextAnchor.MiddleCenter, true);
        g.rectTransform.Fill();
        g.raycastTarget = false;

        var text = UiTheme.MakeText(face.rectTransform, "Label", label, UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        text.rectTransform.Stretch(96, 0, 24, UiArt.ButtonDepth);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = UiFontSize.Caption;
        text.bestFitMaxLines = 1;
        return button;
    }
}
