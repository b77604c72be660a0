using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>A transparent area that reports a horizontal swipe: a drag mostly sideways and longer than <see cref="MinDistance"/>.</summary>
public sealed class SwipeArea : Graphic, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float MinDistance = 80;

    /// <summary>Finger moved to the left (show the next one).</summary>
    public Action? onSwipeLeft;
    /// <summary>Finger moved to the right (show the previous one).</summary>
    public Action? onSwipeRight;

    public SwipeArea() => color = StarQuiz.Engine.Rendering.Color.clear;

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e)
    {
        var d = e.position - e.pressPosition;
        if (MathF.Abs(d.X) < MinDistance || MathF.Abs(d.X) < MathF.Abs(d.Y)) return;
        if (d.X < 0) onSwipeLeft?.Invoke();
        else onSwipeRight?.Invoke();
    }
}
