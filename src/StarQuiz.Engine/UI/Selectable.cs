/*
 * Tracks whether the pointer is over and pressing a control, and tints the target graphic to
 * match. Pointer events only change the two flags, while ApplyTint turns flags and interactability
 * into a colour, both after a press or release and on each Update. Derived controls learn of
 * presses through OnPressChanged.
 */
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// Base of pressable controls: an interactable switch (also off when an enclosing group says so), colour
/// tint states on a target graphic, and hover/press tracking.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }

    internal override void RegisterWith(RectTransform rt) { }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    /// <summary>Interactable here and in every enclosing group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // Walks from this object up to the root; groups that are missing, destroyed or disabled
        // have no say.
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (t is not RectTransform rt) continue;
            var g = rt.canvasGroup;
            if (g == null || g.destroyed || !g.enabled) continue;
            if (!g.interactable) return false;
            // Checked after the group's own switch, so such a group still counts itself and only
            // cuts off those above it.
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// Polling picks up hover changes, edited colours and group switches, none of which apply the
    /// tint themselves.
    /// </summary>
    protected internal override void Update() => ApplyTint();

    protected internal override void OnDisable()
    {
        // Clears the press so that it does not survive into the next enable; OnPressChanged(false)
        // is sent even if nothing was pressed.
        isPointerDown = false;
        isPointerInside = false;
        ApplyTint();
        OnPressChanged(false);
    }

    private void ApplyTint()
    {
        if (targetGraphic == null || targetGraphic.destroyed) return;
        // Disabled beats everything, and pressed needs both flags: sliding off while holding shows
        // the normal colour.
        targetGraphic.tint = !IsInteractable() ? disabledColor : isPointerDown && isPointerInside ? pressedColor : isPointerInside ? highlightedColor : normalColor;
    }

    /// <summary>Called when the pressed look starts or ends.</summary>
    protected virtual void OnPressChanged(bool pressed) { }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        // The pressed colour also needs this flag, which may not be set yet if no enter event came
        // first.
        isPointerInside = true;
        ApplyTint();
        OnPressChanged(true);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Tests the flag, not interactability, so a control switched off while held still ends its
        // press.
        if (!isPointerDown) return;
        isPointerDown = false;
        ApplyTint();
        OnPressChanged(false);
    }

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
}
