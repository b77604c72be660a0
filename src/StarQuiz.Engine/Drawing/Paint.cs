using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>A colour stop of a gradient at <paramref name="offset"/> (0..1).</summary>
public readonly record struct GradientStop(float offset, Color color);

public enum PaintKind { Solid, Linear, Radial }

/// <summary>
/// What a shape is filled with: one colour or a linear/radial gradient in the painter's pixel space.
/// Colours convert implicitly, so <c>p.FillCircle(c, r, Color.white)</c> reads naturally.
/// </summary>
public readonly struct Paint
{
    private const int LutSize = 1024;
    private readonly GradientStop[]? _stops;
    private readonly Color[]? _lut;

    private Paint(PaintKind kind, Color color, Vector2 a, Vector2 b, float radius, GradientStop[]? stops)
    {
        this.kind = kind;
        this.color = color;
        start = a;
        end = b;
        this.radius = radius;
        _stops = stops;
        _lut = null;
        if (stops == null) return;
        // Gradients are sampled per pixel: a table of 1024 steps is finer than 8-bit output and far cheaper.
        _lut = new Color[LutSize];
        for (int i = 0; i < LutSize; i++) _lut[i] = At(i / (float)(LutSize - 1));
    }

    public PaintKind kind { get; }
    /// <summary>The colour of a solid paint (the first stop's colour for gradients).</summary>
    public Color color { get; }
    public Vector2 start { get; }
    public Vector2 end { get; }
    public float radius { get; }
    public ReadOnlySpan<GradientStop> stops => _stops;
    public bool isSolid => kind == PaintKind.Solid;

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, default, default, 0, null);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>Gradient along the line from <paramref name="from"/> to <paramref name="to"/>; clamped beyond its ends.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) =>
        Linear(from, to, new GradientStop(0, a), new GradientStop(1, b));

    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops) =>
        new(PaintKind.Linear, First(stops), from, to, 0, Sorted(stops));

    /// <summary>Vertical gradient over a rectangle, top colour to bottom colour.</summary>
    public static Paint Vertical(RectF rect, Color top, Color bottom) =>
        Linear(new Vector2(rect.x, rect.y), new Vector2(rect.x, rect.yMax), top, bottom);

    /// <summary>Circular gradient: <paramref name="inner"/> at the centre, <paramref name="outer"/> at <paramref name="radius"/> and beyond.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        Radial(center, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    public static Paint Radial(Vector2 center, float radius, params GradientStop[] stops) =>
        new(PaintKind.Radial, First(stops), center, center, MathF.Max(radius, 1e-3f), Sorted(stops));

    private static Color First(GradientStop[] stops) =>
        stops.Length > 0 ? stops[0].color : throw new ArgumentException("a gradient needs at least one stop", nameof(stops));

    private static GradientStop[] Sorted(GradientStop[] stops)
    {
        var copy = (GradientStop[])stops.Clone();
        Array.Sort(copy, static (x, y) => x.offset.CompareTo(y.offset));
        return copy;
    }

    /// <summary>The gradient position of a pixel centre, 0..1.</summary>
    internal float Position(float x, float y)
    {
        if (kind == PaintKind.Linear)
        {
            var d = end - start;
            float len2 = d.LengthSquared();
            if (len2 < 1e-6f) return 0;
            return Math.Clamp(((x - start.X) * d.X + (y - start.Y) * d.Y) / len2, 0, 1);
        }
        float dx = x - start.X, dy = y - start.Y;
        return MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy) / radius);
    }

    /// <summary>Colour at gradient position t; interpolated premultiplied so transparent stops do not darken.</summary>
    internal Color At(float t)
    {
        var s = _stops!;
        if (t <= s[0].offset) return s[0].color;
        for (int i = 1; i < s.Length; i++)
        {
            if (t > s[i].offset) continue;
            var a = s[i - 1];
            var b = s[i];
            float span = b.offset - a.offset;
            float u = span <= 1e-6f ? 1 : (t - a.offset) / span;
            return LerpPremultiplied(a.color, b.color, u);
        }
        return s[^1].color;
    }

    internal Color Sample(float x, float y) => kind == PaintKind.Solid ? color : _lut![(int)(Position(x, y) * (LutSize - 1) + 0.5f)];

    private static Color LerpPremultiplied(Color a, Color b, float u)
    {
        float alpha = a.a + (b.a - a.a) * u;
        if (alpha <= 1e-6f) return new Color(0, 0, 0, 0);
        float r = (a.r * a.a + (b.r * b.a - a.r * a.a) * u) / alpha;
        float g = (a.g * a.a + (b.g * b.a - a.g * a.a) * u) / alpha;
        float bl = (a.b * a.a + (b.b * b.a - a.b * a.a) * u) / alpha;
        return new Color(r, g, bl, alpha);
    }
}
