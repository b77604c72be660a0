using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The ribbon on the lobby's ranked button while a ranked round runs ("제N회 랭킹전"). Each lobby visit starts a
/// fresh board and asks for the running round, so the ribbon and the two board windows share one visit's boards.
/// </summary>
public sealed class RankRibbon : Behaviour
{
    public Text label = null!;
    private RankGameBoard? _board;

    /// <summary>Builds the ribbon into the lobby's ribbon slot.</summary>
    public static RankRibbon Attach(RectTransform slot)
    {
        var face = UiTheme.MakeImage(slot, "RibbonFace", UiArt.pill, UiPalette.X);
        face.raycastTarget = false;
        face.rectTransform.Fill();
        var t = UiTheme.MakeText(face.rectTransform, "Text", "", UiFontSize.Caption, Color.white, TextAnchor.MiddleCenter, true);
        t.rectTransform.Stretch(10, 0, 10, 0);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 14;
        t.bestFitMaxLines = 1;
        var ribbon = slot.gameObject.AddComponent(new RankRibbon { label = t });
        face.gameObject.SetActive(false);
        return ribbon;
    }

    private LobbyFrame? _lobby;
    private bool _requested;

    protected override void Start()
    {
        _board = RankGameBoard.current = new RankGameBoard();
        var face = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        if (face != null) _board.rankingRibbon.Add(face);
        _board.rankGamesChanged += Refresh;
        _lobby = GameObject.FindObjectOfType<LobbyFrame>();
    }

    // The boards are asked for once the lobby has arrived: a lobby opened directly signs in first.
    protected override void Update()
    {
        if (_requested || _board == null || (_lobby != null && !_lobby.arrived)) return;
        _requested = true;
        _board.RequestRankings(0);
    }

    protected override void OnDestroy()
    {
        if (_board != null) _board.rankGamesChanged -= Refresh;
    }

    private void Refresh()
    {
        if (_board?.ranks == null) return;
        _board.UpdateRibbon();
        label.text = string.Format(CultureInfo.InvariantCulture, UiText.Get(RankGameBoard.TitleFormat), _board.ranks.round);
    }
}
