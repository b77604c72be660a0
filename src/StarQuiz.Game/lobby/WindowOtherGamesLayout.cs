/*
 * Builds the other-games popup from the list OtherGames.ForPlayer returns. Build sizes the panel
 * from the number of games, then calls Row for each one and keeps the banners in list order on the
 * window. Placement is plain arithmetic on shared constants, so the panel height and the row
 * offsets must change together. The title stays empty here, since InitWindow fills it in.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>The other-games popup's layout: a title and one tinted banner per game of the build's list.</summary>
public static class WindowOtherGamesLayout
{
    private const float RowHeight = 140;
    private const float Width = 620;

    /// <summary>
    /// Taken in turn by row index, so a fifth game (index 4) gets the first colour again.
    /// </summary>
    private static readonly Color[] Tiles = { Color.Hex("#BB6BD9"), Color.Hex("#2F80ED"), Color.Hex("#27AE60"), Color.Hex("#F2994A") };

    public static WindowTemplate Template { get; } = new(WindowOtherGames.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowOtherGames.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowOtherGames>();
        var games = OtherGames.ForPlayer();
        // Each game adds its row and a gap of 16, 156 in all: three games give 150 + 468 + 24 =
        // 642. The last row then ends at 130 + 2 * 156 + 140 = 582, which leaves 60 below it.
        float height = 150 + games.Count * (RowHeight + 16) + 24;
        var panel = WindowFrame.Build(w, new Vector2(Width, height), null, true);
        w.t_title = UiTheme.MakeText(panel, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        w.t_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(Width - 200, 64));
        for (int i = 0; i < games.Count; i++) w.banners.Add(Row(panel, i, games[i]));
        return w;
    }

    private static OtherGamesBanner Row(RectTransform panel, int index, OtherGameInfo game)
    {
        var tint = Tiles[index % Tiles.Length];
        var row = UiTheme.MakeImage(panel, "Game" + index, UiArt.rounded, tint.WithAlpha(0.14f));
        row.type = Image.Type.Sliced;
        // The 130 start clears the title, which begins at 36 and is 64 high; the second row starts
        // at 286.
        row.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 130 + index * (RowHeight + 16)), new Vector2(Width - 60, RowHeight));
        var tile = UiTheme.MakeImage(row.rectTransform, "Tile", UiArt.rounded, tint);
        tile.type = Image.Type.Sliced;
        // Tile and store pill take no raycasts, so they don't cover the row image, whose object
        // carries the banner.
        tile.raycastTarget = false;
        tile.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(100, 100));
        // The length check keeps the slice from throwing on an empty title, which gets a blank
        // tile.
        var initial = UiTheme.MakeText(tile.rectTransform, "Initial", game.title.Length > 0 ? game.title[..1] : "", 52, Color.white, TextAnchor.MiddleCenter, true);
        initial.rectTransform.Fill();
        var title = UiTheme.MakeText(row.rectTransform, "Title", game.title, UiFontSize.Body + 2, UiPalette.Text, TextAnchor.MiddleLeft, true);
        // A name from the build values is shown as it is, never read as markup.
        title.supportRichText = false;
        // Insets keep the name between its neighbours: the tile ends at 20 + 100 = 120 from the
        // left, and the store pill takes 20 + 120 = 140 on the right.
        title.rectTransform.Stretch(144, 0, 150, 0);
        var store = UiTheme.MakeImage(row.rectTransform, "Store", UiArt.pill, tint);
        store.raycastTarget = false;
        store.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(120, 64));
        var arrow = UiTheme.MakeText(store.rectTransform, "Arrow", "▶", UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        arrow.rectTransform.Fill();
        var banner = row.gameObject.AddComponent<OtherGamesBanner>();
        banner.game = game;
        return banner;
    }
}
