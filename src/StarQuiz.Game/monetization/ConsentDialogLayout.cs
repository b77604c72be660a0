/*
 * Builds the advertising-consent dialog on the root the window service passes in: a dimmed
 * backdrop, a panel with mark, title and question, and two buttons. Both buttons lead to
 * ConsentDialog.Choose, each with its own AdConsent constant, and Choose closes the dialog and
 * passes the value to the receiver set by Ask. There is no close button here, in keeping with the
 * dialog's empty back-key handler.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>The consent dialog's layout: a shield mark, the question and two equal buttons, on a canvas of its own.</summary>
public static class ConsentDialogLayout
{
    /// <summary>
    /// The sorting order goes with the template, since it is what puts this dialog above other
    /// windows.
    /// </summary>
    public static WindowTemplate Template { get; } = new(ConsentDialog.TemplateName, Build, ConsentDialog.SortingOrder);

    private static CommonWindow Build(Transform root)
    {
        // The component goes on the root itself, not on a child, and so does the SettleShot below;
        // Ask looks for that one on the dialog's own object.
        var dialog = root.gameObject.AddComponent<ConsentDialog>();
        var rt = (RectTransform)root;
        UiTheme.MakeDim(rt);
        var panel = UiTheme.MakePanel(rt, "Panel", new Vector2(640, 640));
        var shield = UiTheme.MakeImage(panel, "Shield", UiArt.circle, UiPalette.O.WithAlpha(0.12f));
        shield.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(96, 96));
        var check = UiTheme.MakeImage(shield.rectTransform, "Check", UiArt.check, UiPalette.O);
        check.rectTransform.Fill(22);
        var title = UiTheme.MakeText(panel, "Title", UiText.Get("consent_title"), UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 60));
        // Translated titles differ in length, so the title may shrink to body size to stay on one
        // line.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = UiFontSize.Body;
        title.bestFitMaxLines = 1;
        var body = UiTheme.MakeText(panel, "Body", UiText.Get("consent_body"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        body.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(560, 220));
        body.lineSpacing = 1.15f;
        // The question may wrap, and shrinks no further than caption size to fit its 560 by 220
        // box, which ends 50 above the buttons.
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = UiFontSize.Caption;

        // Two equal buttons: neither choice is dressed up as the expected one.
        var nonPersonalized = UiTheme.MakeButton(panel, "NonPersonalized", UiText.Get("consent_nonpersonalized"), UiButtonStyle.Primary, new Vector2(270, 100), UiFontSize.Caption + 2);
        ((RectTransform)nonPersonalized.transform).Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(270, 100));
        // With margins of 40 in a 640-wide panel, two buttons of 270 leave 20 between them, so a
        // wider label has little room to grow.
        var personalized = UiTheme.MakeButton(panel, "Personalized", UiText.Get("consent_personalized"), UiButtonStyle.Primary, new Vector2(270, 100), UiFontSize.Caption + 2);
        ((RectTransform)personalized.transform).Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(270, 100));
        nonPersonalized.onClick.AddListener(() => dialog.Choose(AdConsent.NonPersonalized));
        personalized.onClick.AddListener(() => dialog.Choose(AdConsent.Personalized));
        dialog.buttonNonPersonalized = nonPersonalized;
        dialog.buttonPersonalized = personalized;
        SettleShot.Attach(root.gameObject, ConsentDialog.ShotName, 0.6f);
        return dialog;
    }
}
