using StarQuiz.Game.Core;
using System.Numerics;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Login;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The lobby's quests, advertisement rewards and remove-ads windows, and the managers behind them.</summary>
public partial class LobbyFrame
{
    private void InstallRewardWindows()
    {
        _ = MissionManager.Instance;
        _ = AdxManager.Instance;
        _ = IAPManager.Instance;
        GameContext.current.lobbyAdRewardLeft = static () => FirebaseUserManager.Instance.IsCanGetAdRewardPointLobby(false);
        GameContext.current.restorePurchases = static () => IAPManager.Instance.RestorePurchase();
        AddQuestDot();
    }

    // The quest button opens through the lobby's own wiring; the quest button component adds the dot.
    private void AddQuestDot()
    {
        // A button that already carries a QuestButton is left alone, so a second call cannot stack
        // another dot.
        if (_buttonQuest == null || _buttonQuest.GetComponent<QuestButton>() != null) return;
        var icon = _buttonQuest.transform.Find("Icon") as RectTransform ?? (RectTransform)_buttonQuest.transform;
        var dot = UiTheme.MakeImage(icon, "Dot", UiArt.circle, UiPalette.X);
        // The dot lies over the button's icon, so it must not catch presses meant for the button.
        dot.raycastTarget = false;
        dot.rectTransform.Place(new Vector2(1, 0), new Vector2(4, -4), new Vector2(24, 24));
        dot.gameObject.SetActive(false);
        _buttonQuest.gameObject.AddComponent(new QuestButton { dot = dot.gameObject });
    }
}
