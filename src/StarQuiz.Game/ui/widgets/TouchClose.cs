using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>A full-screen touch area that hides its object when pressed.</summary>
public sealed class TouchClose : Behaviour, IPointerClickHandler
{
    public void Close() => gameObject.SetActive(false);

    public void OnPointerClick(PointerEventData e) => Close();
}
