using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.UI;

namespace StarQuiz.Desktop.Tours;

/// <summary>
/// With screenshots on, after the feature tour: the other-games popup ("OtherGames") and, where the region asks
/// for advertising consent and the player has answered, the consent dialog reopened from the options
/// ("ConsentFromOptions"), answered again with the choice already kept. Without screenshots it does nothing.
/// </summary>
public sealed class LobbyControlShots : Behaviour
{
    private const float StepLimit = 6f;

    public LobbyFrame? frame;
    private float _t, _stepAt;
    private int _step;

    private static CommonWindowManager windows => CommonWindowManager.Instance;

    protected override void Update()
    {
        if (!Screenshots.enabled || GameContext.current.Happened("lobby control tour") || frame == null || !frame.arrived) return;
        if (!LobbyFeatureShots.toured) return;
        _t += Time.unscaledDeltaTime;
        float inStep = _t - _stepAt;
        switch (_step)
        {
            case 0 when inStep > 0.5f:
                if (WindowOtherGames.Open() == null) { _step = 2; _stepAt = _t; break; }
                Next();
                break;
            case 1 when SettleShot.WasTaken("OtherGames") && inStep > 1f || inStep > StepLimit:
                windows.GetOpened<WindowOtherGames>()?.CloseWindow(false);
                Next();
                break;
            case 2 when inStep > 0.4f:
                // Only an answered dialog is reopened: the first one is the player's to answer.
                var ads = AdxManager.Instance;
                if (ads.isConsentPending || AdConsent.Stored.Length == 0 || !AdConsent.RegionAsks(AdConsent.Region()))
                {
                    GameContext.current.FirstTime("lobby control tour");
                    break;
                }
                WindowOption.showOptionPopup(true);
                Next();
                break;
            case 3 when inStep > 0.8f:
                windows.GetOpened<WindowOption>()?.OnClickAdConsent();
                Next();
                break;
            case 4 when SettleShot.WasTaken(WindowOption.ConsentShot) && inStep > 1f || inStep > StepLimit:
                var dialog = ConsentDialog.current;
                if (dialog != null)
                    (AdConsent.Stored == AdConsent.Personalized ? dialog.buttonPersonalized : dialog.buttonNonPersonalized).onClick.Invoke();
                windows.GetOpened<WindowOption>()?.CloseWindow(false);
                GameContext.current.FirstTime("lobby control tour");
                break;
        }
    }

    private void Next()
    {
        _step++;
        _stepAt = _t;
    }
}
