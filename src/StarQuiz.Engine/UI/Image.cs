using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>Draws a sprite (or a flat colour without one): stretched, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    private float _fillAmount = 1f;
    private RadialFillCache? _radial;

    public Sprite? sprite;
    public Type type;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the top, 1 from the bottom.
    /// Radial: 0 starts at the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Draws the middle of a sliced image; off for a frame whose middle something opaque covers (a
    /// shadow under its panel), which spares the rasteriser those pixels.</summary>
    public bool fillCenter = true;
    /// <summary>
    /// An opaque graphic drawn over this one in the same groups (a window's panel over its dim). While both are
    /// fully opaque and the cover is square to the screen, a plain flat image leaves the part the cover hides
    /// undrawn, <see cref="coveredInset"/> in from the cover's edges (its rounded corners).
    /// </summary>
    public Graphic? coveredBy;
    public float coveredInset;

    public bool preserveAspect;
    /// <summary>Scales nine-slice borders (2 draws the corners twice as big).</summary>
    public float borderScale = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>
    /// A sliced sprite is meant to stretch, so its pixel size says nothing about the size wanted.
    /// LayoutRebuilder takes the largest value on the object, so 0 leaves the decision to the other
    /// elements.
    /// </summary>
    public float preferredWidth => sprite == null || type == Type.Sliced ? 0 : sprite.source.width;
    public float preferredHeight => sprite == null || type == Type.Sliced ? 0 : sprite.source.height;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = new Vector2(sprite.source.width, sprite.source.height);
    }

    protected internal override void OnDraw(IRenderer renderer, in Matrix3x2 m, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.a <= 0.001f) return;
        var r = rectTransform.rect;
        var s = sprite ?? whiteSprite;
        if (preserveAspect && sprite != null && type != Type.Sliced) r = Fit(r, s.source.width / MathF.Max(1, s.source.height));
        switch (type)
        {
            case Type.Sliced when s.isSliced:
                DrawSliced(renderer, s, r, m, c);
                break;
            case Type.Filled:
                DrawFilled(renderer, s, r, m, c);
                break;
            default:
                if (coveredBy != null && sprite == null && alpha >= 0.999f && TryHole(r, out var hole))
                {
                    // The flat colour around the hole: a band above and below, and the two sides between.
                    DrawRect(renderer, s.texture, s.source, new RectF(r.x, r.y, r.width, hole.y - r.y), m, c);
                    DrawRect(renderer, s.texture, s.source, new RectF(r.x, hole.yMax, r.width, r.yMax - hole.yMax), m, c);
                    DrawRect(renderer, s.texture, s.source, new RectF(r.x, hole.y, hole.x - r.x, hole.height), m, c);
                    DrawRect(renderer, s.texture, s.source, new RectF(hole.xMax, hole.y, r.xMax - hole.xMax, hole.height), m, c);
                }
                else DrawRect(renderer, s.texture, s.source, r, m, c);
                break;
        }
    }

    // The covered part of this rectangle in its local space, when the cover is drawn opaque and square to it.
    private bool TryHole(RectF r, out RectF hole)
    {
        hole = default;
        var cover = coveredBy!;
        if (!cover.isActiveAndEnabled || cover.destroyed) return false;
        var cc = cover.color * cover.tint;
        if (cc.a < 0.999f || !CoverIsOpaque(cover)) return false;
        if (!Matrix3x2.Invert(rectTransform.localToWorld, out var toLocal)) return false;
        var m = cover.rectTransform.localToWorld * toLocal;
        // Square to this rectangle: no turn or shear between the two.
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0 || m.M22 <= 0) return false;
        var cr = cover.rectTransform.rect;
        var a = Vector2.Transform(new Vector2(cr.x, cr.y), m);
        var b = Vector2.Transform(new Vector2(cr.xMax, cr.yMax), m);
        float inset = coveredInset * MathF.Min(m.M11, m.M22);
        var inner = new RectF(a.X + inset, a.Y + inset, b.X - a.X - 2 * inset, b.Y - a.Y - 2 * inset);
        if (inner.width <= 0 || inner.height <= 0) return false;
        hole = inner.Intersect(r);
        return hole.width > 0 && hole.height > 0;
    }

    // Groups between the cover and this image's parent must not fade the cover.
    private bool CoverIsOpaque(Graphic cover)
    {
        var stop = rectTransform.parent;
        for (var t = cover.transform; t != null && t != stop; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.alpha < 0.999f) return false;
        }
        return true;
    }

    private static RectF Fit(RectF r, float aspect)
    {
        float w = r.width, h = r.height;
        // Trims whichever side is too long, and the result is then centred. A 200x100 rectangle
        // with aspect 1 becomes 100x100, moved right by 50.
        if (w / MathF.Max(1e-3f, h) > aspect) w = h * aspect; else h = w / aspect;
        return new RectF(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    private void DrawSliced(IRenderer renderer, Sprite s, RectF r, in Matrix3x2 m, Color c)
    {
        var src = s.source;
        float l = s.borderLeft * borderScale, t = s.borderTop * borderScale, rr = s.borderRight * borderScale, b = s.borderBottom * borderScale;
        // Borders shrink together when the rectangle is smaller than they are.
        float fx = l + rr > r.width && l + rr > 0 ? r.width / (l + rr) : 1f;
        float fy = t + b > r.height && t + b > 0 ? r.height / (t + b) : 1f;
        l *= fx; rr *= fx; t *= fy; b *= fy;
        Span<float> dx = stackalloc float[] { r.x, r.x + l, r.xMax - rr, r.xMax };
        Span<float> dy = stackalloc float[] { r.y, r.y + t, r.yMax - b, r.yMax };
        Span<float> sx = stackalloc float[] { src.x, src.x + s.borderLeft, src.xMax - s.borderRight, src.xMax };
        Span<float> sy = stackalloc float[] { src.y, src.y + s.borderTop, src.yMax - s.borderBottom, src.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var dst = new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                var source = new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                if (source.width <= 0 || source.height <= 0 || (i == 1 && j == 1 && !fillCenter)) continue;
                DrawRect(renderer, s.texture, source, dst, m, c);
            }
    }

    private void DrawFilled(IRenderer renderer, Sprite s, RectF r, in Matrix3x2 m, Color c)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        var src = s.source;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // Source and destination are cropped by the same fraction, so the sprite is
                    // revealed rather than squeezed. At 0.25, a 64 pixel sprite on a 200 wide
                    // rectangle shows 16 pixels across 50 units.
                    float w = r.width * f, sw = src.width * f;
                    if (fillOrigin == 0) DrawRect(renderer, s.texture, src with { width = sw }, r with { width = w }, m, c);
                    else DrawRect(renderer, s.texture, new RectF(src.xMax - sw, src.y, sw, src.height), new RectF(r.xMax - w, r.y, w, r.height), m, c);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float h = r.height * f, sh = src.height * f;
                    if (fillOrigin == 0) DrawRect(renderer, s.texture, src with { height = sh }, r with { height = h }, m, c);
                    else DrawRect(renderer, s.texture, new RectF(src.x, src.yMax - sh, src.width, sh), new RectF(r.x, r.yMax - h, r.width, h), m, c);
                    break;
                }
            default:
                // A full circle needs no wedge cut out, so the sprite's own texture is drawn and
                // no copy is painted.
                if (f >= 1f) { DrawRect(renderer, s.texture, src, r, m, c); break; }
                _radial ??= new RadialFillCache();
                var tex = _radial.Get(s, f, fillClockwise, fillOrigin);
                DrawRect(renderer, tex, new RectF(0, 0, tex.width, tex.height), r, m, c);
                break;
        }
    }
}
