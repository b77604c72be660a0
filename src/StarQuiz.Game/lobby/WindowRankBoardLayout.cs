/*
 * Builds the ranking window and wires it to its component. Build makes the frame, the board view
 * with its two tab callbacks, and two bottom buttons that call straight into WindowRankBoard. The
 * window uses the view, the time text and the start button without null checks, so all of them
 * must be assigned here.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The competition page's layout: the board view with its tabs, and the start and hall-of-fame buttons.</summary>
public static class WindowRankBoardLayout
{
    public static WindowTemplate Template { get; } = new(WindowRankBoard.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowRankBoard.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowRankBoard>();
        var panel = WindowFrame.Build(w, new Vector2(680, 1150), null, true);
        // The window's one picture waits for its board, not only for the opening motion.
        if (Screenshots.enabled) w.gameObject.AddComponent(new SettleShot { shotName = WindowRankBoard.ShotName, settleSeconds = 0.6f, ready = () => w.board.IsRankUpdated() });
        w.view = RankBoardView.Build(panel, w.ShowTotalRanks, w.ShowGroupRanks);
        // The time left has no label of its own: the window writes it into the view's subText, so
        // the view has to be built first.
        w.rankGameEndRemainTime = w.view.subText;
        // Both bottom buttons are 300 wide with side margins of 34, which leaves a gap of 12 on
        // the 680-wide panel.
        w.startButton = UiTheme.MakeButton(panel, "StartRank", UiText.Get("btn_rank_start"), UiButtonStyle.Gold, new Vector2(300, 100));
        ((RectTransform)w.startButton.transform).Place(new Vector2(0, 1), new Vector2(34, -30), new Vector2(300, 100));
        w.startButton.onClick.AddListener(w.StartRankGame);
        w.hallOfFameButton = UiTheme.MakeButton(panel, "HallOfFame", UiText.Get("btn_hall_of_fame"), UiButtonStyle.Points, new Vector2(300, 100));
        ((RectTransform)w.hallOfFameButton.transform).Place(new Vector2(1, 1), new Vector2(-34, -30), new Vector2(300, 100));
        w.hallOfFameButton.onClick.AddListener(w.OpenHallOfFame);
        return w;
    }
}
