using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>Asks the game to exit when pressed.</summary>
public sealed class ExitGameButton : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => GameManager.Instance.RequestGameExit();
}
