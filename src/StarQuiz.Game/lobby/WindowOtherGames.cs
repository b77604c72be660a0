using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;
using StarQuiz.Game.UI.Widgets;

namespace StarQuiz.Game.Lobby;

/// <summary>The lobby's other-games popup: one banner per game of the build's list, each opening its store page.</summary>
public sealed class WindowOtherGames : CommonWindow, IWindowKind<WindowOtherGames>
{
    public const string TemplateName = "WindowOtherGames";
    private const float RowHeight = 140;
    private const float Width = 620;

    public Text? t_title;
    public readonly List<OtherGamesBanner> banners = new();
    private RectTransform? _panel;

    private static readonly Color[] Tiles = { Color.Hex("#BB6BD9"), Color.Hex("#2F80ED"), Color.Hex("#27AE60"), Color.Hex("#F2994A") };

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    /// <summary>Opens the popup (nothing when the build lists no games); records the opening.</summary>
    public static WindowOtherGames? Open()
    {
        if (OtherGames.ForPlayer().Count == 0) return null;
        UiSound.Play(UiSound.Popup);
        GameAnalytics.Log(OtherGames.OpenEvent);
        return CommonWindowManager.Instance.Open<WindowOtherGames>();
    }

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowOtherGames>();
        w.BuildLayout(OtherGames.ForPlayer());
        return w;
    }

    private void BuildLayout(IReadOnlyList<OtherGameInfo> games)
    {
        float height = 150 + games.Count * (RowHeight + 16) + 24;
        _panel = BuildFrame(new Vector2(Width, height), null, true);
        t_title = UiTheme.MakeText(_panel, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        t_title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(Width - 200, 64));
        for (int i = 0; i < games.Count; i++) banners.Add(Row(_panel, i, games[i]));
    }

    private static OtherGamesBanner Row(RectTransform panel, int index, OtherGameInfo game)
    {
        var tint = Tiles[index % Tiles.Length];
        var row = UiTheme.MakeImage(panel, "Game" + index, UiArt.rounded, tint.WithAlpha(0.14f));
        row.type = Image.Type.Sliced;
        row.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 130 + index * (RowHeight + 16)), new Vector2(Width - 60, RowHeight));
        var tile = UiTheme.MakeImage(row.rectTransform, "Tile", UiArt.rounded, tint);
        tile.type = Image.Type.Sliced;
        tile.raycastTarget = false;
        tile.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(100, 100));
        var initial = UiTheme.MakeText(tile.rectTransform, "Initial", game.title.Length > 0 ? game.title[..1] : "", 52, Color.white, TextAnchor.MiddleCenter, true);
        initial.rectTransform.Fill();
        var title = UiTheme.MakeText(row.rectTransform, "Title", game.title, UiFontSize.Body + 2, UiPalette.Text, TextAnchor.MiddleLeft, true);
        // A name from the build values is shown as it is, never read as markup.
        title.supportRichText = false;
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

    public override void InitWindow()
    {
        base.InitWindow();
        if (t_title != null) t_title.text = UiText.Get("text_more_games");
    }
}
