using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// With screenshots on, shows the lobby's own pages once after the lobby picture: the character page
/// ("Characters") and the pack list window, then returns to the main page. Without screenshots it does nothing.
/// </summary>
public sealed class LobbyShots : Behaviour
{
    public const string CharactersShot = "Characters";
    private static bool _toured;

    public LobbyFrame? frame;
    private float _t;
    private int _step;

    protected override void Update()
    {
        if (!Screenshots.enabled || _toured || frame == null || !frame.arrived) return;
        _t += Time.unscaledDeltaTime;
        switch (_step)
        {
            case 0 when _t > 2.6f:
                frame.ChangePageSelection(LobbyFrame.PageCharacter);
                _step++;
                break;
            case 1 when _t > 4.0f:
                Screenshots.Request(CharactersShot);
                _step++;
                break;
            case 2 when _t > 4.4f:
                frame.ChangePageSelection(LobbyFrame.PageGame);
                frame.ShowQuizPackList();
                _step++;
                break;
            case 3 when _t > 6.0f:
                CommonWindowManager.Instance.ClickBackButton(false);
                _toured = true;
                break;
        }
    }
}
