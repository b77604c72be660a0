/*
 * Paints small shapes into textures in memory and reads single pixels back, so no window or GPU is
 * needed. Canvas makes a fresh, transparent painter for each case, and AssertColor compares
 * channels with a tolerance. Sample points are chosen by geometry: pixel (x, y) has its centre at
 * (x + 0.5, y + 0.5), with y growing downwards. The last test covers TextureCache, which delays
 * painting until pixels are read.
 */
using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Tests.Drawing;

public class PainterTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private static Painter Canvas(int w = 64, int h = 64) => new(new Texture("t", w, h));

    /// <summary>
    /// Channels are stored as bytes, so 0.5 cannot come back exactly (128 / 255 is about 0.502);
    /// the default tolerance of 0.01 is between two and three byte steps.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance &&
                    MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Circle_is_solid_inside_empty_outside_and_partial_on_its_edge()
    {
        var p = Canvas();
        p.FillCircle(new Vector2(32, 32), 10, Red);
        AssertColor(Red, p.GetPixel(32, 32));
        Assert.Equal(0, p.GetPixel(32, 50).a);
        // The pixel whose centre sits on the rim is about half covered, and keeps its pure colour.
        var edge = p.GetPixel(41, 32); // centre (41.5, 32.5) lies 9.5 from the centre: fully covered
        var rim = p.GetPixel(41, 35); // centre (41.5, 35.5) lies 10.1 from the centre: partly covered
        Assert.True(edge.a > 0.9f);
        Assert.InRange(rim.a, 0.05f, 0.95f);
        // Only the alpha may drop at the rim. Red itself must stay at 1, as colours are kept
        // straight and not multiplied by alpha.
        AssertColor(Red with { a = rim.a }, rim);
        Assert.NotEqual(0, p.texture.version);
    }

    [Fact]
    public void Source_over_keeps_straight_colour_over_transparent_and_mixes_over_opaque()
    {
        var p = Canvas(4, 4);
        p.FillRect(new RectF(0, 0, 4, 4), Red.WithAlpha(0.5f));
        AssertColor(new Color(1, 0, 0, 0.5f), p.GetPixel(1, 1));
        p.FillRect(new RectF(0, 0, 4, 4), Red.WithAlpha(0.5f));
        // The second layer covers half of what was still open: 0.5 + 0.5 × 0.5 = 0.75.
        AssertColor(new Color(1, 0, 0, 0.75f), p.GetPixel(1, 1));

        var q = Canvas(4, 4);
        q.Clear(Blue);
        q.FillRect(new RectF(0, 0, 4, 4), Red.WithAlpha(0.5f));
        AssertColor(new Color(0.5f, 0, 0.5f, 1), q.GetPixel(2, 2));
    }

    [Fact]
    public void Erase_and_replace_modes()
    {
        var p = Canvas(8, 8);
        p.Clear(Blue);
        p.blendMode = BlendMode.Erase;
        p.FillRect(new RectF(0, 0, 4, 8), Color.white);
        // Erase uses the paint's alpha to remove what is there, so the white does not show; the
        // right half lies outside the rectangle and keeps its blue.
        Assert.Equal(0, p.GetPixel(1, 1).a);
        Assert.Equal(1, p.GetPixel(6, 1).a);
        p.blendMode = BlendMode.Replace;
        p.FillRect(new RectF(4, 0, 4, 8), Red.WithAlpha(0.25f));
        // Replace stores the paint as it is, alpha included; source-over on the opaque blue would
        // have left alpha at 1.
        AssertColor(Red.WithAlpha(0.25f), p.GetPixel(6, 1));
    }

    [Fact]
    public void Rounded_rect_cuts_its_corners_and_inside_stroke_stays_within_the_rect()
    {
        var p = Canvas();
        var rect = new RectF(10, 10, 40, 30);
        p.FillRoundedRect(rect, 10, Red);
        // The corner pixel's centre (10.5, 10.5) is about 13.4 from the arc's centre (20, 20),
        // beyond the radius of 10.
        Assert.Equal(0, p.GetPixel(10, 10).a);
        AssertColor(Red, p.GetPixel(30, 10));
        AssertColor(Red, p.GetPixel(10, 25));

        var s = Canvas();
        s.StrokeRoundedRect(rect, 4, 3, Blue);
        // The rect's top edge is at y = 10, so row 11 is in the stroke, while row 9 above it and
        // row 20 in the interior stay empty.
        AssertColor(Blue, s.GetPixel(30, 11));
        Assert.Equal(0, s.GetPixel(30, 20).a);
        Assert.Equal(0, s.GetPixel(30, 9).a);
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_empty()
    {
        var p = Canvas();
        // An L: the top-right quarter is outside.
        p.FillPolygon([new(0, 0), new(32, 0), new(32, 32), new(64, 32), new(64, 64), new(0, 64)], Red);
        AssertColor(Red, p.GetPixel(10, 10));
        AssertColor(Red, p.GetPixel(50, 50));
        Assert.Equal(0, p.GetPixel(50, 10).a);
    }

    [Fact]
    public void Thick_line_has_round_caps()
    {
        var p = Canvas();
        p.DrawLine(new Vector2(10, 32), new Vector2(50, 32), 10, Red);
        // A width of 10 reaches 5 either side of y = 32: row 35 is 3.5 away and painted, row 40 is
        // 8.5 away and empty.
        AssertColor(Red, p.GetPixel(30, 35));
        AssertColor(Red, p.GetPixel(53, 32)); // inside the cap beyond the end point
        Assert.Equal(0, p.GetPixel(53, 37).a); // the cap is round, not square
        Assert.Equal(0, p.GetPixel(30, 40).a);
    }

    [Fact]
    public void Bezier_stroke_passes_through_its_midpoint()
    {
        var p = Canvas();
        p.StrokeQuadratic(new Vector2(4, 60), new Vector2(32, 4), new Vector2(60, 60), 4, Red);
        // The quadratic's midpoint is halfway between the chord midpoint and the control: (32, 32).
        Assert.True(p.GetPixel(31, 31).a > 0.5f);
        // This point lies between the curve and its chord, so it would be painted if the stroke
        // were filled like a shape.
        Assert.Equal(0, p.GetPixel(32, 50).a);
    }

    [Fact]
    public void Arc_covers_only_its_sweep_and_ring_has_a_hole()
    {
        var p = Canvas();
        p.StrokeArc(new Vector2(32, 32), 20, 0, 90, 6, Red, roundCaps: false);
        // All three samples are about 20.5 from the centre, within the band from 17 to 23, so only
        // their angle decides whether they are painted.
        AssertColor(Red, p.GetPixel(46, 46)); // 45° on screen: down-right
        Assert.Equal(0, p.GetPixel(17, 46).a); // 135°
        Assert.Equal(0, p.GetPixel(46, 17).a); // -45°

        var r = Canvas();
        r.FillRing(new Vector2(32, 32), 10, 20, Blue);
        Assert.Equal(0, r.GetPixel(32, 32).a);
        AssertColor(Blue, r.GetPixel(32, 47));
    }

    [Fact]
    public void Gradients_hit_their_end_colours()
    {
        var p = Canvas(64, 8);
        p.FillRect(new RectF(0, 0, 64, 8), Paint.Linear(new Vector2(0, 0), new Vector2(64, 0), Red, Blue));
        // The first pixel's centre is at 0.5 / 64 of the way, not at 0, hence the wider tolerance
        // for the end colours.
        AssertColor(Red, p.GetPixel(0, 4), 0.02f);
        AssertColor(Blue, p.GetPixel(63, 4), 0.02f);
        AssertColor(new Color(0.5f, 0, 0.5f), p.GetPixel(32, 4), 0.03f);

        var r = Canvas();
        r.FillCircle(new Vector2(32, 32), 30, Paint.Radial(new Vector2(32, 32), 30, Color.white, Color.white.WithAlpha(0)));
        Assert.True(r.GetPixel(32, 32).a > 0.95f);
        // The centre of this pixel is 26.5 from the middle, so alpha has fallen to about 1 − 26.5
        // / 30 = 0.12.
        Assert.True(r.GetPixel(32, 58).a < 0.2f);
        AssertColor(Color.white with { a = r.GetPixel(32, 50).a }, r.GetPixel(32, 50));
    }

    [Fact]
    public void Drop_shadow_is_offset_and_fades_out_smoothly()
    {
        var p = Canvas();
        var shape = new RoundedRectShape(new RectF(16, 16, 24, 24), 4);
        p.DropShadow(shape, new Vector2(0, 6), 8, Color.black.WithAlpha(0.5f));
        // Moved down by 6, the shadow's shape spans y 22 to 46: the samples lie well within it,
        // 1.5 below its edge and 14.5 below it.
        float inside = p.GetPixel(28, 36).a, near = p.GetPixel(28, 47).a, far = p.GetPixel(28, 60).a;
        Assert.InRange(inside, 0.4f, 0.51f);
        Assert.True(near > far && near < inside, $"{inside} {near} {far}");
        // Row 16 is inside the unshifted shape but above the moved one, so a shadow drawn without
        // its offset would fail here.
        Assert.True(p.GetPixel(28, 16).a < inside);
    }

    [Fact]
    public void Texture_cache_paints_each_name_once()
    {
        var cache = new TextureCache();
        int paints = 0;
        var a = cache.GetOrCreate("dot", 8, 8, p => { paints++; p.FillCircle(new Vector2(4, 4), 3, Red); });
        var b = cache.GetOrCreate("dot", 8, 8, _ => paints++);
        Assert.Same(a, b);
        // Painted when its pixels are first needed, not when asked for.
        Assert.Equal(0, paints);
        // Four bytes per pixel in rows of 8: this is the alpha byte of pixel (4, 4), inside the
        // painted circle. Reading pixels is what triggers the painting.
        Assert.Equal(255, a.pixels[(4 * 8 + 4) * 4 + 3]);
        _ = b.pixels;
        Assert.Equal(1, paints);

        // Released once uploaded, it paints again when needed, and after that keeps its pixels.
        Assert.True(a.ReleasePixels());
        Assert.False(a.hasPixels);
        Assert.Equal(255, a.pixels[(4 * 8 + 4) * 4 + 3]);
        Assert.Equal(2, paints);
        // The second release is refused, so the painter is not called a third time.
        Assert.False(a.ReleasePixels());
        Assert.Equal(4f, cache.GetSprite("panel", 16, 16, p => p.Clear(Red), border: 4).borderLeft);
    }
}
