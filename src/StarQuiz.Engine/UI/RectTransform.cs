using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// A UI transform in canvas pixels with y down. Anchors and pivot are fractions of the parent rectangle with
/// (0,0) its top-left and (1,1) its bottom-right; <see cref="anchoredPosition"/> moves the pivot from its
/// anchor point (positive y moves down). Local scale and rotation turn about the pivot. A root with no UI
/// parent sits in the 720 × 1280 canvas. <see cref="Transform.localPosition"/> is added on top of the
/// anchored position (tweens that move objects keep working).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private RectF _rect;
    private Vector2 _anchorReference;
    private bool _rectDirty = true;

    // Components the UI reads every frame, found once when they are added.
    internal Graphic? graphic;
    internal CanvasGroup? canvasGroup;
    internal RectMask2D? mask;
    internal Canvas? canvas;
    internal LayoutGroup? layoutGroup;
    internal LayoutElement? layoutElement;
    internal ContentSizeFitter? sizeFitter;

    // Layout values computed by the layout pass.
    internal float minWidth, preferredWidth, flexibleWidth, minHeight, preferredHeight, flexibleHeight;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Changed(); } } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Changed(); } } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkDirty(); } } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Changed(); } } }

    /// <summary>Distance of the rectangle's top-left corner from the anchor-min point.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Distance of the rectangle's bottom-right corner from the anchor-max point.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in local space: its pivot is at (0,0).</summary>
    public RectF rect
    {
        get
        {
            if (_rectDirty) Recompute();
            return _rect;
        }
    }

    public Vector2 size => new(rect.width, rect.height);

    /// <summary>Stretches to fill the parent with the given insets (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        Changed();
    }

    /// <summary>Sets a fixed size along an axis (0 horizontal, 1 vertical) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = ParentRect().width;
        if (axis == 0) sizeDelta = new Vector2(value - (_anchorMax.X - _anchorMin.X) * parentSize, _sizeDelta.Y);
        else sizeDelta = new Vector2(_sizeDelta.X, value - (_anchorMax.Y - _anchorMin.Y) * ParentRect().height);
    }

    /// <summary>The four corners in canvas space: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        ref readonly var m = ref localToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.x, r.y), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.y), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.x, r.yMax), m);
    }

    /// <summary>The axis-aligned canvas box around the rectangle.</summary>
    public RectF canvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Centre of the rectangle in canvas space.</summary>
    public Vector2 canvasCenter => TransformPoint(rect.center);

    /// <summary>Whether a canvas point falls inside the (possibly rotated or scaled) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(localToWorld, out var inv)) return false;
        return rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>A canvas point in this rectangle's local space (pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(localToWorld, out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    private RectF ParentRect() => parent is RectTransform p ? p.rect : new RectF(0, 0, GameHost.CanvasWidth, GameHost.CanvasHeight);

    private void Recompute()
    {
        var pr = ParentRect();
        float w = (_anchorMax.X - _anchorMin.X) * pr.width + _sizeDelta.X;
        float h = (_anchorMax.Y - _anchorMin.Y) * pr.height + _sizeDelta.Y;
        _rect = new RectF(-_pivot.X * w, -_pivot.Y * h, w, h);
        float ax = pr.x + pr.width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X);
        float ay = pr.y + pr.height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        _anchorReference = new Vector2(ax, ay);
        _rectDirty = false;
    }

    protected override Matrix3x2 LocalMatrix()
    {
        if (_rectDirty) Recompute();
        var pos = _anchorReference + _anchoredPosition + localPosition;
        return Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(-localRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pos);
    }

    private void Changed()
    {
        MarkRectDirty();
        LayoutRebuilder.MarkDirty();
    }

    // A dirty rectangle implies dirty children, so the walk can stop at one already dirty.
    private void MarkRectDirty()
    {
        if (_rectDirty) { MarkDirty(); return; }
        _rectDirty = true;
        MarkDirty();
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.MarkRectDirty();
    }

    protected override void OnTransformChanged() { }

    protected override void OnParentChanged()
    {
        MarkRectDirty();
        LayoutRebuilder.MarkDirty();
    }

    protected override void OnChildrenReordered() => LayoutRebuilder.MarkDirty();

    protected internal override void OnActiveInHierarchyChanged() => LayoutRebuilder.MarkDirty();

    /// <summary>The root canvas this rectangle is drawn by, or null.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t != null; t = t.parent)
                if (t is RectTransform rt && rt.canvas != null && !rt.canvas.destroyed) found = rt.canvas;
            return found;
        }
    }
}
