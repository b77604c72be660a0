using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>The standard frame every window's layout starts from: a full-screen root with the dim, a centred
/// panel, an optional title and a close button in its corner.</summary>
public static class WindowFrame
{
    /// <summary>Builds the frame on <paramref name="window"/>'s own object and returns its panel of <paramref name="panelSize"/>.</summary>
    public static RectTransform Build(CommonWindow window, Vector2 panelSize, string? title = null, bool closeButton = true)
    {
        var root = (RectTransform)window.transform;
        root.Fill();
        var go = window.gameObject;
        window._fade = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        var dim = UiTheme.MakeDim(root, "Background");
        window._imageBackground = dim;
        var panel = UiTheme.MakePanel(root, "Panel", panelSize, out var panelFace);
        window.panel = panel;
        // Once the window has faded in, the dim is not drawn under the opaque panel.
        dim.coveredBy = panelFace;
        dim.coveredInset = UiArt.PanelRadius + 4;
        if (title != null)
        {
            var t = UiTheme.MakeText(panel, "Title", title, UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
            t.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(panelSize.X - 200, 64));
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = UiFontSize.Body;
            t.bestFitMaxLines = 1;
        }
        if (closeButton)
        {
            // A 72 px disc on an 88 px touch area: small enough for the corner, large enough for a thumb.
            var hit = UIFactory.Create<Graphic>("ButtonBack", panel);
            hit.color = Color.clear;
            hit.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(88, 88));
            var face = UiTheme.MakeImage(hit.rectTransform, "Face", UiArt.circle, UiPalette.Field);
            face.raycastTarget = false;
            face.rectTransform.Fill(8);
            var glyph = UiTheme.MakeImage(face.rectTransform, "Glyph", UiArt.cross, UiPalette.TextSecondary);
            glyph.raycastTarget = false;
            glyph.preserveAspect = true;
            glyph.rectTransform.Fill(18);
            var button = hit.gameObject.AddComponent<Button>();
            button.targetGraphic = face;
            window._buttonBack = button;
        }
        return panel;
    }
}
