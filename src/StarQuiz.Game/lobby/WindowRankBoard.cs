using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The competition page: the running ranked round's board, overall or the player's own team, the time left,
/// and the buttons to start a ranked run and to see the hall of fame. Opening it asks for the running round.
/// </summary>
public sealed class WindowRankBoard : CommonWindow, IWindowKind<WindowRankBoard>
{
    public const string TemplateName = "WindowRankBoard";
    public const string ShotName = "RankBoard";

    public static WindowTemplate Template => WindowRankBoardLayout.Template;

    public RankGameBoard board = RankGameBoard.current;
    public RankBoardView view = null!;
    public Text rankGameEndRemainTime = null!;
    public Button startButton = null!, hallOfFameButton = null!;


    public override void InitWindow()
    {
        base.InitWindow();
        // Either board arriving can end the wait for both.
        board.rankGamesChanged -= UpdateRankGames;
        board.rankGamesChanged += UpdateRankGames;
        board.hallOfFameChanged -= UpdateRankGames;
        board.hallOfFameChanged += UpdateRankGames;
        UpdateRankGames();
        board.RequestRankings(0);
    }

    protected override void OnDestroy()
    {
        board.rankGamesChanged -= UpdateRankGames;
        board.hallOfFameChanged -= UpdateRankGames;
    }

    public void ShowTotalRanks()
    {
        if (board.bCurRankTypeIsTotal) return;
        board.bCurRankTypeIsTotal = true;
        RankBoardView.SetTabs(view, true);
        UpdateRankGames();
    }

    public void ShowGroupRanks()
    {
        if (!board.bCurRankTypeIsTotal) return;
        board.bCurRankTypeIsTotal = false;
        RankBoardView.SetTabs(view, false);
        UpdateRankGames();
    }

    /// <summary>Draws the shown board; until both boards of the visit are in, the waiting note.</summary>
    public void UpdateRankGames()
    {
        if (!isAlive) return;
        var shown = board.bCurRankTypeIsTotal ? board.ranks : board.groupRanks;
        if (!board.IsRankUpdated() || shown == null)
        {
            view.ShowWaiting();
            startButton.interactable = false;
            return;
        }
        view.Fill(shown, RankGameBoard.TitleFormat);
        UpdateRemainRankTime();
    }

    /// <summary>The time left; a round that has ended gives the page over to the hall of fame.</summary>
    public void UpdateRemainRankTime()
    {
        string? left = board.RemainTimeText();
        startButton.interactable = left != null;
        if (left != null)
        {
            rankGameEndRemainTime.text = left;
            return;
        }
        rankGameEndRemainTime.text = UiText.Get("text_end");
        if (board.ranks != null) OpenHallOfFame();
    }

    public void StartRankGame()
    {
        if (!board.CanRankPlay()) return;
        if (CoreManager.Instance.RequestRankPlayGame()) CloseWindow(false);
    }

    public void OpenHallOfFame()
    {
        CloseWindow(false);
        CommonWindowManager.Instance.Open<WindowHallOfFame>();
    }

}
