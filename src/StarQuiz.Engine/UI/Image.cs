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
    public bool preserveAspect;
    /// <summary>Scales nine-slice borders (2 draws the corners twice as big).</summary>
    public float borderScale = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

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
                DrawRect(renderer, s.texture, s.source, r, m, c);
                break;
        }
    }

    private static RectF Fit(RectF r, float aspect)
    {
        float w = r.width, h = r.height;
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
                if (f >= 1f) { DrawRect(renderer, s.texture, src, r, m, c); break; }
                _radial ??= new RadialFillCache();
                var tex = _radial.Get(s, f, fillClockwise, fillOrigin);
                DrawRect(renderer, tex, new RectF(0, 0, tex.width, tex.height), r, m, c);
                break;
        }
    }
}
