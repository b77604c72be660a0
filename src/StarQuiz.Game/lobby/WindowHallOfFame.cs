using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The hall of fame: a finished ranked round's board, overall or the own team, with earlier and later buttons.</summary>
public sealed class WindowHallOfFame : CommonWindow, IWindowKind<WindowHallOfFame>
{
    public const string TemplateName = "WindowHallOfFame";
    public const string ShotName = "HallOfFame";

    public static WindowTemplate Template => WindowHallOfFameLayout.Template;

    /// <summary>
    /// Taken once, when the window is created. RankGameBoard.current may be replaced later, so
    /// events must be added and removed on this kept instance.
    /// </summary>
    public RankGameBoard board = RankGameBoard.current;
    public RankBoardView view = null!;
    public Text hallOfFameEndTime = null!;
    public Button prevButton = null!, nextButton = null!;


    public override void InitWindow()
    {
        base.InitWindow();
        // Either board arriving can end the wait for both.
        board.hallOfFameChanged -= UpdateHallOfFame;
        // Removing before adding keeps one subscription if InitWindow runs again, so an arrival
        // redraws once.
        board.hallOfFameChanged += UpdateHallOfFame;
        board.rankGamesChanged -= UpdateHallOfFame;
        board.rankGamesChanged += UpdateHallOfFame;
        // Draws at once, since boards loaded earlier in the visit raise no further event; without
        // them the waiting note appears.
        UpdateHallOfFame();
        // The hall of fame follows the running round's boards: without them the visit has none yet.
        if (board.ranks == null) board.RequestRankings(0);
    }

    /// <summary>
    /// The board object can outlive the window, and its events would otherwise keep the window
    /// referenced and go on calling it.
    /// </summary>
    protected override void OnDestroy()
    {
        board.hallOfFameChanged -= UpdateHallOfFame;
        board.rankGamesChanged -= UpdateHallOfFame;
    }

    public void RequestPrevRoundHallOfFame() => board.RequestPrevRoundHallOfFame();

    /// <summary>A later finished round; past the newest one, while a round runs, the running round's own page.</summary>
    public void RequestNextRoundHallOfFame()
    {
        if (board.ranks != null && board.CanRankPlay() && board.shownHallOfFameRound + 1 >= board.ranks.round && !board.bRequestHallOfFame)
        {
            CloseWindow(false);
            CommonWindowManager.Instance.Open<WindowRankBoard>();
            return;
        }
        board.RequestNextRoundHallOfFame();
    }

    public void ShowHallOfFameTotalRanks()
    {
        if (board.bCurHallOfFameTypeIsTotal) return;
        board.bCurHallOfFameTypeIsTotal = true;
        RankBoardView.SetTabs(view, true);
        UpdateHallOfFame();
    }

    public void ShowHallOfFameGroupRanks()
    {
        if (!board.bCurHallOfFameTypeIsTotal) return;
        board.bCurHallOfFameTypeIsTotal = false;
        RankBoardView.SetTabs(view, false);
        UpdateHallOfFame();
    }

    public void UpdateHallOfFame()
    {
        if (!isAlive) return;
        var shown = board.bCurHallOfFameTypeIsTotal ? board.hallOfFameRanks : board.hallOfFameGroupRanks;
        if (!board.IsRankUpdated() || shown == null)
        {
            view.ShowWaiting();
            return;
        }
        view.Fill(shown, RankGameBoard.HallOfFameTitleFormat);
        var end = board.hallOfFameEnd;
        hallOfFameEndTime.text = string.Format(CultureInfo.InvariantCulture, UiText.Get(RankGameBoard.EndDateFormat), LocalTimes.Date(end));
        prevButton.interactable = shown.round > 1;
        int newest = board.ranks == null ? 0 : board.ranks.round - (board.CanRankPlay() ? 1 : 0);
        nextButton.interactable = newest >= shown.round + 1 || board.CanRankPlay();
    }

}
