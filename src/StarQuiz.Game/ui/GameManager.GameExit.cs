namespace StarQuiz.Game.Core;

/// <summary>The exit request of the exit button: runs whatever exit action a screen registered.</summary>
public partial class GameManager
{
    private Action? _requestGameExitAction;

    public void SetRequestGameExitAction(Action? action) => _requestGameExitAction = action;

    public void RequestGameExit() => _requestGameExitAction?.Invoke();
}
