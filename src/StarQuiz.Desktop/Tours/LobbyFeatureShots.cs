using StarQuiz.Game.Net;
using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.UI;

namespace StarQuiz.Desktop.Tours;

/// <summary>
/// With screenshots on, opens the lobby's feature windows once after the lobby's own tour: the ranking window and
/// its personal tab, a group's contributors, the options and their account part, the period records and the
/// password page. Each window writes its own picture when it settles; this only opens, scrolls and closes them.
/// Without screenshots it does nothing.
/// </summary>
public sealed class LobbyFeatureShots : Behaviour
{
    public const string AccountShot = "Account";
    /// <summary>Longest wait for the lobby's own tour before this one starts anyway.</summary>
    public const float LobbyTourLimit = 16f;
    /// <summary>Longest stay on one step (a window whose list never comes).</summary>
    public const float StepLimit = 6f;

    /// <summary>Whether this tour has ended for the running game (later tours wait for it).</summary>
    public static bool toured => GameHost.hasCurrent && GameContext.current.Happened("lobby feature tour");

    public LobbyFrame? frame;
    private float _t, _stepAt;
    private int _step;
    private bool _packListSeen;
    private int _closeTries;
    private string _takenName = "";
    private float _takenAt;

    private static CommonWindowManager windows => CommonWindowManager.Instance;

    protected override void Update()
    {
        if (!Screenshots.enabled || GameContext.current.Happened("lobby feature tour") || frame == null || !frame.arrived) return;
        _t += Time.unscaledDeltaTime;
        float inStep = _t - _stepAt;
        switch (_step)
        {
            case 0:
                if (!LobbyTourDone()) break;
                Next();
                break;
            case 1 when inStep > 0.6f:
                // Whatever arrival left open (the notices, the daily reward) has had its picture by now.
                if (_closeTries++ < 12 && CloseTopWindow()) { _stepAt = _t; break; }
                windows.Open<WindowRanking>();
                Next();
                break;
            case 2 when Taken("Ranking") || inStep > StepLimit:
                if (Ranking() is { } ranking && ranking.rowCount > 0
                    && ranking.scroll?.content?.GetChild(0).GetComponent<ElementRankingContent_group>() is { } first)
                    windows.Open<WindowRanking_sub>()?.InitWindow(first.rankingData.rankData.packId);
                Next();
                break;
            case 3 when Taken("Contributors") || inStep > StepLimit:
                CloseTopWindowOf<WindowRanking_sub>();
                Ranking()?.SelectRankType(rankingType.userPoint, false);
                Next();
                break;
            case 4 when Taken("RankingPersonal") || inStep > StepLimit:
                CloseTopWindowOf<WindowRanking>();
                WindowOption.showOptionPopup(true);
                Next();
                break;
            case 5 when Taken("Options") || inStep > StepLimit:
                Option()?.ScrollToAccount();
                Next();
                break;
            case 6 when inStep > 0.8f:
                Screenshots.Request(AccountShot);
                Next();
                break;
            case 7 when inStep > 0.3f:
                Option()?.CloseWindow(false);
                CommonWindowManager.Instance.Open<WindowStatisticsSearch>();
                Next();
                break;
            case 8 when Taken("Statistics") || inStep > StepLimit:
                CloseTopWindowOf<WindowStatisticsSearch>();
                CommonWindowManager.Instance.Open<WindowPassword>();
                Next();
                break;
            case 9 when Taken("Password") || inStep > StepLimit:
                CloseTopWindowOf<WindowPassword>();
                GameContext.current.FirstTime("lobby feature tour");
                break;
        }
    }

    // The lobby's own tour ends by closing the pack list it opened; until then the two would fight over windows.
    private bool LobbyTourDone()
    {
        bool open = windows.IsOpened<WindowQuizpackSelect>();
        if (open) _packListSeen = true;
        bool settled = frame!.currentPage == LobbyFrame.PageGame && !open;
        return (_packListSeen && settled) || (_t > LobbyTourLimit && settled);
    }

    // A little after the picture was asked for: the host writes it after the frame is drawn.
    private bool Taken(string name)
    {
        if (!SettleShot.WasTaken(name)) return false;
        if (_takenName != name)
        {
            _takenName = name;
            _takenAt = _t;
        }
        return _t - _takenAt > 0.25f;
    }

    private static WindowRanking? Ranking() => windows.GetOpened<WindowRanking>() as WindowRanking;

    private static WindowOption? Option() => windows.GetOpened<WindowOption>();

    private bool CloseTopWindow()
    {
        var notices = frame!.notices;
        if (notices?.popup != null && notices.popup.isAlive)
        {
            notices.closeNoticePopup();
            return true;
        }
        if (windows.openedWindows.Count == 0) return false;
        windows.ClickBackButton(false);
        return true;
    }

    private static void CloseTopWindowOf<T>() where T : CommonWindow, IWindowKind<T> => windows.GetOpened<T>()?.CloseWindow(false);

    private void Next()
    {
        _step++;
        _stepAt = _t;
    }
}
