using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.UI;

namespace StarQuiz.Desktop.Tours;

/// <summary>
/// With screenshots on, after the other lobby tours: the account page's log-out warning of a guest
/// ("LogoutGuestWarning", answered by closing it) and the nickname window opened for a change ("NicknameChange"),
/// closed again. Nothing is changed on the account.
/// </summary>
public sealed class AccountShots : Behaviour
{
    private const string Done = "account tour";
    private const float StepLimit = 6f;

    public LobbyFrame? frame;
    private float _t, _stepAt;
    private int _step;

    private static CommonWindowManager windows => CommonWindowManager.Instance;

    protected override void Update()
    {
        var context = GameContext.current;
        if (!Screenshots.enabled || context.Happened(Done) || frame == null || !frame.arrived) return;
        if (!context.Happened("lobby control tour")) return;
        _t += Time.unscaledDeltaTime;
        float inStep = _t - _stepAt;
        switch (_step)
        {
            case 0 when inStep > 0.5f:
                WindowOption.showOptionPopup(true);
                Next();
                break;
            case 1 when inStep > 0.8f:
                // The warning is a guest's; a linked account goes straight to the question.
                if (SocialLoginManager.Instance.CurrentLoginData.IsSocial) { _step = 3; _stepAt = _t; break; }
                windows.GetOpened<WindowOption>()?.OnClickLogout();
                Next();
                break;
            case 2 when SettleShot.WasTaken("LogoutGuestWarning") && inStep > 0.5f || inStep > StepLimit:
                // Closed without an answer: the popup's own close, not "log out anyway".
                windows.GetOpened<WindowPopupCommon>()?.CloseWindow(false);
                Next();
                break;
            case 3 when inStep > 0.6f:
                windows.GetOpened<WindowOption>()?.OnClickChangeNickname();
                Next();
                break;
            case 4 when SettleShot.WasTaken(WindowNickname.ChangeShot) && inStep > 0.5f || inStep > StepLimit:
                windows.GetOpened<WindowNickname>()?.CloseWindow(false);
                windows.GetOpened<WindowOption>()?.CloseWindow(false);
                context.FirstTime(Done);
                break;
        }
    }

    private void Next()
    {
        _step++;
        _stepAt = _t;
    }
}
