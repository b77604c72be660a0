/*
 * Builds the widgets of the contributor window in code. Template pairs the window's name with
 * Build, which creates the root, adds the WindowRanking_sub component and stores the widgets in
 * its fields. The texts start empty and get their words when the window's InitWindow runs; a field
 * left unset here would stay blank without an error, because the window checks for null.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The contributor window's layout: title, the group's chip, the list with the player's own row, and the guide line.</summary>
public static class WindowRanking_subLayout
{
    private static readonly Vector2 Size = new(640, 1040);

    public static WindowTemplate Template { get; } = new(WindowRanking_sub.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowRanking_sub.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowRanking_sub>();
        var p = WindowFrame.Build(w, Size, null, true);
        w._buttonClose = w._buttonBack;
        w._textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w._textTitle.resizeTextForBestFit = true;
        w._textTitle.resizeTextMinSize = UiFontSize.Body;
        w._textTitle.bestFitMaxLines = 1;
        w._textTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(Size.X - 200, 64));

        var idolChip = UiTheme.MakeImage(p, "IdolChip", UiArt.pill, UiPalette.Points.WithAlpha(0.14f));
        idolChip.raycastTarget = false;
        idolChip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(420, 60));
        w._textIdol = UiTheme.MakeText(idolChip.rectTransform, "Idol", "", UiFontSize.Body, UiPalette.Points, TextAnchor.MiddleCenter, true);
        // Tags inside a pack name appear as plain characters instead of styling the text.
        w._textIdol.supportRichText = false;
        w._textIdol.rectTransform.Fill(8);

        // The chip ends at 112 + 60 = 172, which leaves 24 before the list starts at 196.
        RankingWindowLayout.BuildList(w, p, top: 196, bottom: 200);
        RankingWindowLayout.BuildMyRow(w, p, bottom: 90);

        w._textGuide = UiTheme.MakeText(p, "Guide", "", UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        w._textGuide.resizeTextForBestFit = true;
        w._textGuide.resizeTextMinSize = UiFontSize.Caption;
        w._textGuide.bestFitMaxLines = 2;
        // Sits 16 above the bottom edge and is 64 high, so it reaches up to 80, just below the
        // player's own row at 90.
        w._textGuide.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(Size.X - 64, 64));
        return w;
    }
}
