using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>A scroll view that also turns a horizontal swipe of more than 30 px into "next" or "previous".</summary>
public sealed class SlideButton : ScrollRect
{
    public const float SwipeDistance = 30f;

    public Action? nextBtn;
    public Action? prevBtn;

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        float d = e.pressPosition.X - e.position.X;
        if (d > SwipeDistance) nextBtn?.Invoke();
        else if (d < -SwipeDistance) prevBtn?.Invoke();
    }
}
