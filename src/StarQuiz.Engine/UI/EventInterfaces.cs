using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>The one pointer's state, reused every frame (no allocation per event).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public float scrollDelta;
    public bool dragging;
    /// <summary>True while a click would still count (press not moved beyond the drag threshold).</summary>
    public bool eligibleForClick;
    public GameObject? pointerEnter;
    /// <summary>The object whose down handler took the press.</summary>
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    /// <summary>The raycast hit of the press itself (before bubbling).</summary>
    public GameObject? pointerPressRaycast;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
    /// <summary>False lets the click pass to a parent (a text without links inside a button).</summary>
    bool acceptsClick => true;
}

public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
