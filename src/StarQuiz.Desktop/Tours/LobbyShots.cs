using StarQuiz.Game.Play;
using StarQuiz.Game.Scenes;
using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.UI;

namespace StarQuiz.Desktop.Tours;

/// <summary>
/// With screenshots on, tours the lobby once after arrival: the windows of the arrival (notices, daily reward) are
/// pictured and closed, the lobby is pictured again without them ("Lobby"), then the character page ("Characters"), its purchase question ("Purchase") and the pack list window,
/// and the main page is left as it was. Without screenshots it does nothing.
/// </summary>
public sealed class LobbyShots : Behaviour
{
    public const string LobbyShot = "Lobby";
    public const string CharactersShot = "Characters";
    public const string PurchaseShot = "Purchase";

    public LobbyFrame? frame;
    private float _t, _stepAt;
    private int _step;

    protected override void Update()
    {
        if (!Screenshots.enabled || GameContext.current.Happened("lobby tour") || frame == null || !frame.arrived) return;
        _t += Time.unscaledDeltaTime;
        switch (_step)
        {
            case 0:
                if (SettleArrivalWindows()) Next();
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
                // The purchase question of the first skin on sale; the tour answers No.
                frame.SelectSkin(1);
                Next();
                break;
            case 5 when _t > _stepAt + 0.8f:
                Screenshots.Request(PurchaseShot);
                Next();
                break;
            case 6 when _t > _stepAt + 0.3f:
                if (frame.IsPopupOpen) frame.OnPopupNo();
                Next();
                break;
            case 7 when _t > _stepAt + 0.4f:
                frame.ChangePageSelection(LobbyFrame.PageGame);
                frame.ShowQuizPackList();
                Next();
                break;
            case 8 when _t > _stepAt + 1.6f:
                CommonWindowManager.Instance.ClickBackButton(false);
                GameContext.current.FirstTime("lobby tour");
                break;
        }
    }

    private GameObject? _top;
    private float _topSince, _quietSince;

    // The arrival opens windows of its own (notices, then the daily reward): each gets its picture, then is
    // closed as a player would, and the lobby counts as settled once none has been open for a second.
    private bool SettleArrivalWindows()
    {
        var open = CommonWindowManager.Instance.openedWindows;
        GameObject? top = null;
        for (int i = open.Count - 1; i >= 0 && top == null; i--)
            if (open[i].isAlive && open[i].activeInHierarchy) top = open[i];
        if (top != _top)
        {
            _top = top;
            _topSince = _t;
        }
        var notices = frame!.notices;
        bool noticesPending = notices != null && notices.onAllClosed != null;
        if (top != null)
        {
            _quietSince = _t;
            if (_t - _topSince < 1.4f) return false;
            if (notices?.popup != null && notices.popup.gameObject == top) notices.closeNoticePopup();
            else CommonWindowManager.Instance.ClickBackButton(false);
            _top = null;
            return false;
        }
        if (noticesPending && _t < 10f) _quietSince = _t;
        return _t - _quietSince > 1.0f || _t > 14f;
    }

    private void Next()
    {
        _step++;
        _stepAt = _t;
    }
}
