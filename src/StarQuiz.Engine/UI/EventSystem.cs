/*
 * Runs the pointer through a small press state machine whenever the host calls Process: layouts
 * are rebuilt, the hit object and hover are updated, then press or hold, release and scroll are
 * handled in that order. PressDown looks up the up, click and drag targets once and stores them;
 * Held and Release send to those stored objects even after the pointer has left them. All handlers
 * receive the same PointerEventData instance, so one that needs a value later must copy it.
 * Canvases take part once AddCanvas has registered them and are sorted lazily by Raycast.
 */
using System.Numerics;
using StarQuiz.Engine.Input;

namespace StarQuiz.Engine.UI;

/// <summary>
/// Turns the pointer into UI events, once per frame before any per-frame call: hit tests canvases top-down
/// (higher sorting order first, later siblings first), sends enter/exit, down/up, click, drag and scroll to the
/// nearest handler up the tree, and consumes the press so world objects ignore what the UI took. A click
/// needs press and release on the same handler without moving the drag threshold.
/// </summary>
public sealed class EventSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new(8);
    private readonly PointerEventData _pointer = new();
    private GameObject? _clickTarget;
    private GameObject? _upTarget;
    private GameObject? _dragTarget;
    /// <summary>
    /// True from a press that hit something until its release. A press on empty space leaves it
    /// false, so neither Held nor Release runs for it.
    /// </summary>
    private bool _pressActive;
    /// <summary>
    /// Set when Held has already sent the up event for a press that became a drag, so that Release
    /// does not send it again.
    /// </summary>
    private bool _upSent;
    private Vector2 _lastPosition;
    /// <summary>
    /// False makes the next Raycast sort the canvases again. Removing a canvas leaves the rest in
    /// order, so only adding one or changing a sorting order clears it.
    /// </summary>
    private bool _sorted;
    private GameObject? _selected;

    private EventSystem(GameHost host)
    {
        _host = host;
        host.AddInputHook(Process);
    }

    /// <summary>
    /// Creates one instance per host on first use. The constructor hooks Process into the host's
    /// input, so a second instance would send every event twice.
    /// </summary>
    internal static EventSystem For(GameHost host) => host.uiEvents ??= new EventSystem(host);

    public static EventSystem current => For(GameHost.current);

    public PointerEventData pointer => _pointer;
    /// <summary>Korean mode of the built-in 두벌식 composer (the Han/Eng key flips it).</summary>
    public bool koreanMode { get; set; }
    /// <summary>
    /// A destroyed selection reads as null even though the field still refers to it.
    /// </summary>
    public GameObject? currentSelectedGameObject => _selected != null && _selected.isAlive ? _selected : null;
    /// <summary>True while the pointer is over something the UI would take.</summary>
    public bool IsPointerOverGameObject() => _pointer.pointerEnter != null && _pointer.pointerEnter.isAlive;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sorted = false;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Call after changing a canvas's sorting order.</summary>
    public void MarkOrderDirty() => _sorted = false;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        // Switched before the callbacks, so OnDeselect already sees the new selection and a nested
        // call with the same object returns at once.
        _selected = go;
        if (old != null && old.isAlive) Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect(), _pointer);
        if (go != null && go.isAlive) Execute<ISelectHandler>(go, static (h, _) => h.OnSelect(), _pointer);
    }

    private void Process()
    {
        var input = _host.input;
        // Rebuilt before the hit test, so that it works on up-to-date rectangles.
        for (int i = 0; i < _canvases.Count; i++) LayoutRebuilder.RebuildIfDirty(_canvases[i]);
        var pos = input.pointerPosition;
        _pointer.delta = pos - _lastPosition;
        _pointer.position = pos;
        bool moved = _pointer.delta != Vector2.Zero;
        _lastPosition = pos;

        GameObject? hit = null;
        // With a still pointer and no button or wheel input, the last hover object is reused. An
        // object appearing under a motionless pointer therefore gets its enter event only at the
        // next movement or input, while a destroyed hover object forces a new test.
        bool needHit = moved || input.pointerDown || input.pointerUp || input.scrollDelta != 0 || (_pointer.pointerEnter != null && !_pointer.pointerEnter.isAlive);
        if (needHit)
        {
            hit = Raycast(pos);
            UpdateHover(hit);
        }
        else hit = _pointer.pointerEnter;

        if (input.pointerDown) PressDown(hit, input);
        else if (_pressActive && input.pointerHeld) Held(pos);
        // Tested separately from the press above, so a press and release arriving in the same
        // frame still run both steps and can click.
        if (input.pointerUp && _pressActive) Release(pos);

        if (input.scrollDelta != 0 && hit != null)
        {
            _pointer.scrollDelta = input.scrollDelta;
            Execute<IScrollHandler>(HandlerObject<IScrollHandler>(hit), static (h, e) => h.OnScroll(e), _pointer);
        }
    }

    /// <summary>
    /// Exit and enter go to the nearest handler above the old and the new hit, without comparing
    /// the two. Moving between two children of one handler therefore sends that handler an exit
    /// followed by an enter.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        var old = _pointer.pointerEnter;
        if (old == hit) return;
        _pointer.pointerEnter = hit;
        if (old != null && old.isAlive) Execute<IPointerExitHandler>(HandlerObject<IPointerExitHandler>(old), static (h, e) => h.OnPointerExit(e), _pointer);
        if (hit != null) Execute<IPointerEnterHandler>(HandlerObject<IPointerEnterHandler>(hit), static (h, e) => h.OnPointerEnter(e), _pointer);
    }

    private void PressDown(GameObject? hit, InputState input)
    {
        // All press state is reset before the early return, so a press on empty space cannot act
        // on targets from an earlier press.
        _pointer.pressPosition = _pointer.position;
        _pointer.pointerPressRaycast = hit;
        _pointer.eligibleForClick = true;
        _pointer.dragging = false;
        _pressActive = hit != null;
        _upSent = false;
        _clickTarget = null;
        _upTarget = null;
        _dragTarget = null;
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        if (hit == null)
        {
            // Pressing empty space clears the selection, and the press is not consumed, so world
            // objects can still use it.
            SetSelectedGameObject(null);
            return;
        }
        input.ConsumePointerDown();

        // Null when nothing above the hit handles selection, which deselects the current object.
        SetSelectedGameObject(HandlerObject<ISelectHandler>(hit));

        var down = HandlerObject<IPointerDownHandler>(hit);
        _pointer.pointerPress = down;
        Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e), _pointer);
        // Looked up from the hit itself, after the down handlers ran: the up, click and drag
        // targets may be different objects, and handlers enabled or disabled by OnPointerDown are
        // taken into account.
        _upTarget = HandlerObject<IPointerUpHandler>(hit);
        _clickTarget = ClickObject(hit);
        _pointer.pointerPress ??= _clickTarget;
        _dragTarget = HandlerObject<IDragHandler>(hit);
        _pointer.pointerDrag = _dragTarget;
        // Sent at the press, before it is known whether the pointer will move far enough to drag.
        Execute<IInitializePotentialDragHandler>(_dragTarget, static (h, e) => h.OnInitializePotentialDrag(e), _pointer);
    }

    private void Held(Vector2 pos)
    {
        bool beyond = Vector2.Distance(pos, _pointer.pressPosition) >= _host.dragThreshold;
        // Not restored within the same press: with a threshold of 10, moving 12 away and coming
        // back still cancels the click, even if nothing can be dragged.
        if (beyond) _pointer.eligibleForClick = false;
        if (!_pointer.dragging && beyond && IsAlive(_dragTarget))
        {
            _pointer.dragging = true;
            // The press turns into a drag: the pressed button lets go without a click.
            if (_upTarget != _dragTarget && IsAlive(_upTarget)) { Execute<IPointerUpHandler>(_upTarget, static (h, e) => h.OnPointerUp(e), _pointer); _upSent = true; }
            Execute<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e), _pointer);
        }
        // Also runs in the frame that starts the drag, so OnBeginDrag is followed at once by the
        // first OnDrag if the pointer moved in that frame.
        if (_pointer.dragging && _pointer.delta != Vector2.Zero && IsAlive(_dragTarget)) Execute<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e), _pointer);
    }

    private void Release(Vector2 pos)
    {
        // Delivers the movement of the release frame before the up and end-drag events.
        if (_pointer.dragging && _pointer.delta != Vector2.Zero && IsAlive(_dragTarget)) Execute<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e), _pointer);
        if (!_upSent && IsAlive(_upTarget)) Execute<IPointerUpHandler>(_upTarget, static (h, e) => h.OnPointerUp(e), _pointer);
        // The distance is checked again because the pointer may have jumped during the release
        // frame itself.
        if (_pointer.eligibleForClick && IsAlive(_clickTarget) && Vector2.Distance(pos, _pointer.pressPosition) < _host.dragThreshold)
        {
            // Tests again, since the up handler may have changed what lies under the pointer.
            // Click objects are compared rather than raw hits, so pressing a button's icon and
            // releasing on its label still counts.
            var upHit = Raycast(pos);
            if (upHit != null && ClickObject(upHit) == _clickTarget) ExecuteClick(_clickTarget!, _pointer);
        }
        if (_pointer.dragging && IsAlive(_dragTarget)) Execute<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e), _pointer);
        // Cleared only after the last event, so up, click and end-drag handlers can still read the
        // drag flag and the press objects.
        _pointer.dragging = false;
        _pressActive = false;
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        _clickTarget = null;
        _upTarget = null;
        _dragTarget = null;
    }

    /// <summary>
    /// Targets are kept across frames, so they may have been destroyed or deactivated since the
    /// press.
    /// </summary>
    private static bool IsAlive(GameObject? go) => go != null && go.isAlive && go.activeInHierarchy;

    // ---- hit testing ----

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        if (!_sorted) { _canvases.Sort(TopFirst.instance); _sorted = true; }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // A nested canvas is skipped here because the walk through its root's children reaches
            // it.
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var hit = RaycastNode(c.rectTransform, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Searches depth first from the last child to the first, and tests a node's own graphic after
    /// its children, so what is drawn on top wins. An inactive object, a group that does not block
    /// raycasts, or a mask that does not contain the point rules out the whole subtree. Without a
    /// mask, a child reaching outside its parent can still be hit.
    /// </summary>
    private static GameObject? RaycastNode(RectTransform rt, Vector2 p)
    {
        var go = rt.gameObject;
        if (!go.activeSelf) return null;
        var group = rt.canvasGroup;
        if (group != null && !group.destroyed && group.enabled && !group.blocksRaycasts) return null;
        var mask = rt.mask;
        if (mask != null && !mask.destroyed && mask.enabled && !rt.canvasBounds.Contains(p)) return null;
        for (int i = rt.childCount - 1; i >= 0; i--)
        {
            if (rt.GetChild(i) is not RectTransform child) continue;
            var hit = RaycastNode(child, p);
            if (hit != null) return hit;
        }
        var g = rt.graphic;
        if (g != null && !g.destroyed && g.enabled && g.raycastTarget && g.Raycast(p)) return go;
        return null;
    }

    private sealed class TopFirst : IComparer<Canvas>
    {
        public static readonly TopFirst instance = new();
        public int Compare(Canvas? a, Canvas? b)
        {
            // Operands are swapped for descending order: 5 comes before 3. Equal orders fall back
            // to the higher creationIndex, which List.Sort needs for a definite result because it
            // is not stable.
            int c = b!.sortingOrder.CompareTo(a!.sortingOrder);
            return c != 0 ? c : b.creationIndex.CompareTo(a.creationIndex);
        }
    }

    /// <summary>The nearest enabled component implementing <typeparamref name="T"/> on the object or (when
    /// <paramref name="bubble"/>) its ancestors.</summary>
    public static T? GetHandler<T>(GameObject go, bool bubble) where T : class
    {
        for (Transform? t = go.transform; t != null; t = bubble ? t.parent : null)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled) return h;
            if (!bubble) break;
        }
        return null;
    }

    /// <summary>The nearest object, from <paramref name="go"/> up, with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? HandlerObject<T>(GameObject go) where T : class
    {
        // Returns the object rather than the component, so that Execute can then call all matching
        // handlers on it.
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    // Like HandlerObject, skipping click handlers that decline (a text without links).
    private static GameObject? ClickObject(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerClickHandler h && h.acceptsClick && comps[i] is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on one object, as other engines do.</summary>
    private static void Execute<T>(GameObject? go, Action<T, PointerEventData> call, PointerEventData e) where T : class
    {
        if (go == null) return;
        var comps = go.components;
        // The count is taken first, so components added by a handler miss this event; the second
        // loop condition covers a list that shrinks during the calls.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled) call(h, e);
    }

    private static void ExecuteClick(GameObject go, PointerEventData e)
    {
        // Checks acceptsClick for each component again, since a handler that declines may share
        // the object with one that accepts.
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler h && h.acceptsClick && comps[i] is Behaviour b && b.isActiveAndEnabled) h.OnPointerClick(e);
    }
}
