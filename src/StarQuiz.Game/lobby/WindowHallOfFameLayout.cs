/*
 * Builds the window tree for the hall of fame and hands its pieces to the WindowHallOfFame
 * component. Template holds Build as its factory; the component is added first because the frame,
 * the tabs and the round buttons all bind to it. The view, end-date text and buttons must be set
 * before InitWindow, which draws into them at once through UpdateHallOfFame.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The hall of fame's layout: the board view with its tabs, and the earlier and later round buttons.</summary>
public static class WindowHallOfFameLayout
{
    public static WindowTemplate Template { get; } = new(WindowHallOfFame.TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(WindowHallOfFame.TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowHallOfFame>();
        var panel = WindowFrame.Build(w, new Vector2(680, 1150), null, true);
        // The window's one picture waits for its board, not only for the opening motion.
        if (Screenshots.enabled) w.gameObject.AddComponent(new SettleShot { shotName = WindowHallOfFame.ShotName, settleSeconds = 0.6f, ready = () => w.board.IsRankUpdated() });
        w.view = RankBoardView.Build(panel, w.ShowHallOfFameTotalRanks, w.ShowHallOfFameGroupRanks);
        // Shares the view's own sub line; UpdateHallOfFame writes the end date there after
        // view.Fill.
        w.hallOfFameEndTime = w.view.subText;
        w.prevButton = UiTheme.MakeButton(panel, "PrevRound", "◀ " + UiText.Get("btn_prev_round"), UiButtonStyle.Secondary, new Vector2(300, 100));
        ((RectTransform)w.prevButton.transform).Place(new Vector2(0, 1), new Vector2(34, -30), new Vector2(300, 100));
        w.prevButton.onClick.AddListener(w.RequestPrevRoundHallOfFame);
        w.nextButton = UiTheme.MakeButton(panel, "NextRound", UiText.Get("btn_next_round") + " ▶", UiButtonStyle.Secondary, new Vector2(300, 100));
        ((RectTransform)w.nextButton.transform).Place(new Vector2(1, 1), new Vector2(-34, -30), new Vector2(300, 100));
        // Bound to the window's method, not the board's, because it may switch windows: with round
        // 5 running and round 4 shown, 4 + 1 reaches 5, so it closes this window and opens
        // WindowRankBoard.
        w.nextButton.onClick.AddListener(w.RequestNextRoundHallOfFame);
        return w;
    }
}
