/*
 * Rasterises shapes by signed distance and blends the result into a byte array. The fill, stroke
 * and line methods build a Shape and hand it to Fill, which clips its bounds with Region, turns
 * the distance at each pixel centre into coverage and passes that to Blend. DropShadow and
 * DrawTexture have loops of their own but share Region and Blend. The clip, blend mode and opacity
 * are state that applies to later calls until changed, so set them before painting. Calls whose
 * region is empty return without marking the texture changed.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>
/// Paints antialiased shapes into a texture's pixels (straight alpha, source-over by default). Coordinates are
/// texture pixels, origin top-left, y down; a pixel's centre is at (x + 0.5, y + 0.5). Painting happens at load
/// time, never per frame: each call marks the texture changed so the renderer uploads it again.
/// </summary>
public sealed class Painter
{
    private const float Inv255 = 1f / 255f;
    /// <summary>
    /// Four bytes per pixel in the order red, green, blue, alpha, row by row, so pixel (x, y)
    /// starts at (y * _w + x) * 4. The array is fetched once, at construction.
    /// </summary>
    private readonly byte[] _px;
    private readonly int _w, _h;
    private RectF? _clip;

    public Painter(Texture texture)
    {
        this.texture = texture;
        _px = texture.pixels;
        _w = texture.width;
        _h = texture.height;
    }

    public Texture texture { get; }
    public BlendMode blendMode { get; set; } = BlendMode.SourceOver;
    /// <summary>Multiplies the alpha of everything painted.</summary>
    public float opacity { get; set; } = 1f;
    public int width => _w;
    public int height => _h;

    /// <summary>Limits painting to a rectangle of the texture; null paints everywhere.</summary>
    public RectF? clip { get => _clip; set => _clip = value; }

    /// <summary>
    /// Overwrites the entire texture; clip, blend mode and opacity play no part.
    /// </summary>
    public void Clear(Color color)
    {
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = r; _px[i + 1] = g; _px[i + 2] = b; _px[i + 3] = a;
        }
        texture.MarkChanged();
    }

    /// <summary>Fills any shape, antialiased along its edge.</summary>
    public void Fill(Shape shape, Paint paint)
    {
        if (!Region(shape.bounds, out int x0, out int y0, out int x1, out int y1)) return;
        bool solid = paint.isSolid;
        var c = paint.color;
        for (int y = y0; y < y1; y++)
        {
            float cy = y + 0.5f;
            int row = y * _w;
            for (int x = x0; x < x1; x++)
            {
                float cx = x + 0.5f;
                float d = shape.Distance(cx, cy);
                // Coverage falls linearly over one pixel across the edge: distance -0.5 gives 1, 0
                // gives 0.5, 0.25 gives 0.25, and 0.5 or more is skipped. Shape bounds therefore
                // need a margin outside the edge.
                if (d >= 0.5f) continue;
                float cov = d <= -0.5f ? 1f : 0.5f - d;
                if (!solid) c = paint.Sample(cx, cy);
                Blend((row + x) * 4, c, cov);
            }
        }
        texture.MarkChanged();
    }

    public void FillRect(RectF rect, Paint paint) => Fill(new RoundedRectShape(rect, 0), paint);

    public void FillRoundedRect(RectF rect, float radius, Paint paint) => Fill(new RoundedRectShape(rect, radius), paint);

    public void FillRoundedRect(RectF rect, float topLeft, float topRight, float bottomRight, float bottomLeft, Paint paint) =>
        Fill(new RoundedRectShape(rect, topLeft, topRight, bottomRight, bottomLeft), paint);

    /// <summary>An outline of the rounded rectangle, inside its edge by default so the rectangle keeps its size.</summary>
    public void StrokeRoundedRect(RectF rect, float radius, float width, Paint paint, StrokeAlign align = StrokeAlign.Inside) =>
        Fill(new RoundedRectShape(rect, radius).Outline(width, align), paint);

    public void FillCircle(Vector2 center, float radius, Paint paint) => Fill(new EllipseShape(center, radius), paint);

    public void StrokeCircle(Vector2 center, float radius, float width, Paint paint, StrokeAlign align = StrokeAlign.Center) =>
        Fill(new EllipseShape(center, radius).Outline(width, align), paint);

    public void FillEllipse(Vector2 center, float radiusX, float radiusY, Paint paint) => Fill(new EllipseShape(center, radiusX, radiusY), paint);

    public void StrokeEllipse(Vector2 center, float radiusX, float radiusY, float width, Paint paint, StrokeAlign align = StrokeAlign.Center) =>
        Fill(new EllipseShape(center, radiusX, radiusY).Outline(width, align), paint);

    /// <summary>The band between two radii.</summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Paint paint) =>
        Fill(new ArcShape(center, (innerRadius + outerRadius) * 0.5f, outerRadius - innerRadius), paint);

    /// <summary>A thick arc; angles in degrees from three o'clock, clockwise on screen.</summary>
    public void StrokeArc(Vector2 center, float radius, float startDegrees, float sweepDegrees, float width, Paint paint, bool roundCaps = true) =>
        Fill(new ArcShape(center, radius, width, startDegrees, sweepDegrees, roundCaps), paint);

    /// <summary>A pie slice (a timer wedge, a chart piece).</summary>
    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Paint paint) =>
        Fill(new ArcShape(center, radius * 0.5f, radius, startDegrees, sweepDegrees), paint);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint) => Fill(new PolygonShape(points), paint);

    /// <summary>
    /// The outline is a single shape, so a pixel near a corner is blended once even where two
    /// segments meet, and translucent paint shows no darker joints.
    /// </summary>
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Paint paint) => Fill(new PolylineShape(points, width, closed: true), paint);

    /// <summary>A thick line with round caps.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float width, Paint paint) => Fill(new PolylineShape([from, to], width), paint);

    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, Paint paint) => Fill(new PolylineShape(points, width), paint);

    /// <summary>
    /// The curve is first flattened to points and then stroked as one polyline.
    /// </summary>
    public void StrokeQuadratic(Vector2 p0, Vector2 control, Vector2 p1, float width, Paint paint) =>
        StrokePolyline(PathPoints.Quadratic(p0, control, p1), width, paint);

    public void StrokeCubic(Vector2 p0, Vector2 c0, Vector2 c1, Vector2 p1, float width, Paint paint) =>
        StrokePolyline(PathPoints.Cubic(p0, c0, c1, p1), width, paint);

    /// <summary>
    /// A soft shadow of <paramref name="shape"/>: its coverage moved by <paramref name="offset"/>, grown by
    /// <paramref name="spread"/> and blurred over about <paramref name="blur"/> pixels. Paint the shape itself afterwards.
    /// </summary>
    public void DropShadow(Shape shape, Vector2 offset, float blur, Color color, float spread = 0)
    {
        // Widens the area so that the blur has room to fade out: blur 8 and spread 2 give a pad of
        // 12 pixels on each side.
        int pad = (int)MathF.Ceiling(MathF.Max(0, blur) + MathF.Max(0, spread)) + 2;
        var b = shape.bounds;
        var area = new RectF(b.x + offset.X - pad, b.y + offset.Y - pad, b.width + 2 * pad, b.height + 2 * pad);
        if (!Region(area, out int x0, out int y0, out int x1, out int y1)) return;
        int mw = x1 - x0, mh = y1 - y0;
        // The mask covers just the visible region, so its index (0, 0) corresponds to texture
        // pixel (x0, y0).
        var mask = new float[mw * mh];
        for (int y = 0; y < mh; y++)
        {
            float cy = y0 + y + 0.5f - offset.Y;
            for (int x = 0; x < mw; x++)
            {
                // Moving the sample point back by the offset moves the shadow forward by it, and
                // subtracting the spread pushes the edge outwards.
                float d = shape.Distance(x0 + x + 0.5f - offset.X, cy) - spread;
                mask[y * mw + x] = Math.Clamp(0.5f - d, 0, 1);
            }
        }
        // Three box passes approximate a gaussian with standard deviation blur / 2.
        float sigma = MathF.Max(0, blur) * 0.5f;
        // Blur 8 gives sigma 4 and radius 4, a box 9 pixels wide. Blur 0 gives exactly 0.5, which
        // rounds to the even 0, so the mask stays sharp and the passes are skipped.
        int radius = (int)MathF.Round(MathF.Sqrt(sigma * sigma * 4f + 1f) * 0.5f);
        if (radius > 0)
        {
            var tmp = new float[mask.Length];
            for (int pass = 0; pass < 3; pass++)
            {
                // The horizontal pass writes to tmp and the vertical one back to mask, so the
                // result is in mask after each round.
                BoxBlur(mask, tmp, mw, mh, radius, horizontal: true);
                BoxBlur(tmp, mask, mw, mh, radius, horizontal: false);
            }
        }
        for (int y = 0; y < mh; y++)
        {
            int row = (y0 + y) * _w + x0;
            for (int x = 0; x < mw; x++)
            {
                float cov = mask[y * mw + x];
                // Nearly empty pixels are left out, which saves blending where the shadow has
                // faded.
                if (cov > 1e-3f) Blend((row + x) * 4, color, cov);
            }
        }
        texture.MarkChanged();
    }

    public void DropShadowRoundedRect(RectF rect, float radius, Vector2 offset, float blur, Color color) =>
        DropShadow(new RoundedRectShape(rect, radius), offset, blur, color);

    /// <summary>Paints another texture (bilinear) into <paramref name="destination"/>, tinted.</summary>
    public void DrawTexture(Texture source, RectF destination, Color tint) =>
        DrawTexture(source, new RectF(0, 0, source.width, source.height), destination, tint);

    public void DrawTexture(Texture source, RectF sourceRect, RectF destination, Color tint)
    {
        // Also protects the scale factors below from division by zero.
        if (destination.width <= 0 || destination.height <= 0) return;
        if (!Region(destination, out int x0, out int y0, out int x1, out int y1)) return;
        var src = source.pixels;
        int sw = source.width, sh = source.height;
        float sx = sourceRect.width / destination.width, sy = sourceRect.height / destination.height;
        for (int y = y0; y < y1; y++)
        {
            // Maps pixel centre to pixel centre. At equal size and whole-pixel positions u and v
            // are whole numbers, so texels are copied unfiltered; at double size the first pixel
            // lands at -0.25.
            float v = sourceRect.y + (y + 0.5f - destination.y) * sy - 0.5f;
            int row = y * _w;
            for (int x = x0; x < x1; x++)
            {
                float u = sourceRect.x + (x + 0.5f - destination.x) * sx - 0.5f;
                var c = Bilinear(src, sw, sh, u, v) * tint;
                // Coverage is 1 throughout, so the destination's borders are not antialiased.
                // Fully transparent samples are skipped in each blend mode, so Replace does not
                // clear pixels with them.
                if (c.a > 0) Blend((row + x) * 4, c, 1f);
            }
        }
        texture.MarkChanged();
    }

    /// <summary>The colour stored at a pixel (straight alpha).</summary>
    public Color GetPixel(int x, int y)
    {
        // There is no range check on x and y: x equal to the width would address the first pixel
        // of the next row.
        int i = (y * _w + x) * 4;
        return new Color(_px[i] * Inv255, _px[i + 1] * Inv255, _px[i + 2] * Inv255, _px[i + 3] * Inv255);
    }

    private bool Region(RectF r, out int x0, out int y0, out int x1, out int y1)
    {
        // Rounds outwards so that partly covered pixels are visited; x1 and y1 are exclusive. The
        // size test at the end is needed because an empty rectangle at x = 2.3 would still round
        // out to the pixel from 2 to 3.
        if (_clip is { } c) r = r.Intersect(c);
        x0 = Math.Max(0, (int)MathF.Floor(r.x));
        y0 = Math.Max(0, (int)MathF.Floor(r.y));
        x1 = Math.Min(_w, (int)MathF.Ceiling(r.xMax));
        y1 = Math.Min(_h, (int)MathF.Ceiling(r.yMax));
        return x1 > x0 && y1 > y0 && r.width > 0 && r.height > 0;
    }

    /// <summary>
    /// Takes the byte index of a pixel, not its pixel number. Colours are stored as straight alpha,
    /// so the mixing modes weight by alpha and divide by the resulting alpha.
    /// </summary>
    private void Blend(int i, Color c, float coverage)
    {
        float sa = c.a * coverage * opacity;
        var px = _px;
        switch (blendMode)
        {
            case BlendMode.Erase:
                // Lowers the alpha alone and keeps the colour bytes: alpha 200 erased at strength
                // 0.5 becomes 100.
                px[i + 3] = ToByte(px[i + 3] * Inv255 * (1 - sa));
                return;
            case BlendMode.Replace:
            {
                float k = coverage;
                float da = px[i + 3] * Inv255;
                // Opacity scales the alpha being written, not the mix, so at full coverage
                // half-opaque paint still replaces the old pixel completely.
                float ca = c.a * opacity;
                float oa = ca * k + da * (1 - k);
                // Avoids dividing by a zero alpha and stores a fully cleared pixel.
                if (oa <= 1e-6f) { px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 0; return; }
                float wS = ca * k / oa, wD = da * (1 - k) / oa;
                px[i] = ToByte(c.r * wS + px[i] * Inv255 * wD);
                px[i + 1] = ToByte(c.g * wS + px[i + 1] * Inv255 * wD);
                px[i + 2] = ToByte(c.b * wS + px[i + 2] * Inv255 * wD);
                px[i + 3] = ToByte(oa);
                return;
            }
        }
        // Must come after the switch, because Replace with a transparent colour still has to
        // change the pixel.
        if (sa <= 0) return;
        // An opaque source hides what is below, so the blend can be skipped.
        if (sa >= 1f)
        {
            px[i] = ToByte(c.r); px[i + 1] = ToByte(c.g); px[i + 2] = ToByte(c.b); px[i + 3] = 255;
            return;
        }
        float dstA = px[i + 3] * Inv255;
        // The old pixel counts for what the paint lets through. Paint at 0.5 over alpha 0.5 keeps
        // 0.25, giving alpha 0.75 and a colour that is two thirds paint.
        float keep = dstA * (1 - sa);
        float outA = sa + keep;
        if (outA <= 1e-6f) return;
        float inv = 1f / outA;
        px[i] = ToByte((c.r * sa + px[i] * Inv255 * keep) * inv);
        px[i + 1] = ToByte((c.g * sa + px[i + 1] * Inv255 * keep) * inv);
        px[i + 2] = ToByte((c.b * sa + px[i + 2] * Inv255 * keep) * inv);
        px[i + 3] = ToByte(outA);
    }

    private static Color Bilinear(byte[] src, int w, int h, float u, float v)
    {
        // The fractions become the weights of the four neighbours, which sum to 1: u = 2.25 takes
        // 0.75 from column 2 and 0.25 from column 3.
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        // Premultiplied interpolation keeps transparent neighbours from bleeding their colour in.
        float r = 0, g = 0, b = 0, a = 0;
        Accumulate(src, w, h, x0, y0, (1 - fx) * (1 - fy), ref r, ref g, ref b, ref a);
        Accumulate(src, w, h, x0 + 1, y0, fx * (1 - fy), ref r, ref g, ref b, ref a);
        Accumulate(src, w, h, x0, y0 + 1, (1 - fx) * fy, ref r, ref g, ref b, ref a);
        Accumulate(src, w, h, x0 + 1, y0 + 1, fx * fy, ref r, ref g, ref b, ref a);
        if (a <= 1e-6f) return new Color(0, 0, 0, 0);
        return new Color(r / a, g / a, b / a, a);
    }

    private static void Accumulate(byte[] src, int w, int h, int x, int y, float weight, ref float r, ref float g, ref float b, ref float a)
    {
        // Coordinates beyond the border repeat the edge pixel, so the image does not fade out at
        // its sides.
        x = Math.Clamp(x, 0, w - 1);
        y = Math.Clamp(y, 0, h - 1);
        int i = (y * w + x) * 4;
        float pa = src[i + 3] * Inv255 * weight;
        r += src[i] * Inv255 * pa;
        g += src[i + 1] * Inv255 * pa;
        b += src[i + 2] * Inv255 * pa;
        a += pa;
    }

    /// <summary>
    /// Averages 2r + 1 samples along each row or column with a running sum, so the cost does not
    /// grow with the radius. The two arrays must be different, since samples already passed are
    /// read again when they leave the window.
    /// </summary>
    private static void BoxBlur(float[] from, float[] to, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        int step = horizontal ? 1 : w;
        float scale = 1f / (2 * r + 1);
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * w : line;
            float sum = 0;
            for (int k = -r; k <= r; k++) sum += At(from, start, step, len, k);
            for (int k = 0; k < len; k++)
            {
                to[start + k * step] = sum * scale;
                // Slides the window by one: the sample entering on the right is added and the one
                // leaving on the left removed. With r = 1, the values 0, 3, 0 become 1, 1, 1.
                sum += At(from, start, step, len, k + r + 1) - At(from, start, step, len, k - r);
            }
        }
    }

    /// <summary>
    /// Samples outside the line count as zero, which lets the window run past both ends.
    /// </summary>
    private static float At(float[] a, int start, int step, int len, int k) => k < 0 || k >= len ? 0 : a[start + k * step];

    /// <summary>
    /// Clamps to 0..1 and rounds to the nearest step: 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => v <= 0 ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);
}
