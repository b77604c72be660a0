using StarQuiz.Engine.Rendering;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// The parts of the canvas whose pixels may differ from the last frame, as a few rectangles. Rectangles that
/// touch are joined; past <see cref="MaxRects"/> a new one is joined to the one it grows least, so the list
/// stays short and always covers everything added.
/// </summary>
public sealed class FrameDamage
{
    public const int MaxRects = 32;
    private readonly RectF _canvas;
    private readonly RectF[] _rects = new RectF[MaxRects];
    private int _count;

    public FrameDamage(float width, float height) => _canvas = new RectF(0, 0, width, height);

    public int count => _count;
    public RectF this[int i] => _rects[i];
    /// <summary>The whole canvas is to be drawn again.</summary>
    public bool all { get; private set; }

    /// <summary>Canvas pixels the rectangles cover (the sum; they do not overlap).</summary>
    public float area
    {
        get
        {
            if (all) return _canvas.width * _canvas.height;
            float sum = 0;
            for (int i = 0; i < _count; i++) sum += _rects[i].width * _rects[i].height;
            return sum;
        }
    }

    public void Clear()
    {
        _count = 0;
        all = false;
    }

    public void AddAll()
    {
        all = true;
        _count = 1;
        _rects[0] = _canvas;
    }

    public void Add(RectF r)
    {
        if (all) return;
        r = r.Intersect(_canvas);
        if (r.width <= 0 || r.height <= 0) return;
        // Joining can make the rectangle touch others it did not before, so join until nothing touches.
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < _count; i++)
            {
                if (!Touch(_rects[i], r)) continue;
                r = Union(_rects[i], r);
                _rects[i] = _rects[--_count];
                joined = true;
                break;
            }
        }
        if (_count == MaxRects)
        {
            int best = 0;
            float growth = float.MaxValue;
            for (int i = 0; i < _count; i++)
            {
                var u = Union(_rects[i], r);
                float g = u.width * u.height - _rects[i].width * _rects[i].height;
                if (g < growth)
                {
                    growth = g;
                    best = i;
                }
            }
            r = Union(_rects[best], r);
            _rects[best] = _rects[--_count];
            Add(r);
            return;
        }
        _rects[_count++] = r;
    }

    private static bool Touch(RectF a, RectF b) => a.x <= b.xMax && b.x <= a.xMax && a.y <= b.yMax && b.y <= a.yMax;

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new RectF(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }
}
