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
    private IPointerClickHandler? _clickTarget;
    private IPointerUpHandler? _upTarget;
    private IDragHandler? _dragTarget;
    private bool _pressActive;
    private bool _upSent;
    private Vector2 _lastPosition;
    private bool _sorted;
    private GameObject? _selected;

    private EventSystem(GameHost host)
    {
        _host = host;
        host.AddInputHook(Process);
    }

    internal static EventSystem For(GameHost host) => host.uiEvents ??= new EventSystem(host);

    public static EventSystem current => For(GameHost.current);

    public PointerEventData pointer => _pointer;
    /// <summary>Korean mode of the built-in 두벌식 composer (the Han/Eng key flips it).</summary>
    public bool koreanMode { get; set; }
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
        _selected = go;
        if (old != null && old.isAlive) GetHandler<IDeselectHandler>(old, false)?.OnDeselect();
        if (go != null && go.isAlive) GetHandler<ISelectHandler>(go, false)?.OnSelect();
    }

    private void Process()
    {
        var input = _host.input;
        for (int i = 0; i < _canvases.Count; i++) LayoutRebuilder.RebuildIfDirty(_canvases[i]);
        var pos = input.pointerPosition;
        _pointer.delta = pos - _lastPosition;
        _pointer.position = pos;
        bool moved = _pointer.delta != Vector2.Zero;
        _lastPosition = pos;

        GameObject? hit = null;
        bool needHit = moved || input.pointerDown || input.pointerUp || input.scrollDelta != 0 || (_pointer.pointerEnter != null && !_pointer.pointerEnter.isAlive);
        if (needHit)
        {
            hit = Raycast(pos);
            UpdateHover(hit);
        }
        else hit = _pointer.pointerEnter;

        if (input.pointerDown) PressDown(hit, input);
        else if (_pressActive && input.pointerHeld) Held(pos);
        if (input.pointerUp && _pressActive) Release(pos);

        if (input.scrollDelta != 0 && hit != null)
        {
            _pointer.scrollDelta = input.scrollDelta;
            GetHandler<IScrollHandler>(hit, true)?.OnScroll(_pointer);
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        var old = _pointer.pointerEnter;
        if (old == hit) return;
        _pointer.pointerEnter = hit;
        if (old != null && old.isAlive) GetHandler<IPointerExitHandler>(old, true)?.OnPointerExit(_pointer);
        if (hit != null) GetHandler<IPointerEnterHandler>(hit, true)?.OnPointerEnter(_pointer);
    }

    private void PressDown(GameObject? hit, InputState input)
    {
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
            SetSelectedGameObject(null);
            return;
        }
        input.ConsumePointerDown();

        var select = GetHandler<ISelectHandler>(hit, true);
        SetSelectedGameObject((select as Component)?.gameObject);

        var down = GetHandler<IPointerDownHandler>(hit, true);
        if (down != null)
        {
            _pointer.pointerPress = ((Component)down).gameObject;
            down.OnPointerDown(_pointer);
        }
        _upTarget = GetHandler<IPointerUpHandler>(hit, true);
        _clickTarget = GetClickHandler(hit);
        if (_pointer.pointerPress == null && _clickTarget != null) _pointer.pointerPress = ((Component)_clickTarget).gameObject;
        _dragTarget = GetHandler<IDragHandler>(hit, true);
        if (_dragTarget != null)
        {
            _pointer.pointerDrag = ((Component)_dragTarget).gameObject;
            (_dragTarget as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(_pointer);
        }
    }

    private void Held(Vector2 pos)
    {
        bool beyond = Vector2.Distance(pos, _pointer.pressPosition) >= _host.dragThreshold;
        if (beyond) _pointer.eligibleForClick = false;
        if (!_pointer.dragging && beyond && IsAlive(_dragTarget))
        {
            _pointer.dragging = true;
            // The press turns into a drag: the pressed button lets go without a click.
            if (!ReferenceEquals(_upTarget, _dragTarget) && IsAlive(_upTarget)) { _upTarget!.OnPointerUp(_pointer); _upSent = true; }
            (_dragTarget as IBeginDragHandler)?.OnBeginDrag(_pointer);
        }
        if (_pointer.dragging && _pointer.delta != Vector2.Zero && IsAlive(_dragTarget)) _dragTarget!.OnDrag(_pointer);
    }

    private void Release(Vector2 pos)
    {
        if (_pointer.dragging && _pointer.delta != Vector2.Zero && IsAlive(_dragTarget)) _dragTarget!.OnDrag(_pointer);
        if (!_upSent && IsAlive(_upTarget)) _upTarget!.OnPointerUp(_pointer);
        if (_pointer.eligibleForClick && IsAlive(_clickTarget) && Vector2.Distance(pos, _pointer.pressPosition) < _host.dragThreshold)
        {
            var upHit = Raycast(pos);
            if (upHit != null && ReferenceEquals(GetClickHandler(upHit), _clickTarget)) _clickTarget!.OnPointerClick(_pointer);
        }
        if (_pointer.dragging && IsAlive(_dragTarget)) (_dragTarget as IEndDragHandler)?.OnEndDrag(_pointer);
        _pointer.dragging = false;
        _pressActive = false;
        _pointer.pointerPress = null;
        _pointer.pointerDrag = null;
        _clickTarget = null;
        _upTarget = null;
        _dragTarget = null;
    }

    private static bool IsAlive(object? handler) => handler is Behaviour b && b.isActiveAndEnabled;

    // ---- hit testing ----

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        if (!_sorted) { _canvases.Sort(TopFirst.instance); _sorted = true; }
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var hit = RaycastNode(c.rectTransform, canvasPoint);
            if (hit != null) return hit;
        }
        return null;
    }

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

    private static IPointerClickHandler? GetClickHandler(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerClickHandler h && h.acceptsClick && comps[i] is Behaviour b && b.isActiveAndEnabled) return h;
        }
        return null;
    }
}
