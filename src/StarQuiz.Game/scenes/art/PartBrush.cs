using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// Paints one figure part into its cell of an atlas, in the part's bone space (units, y up): the caller draws
/// where the part sits on its bone and the brush maps that into the cell's pixels.
/// </summary>
internal sealed class PartBrush
{
    private readonly Painter _p;
    private readonly float _left, _top, _ppu;

    public PartBrush(Painter painter, RectF cell, Vector2 center, Vector2 size, float pixelsPerUnit)
    {
        _p = painter;
        _ppu = pixelsPerUnit;
        _left = center.X - size.X * 0.5f;
        _top = center.Y + size.Y * 0.5f;
        this.cell = cell;
    }

    public RectF cell { get; }
    public float outline => MathF.Max(1.6f, _ppu * 0.012f);

    public Vector2 V(float x, float y) => new(cell.x + (x - _left) * _ppu, cell.y + (_top - y) * _ppu);
    public float L(float units) => units * _ppu;

    public void Begin() => _p.clip = cell;
    public void End() => _p.clip = null;

    /// <summary>Fills with a darker edge, the outlined look of the whole cast.</summary>
    public void Fill(Shape shape, Color color, bool edge = true)
    {
        _p.Fill(shape, color);
        if (edge) _p.Fill(shape.Outline(outline, StrokeAlign.Inside), Darken(color, 0.38f));
    }

    public void FillPaint(Shape shape, Paint paint) => _p.Fill(shape, paint);

    public void Ellipse(float x, float y, float rx, float ry, Color c, bool edge = true) =>
        Fill(new EllipseShape(V(x, y), L(rx), L(ry)), c, edge);

    public void Circle(float x, float y, float r, Color c, bool edge = true) => Ellipse(x, y, r, r, c, edge);

    public void Rect(float x0, float y0, float x1, float y1, float radius, Color c, bool edge = true)
    {
        var a = V(x0, y1);
        var b = V(x1, y0);
        Fill(new RoundedRectShape(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), L(radius)), c, edge);
    }

    public void Poly(Color c, bool edge, params Vector2[] unitPoints)
    {
        var px = new Vector2[unitPoints.Length];
        for (int i = 0; i < px.Length; i++) px[i] = V(unitPoints[i].X, unitPoints[i].Y);
        Fill(new PolygonShape(px), c, edge);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color c) =>
        _p.DrawLine(V(x0, y0), V(x1, y1), L(width), c);

    public void Arc(float x, float y, float r, float start, float sweep, float width, Color c) =>
        _p.StrokeArc(V(x, y), L(r), start, sweep, L(width), c);

    /// <summary>Paints <paramref name="c"/> only where <paramref name="within"/> already has paint: patterns on cloth.</summary>
    public void Within(Shape within, Shape pattern, Color c)
    {
        var saved = _p.clip;
        var b = within.bounds;
        _p.clip = saved is { } s ? s.Intersect(b) : b;
        _p.Fill(new IntersectShape(within, pattern), c);
        _p.clip = saved;
    }

    public static Color Darken(Color c, float k) => new(c.r * (1 - k), c.g * (1 - k), c.b * (1 - k), c.a);
    public static Color Lighten(Color c, float k) => Color.Lerp(c, Color.white.WithAlpha(c.a), k);

    private sealed class IntersectShape(Shape a, Shape b) : Shape
    {
        public override RectF bounds => a.bounds;
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
    }
}
