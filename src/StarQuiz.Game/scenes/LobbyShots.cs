using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// With screenshots on, tours the lobby once after arrival: the notices are pictured and closed, the lobby is
/// pictured again without them ("Lobby"), then the character page ("Characters") and the pack list window,
/// and the main page is left as it was. Without screenshots it does nothing.
/// </summary>
public sealed class LobbyShots : Behaviour
{
    public const string LobbyShot = "Lobby";
    public const string CharactersShot = "Characters";
    private static GameHost? _touredHost;

    public LobbyFrame? frame;
    private float _t, _stepAt;
    private int _step;

    protected override void Update()
    {
        if (!Screenshots.enabled || ReferenceEquals(_touredHost, GameHost.current) || frame == null || !frame.arrived) return;
        _t += Time.unscaledDeltaTime;
        switch (_step)
        {
            case 0 when _t > 2.2f:
                // The notice window has had its own picture by now; a player closes it to reach the lobby.
                var notices = frame.notices;
                if (notices != null && notices.onAllClosed != null)
                {
                    if (notices.popup != null && notices.popup.isAlive) notices.closeNoticePopup();
                    if (_t < 8f) break;
                }
                Next();
                break;
            case 1 when _t > _stepAt + 0.8f:
                Screenshots.Request(LobbyShot);
                Next();
                break;
            case 2 when _t > _stepAt + 0.3f:
                frame.ChangePageSelection(LobbyFrame.PageCharacter);
                Next();
                break;
            case 3 when _t > _stepAt + 1.4f:
                Screenshots.Request(CharactersShot);
                Next();
                break;
            case 4 when _t > _stepAt + 0.4f:
                frame.ChangePageSelection(LobbyFrame.PageGame);
                frame.ShowQuizPackList();
                Next();
                break;
            case 5 when _t > _stepAt + 1.6f:
                CommonWindowManager.Instance.ClickBackButton(false);
                _touredHost = GameHost.current;
                break;
        }
    }

    private void Next()
    {
        _step++;
        _stepAt = _t;
    }
}
