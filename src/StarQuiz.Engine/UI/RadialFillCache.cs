using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// The renderer draws only quads, so a radial fill is a copy of the sprite with the unfilled wedge made
/// transparent. The copy is repainted only when the amount moves by a visible step.
/// </summary>
internal sealed class RadialFillCache
{
    private const int MaxSize = 256;
    private Texture? _texture;
    private Sprite? _sprite;
    private int _step = -1;
    private bool _clockwise;
    private int _origin;

    public Texture Get(Sprite sprite, float amount, bool clockwise, int origin)
    {
        int step = (int)MathF.Round(amount * 720f);
        int w = Math.Clamp((int)sprite.source.width, 1, MaxSize);
        int h = Math.Clamp((int)sprite.source.height, 1, MaxSize);
        if (_texture == null || _texture.width != w || _texture.height != h) { _texture = new Texture("ui-radial", w, h); _step = -1; }
        if (step == _step && ReferenceEquals(sprite, _sprite) && clockwise == _clockwise && origin == _origin) return _texture;
        _step = step;
        _sprite = sprite;
        _clockwise = clockwise;
        _origin = origin;
        Paint(sprite, step / 720f, clockwise, origin);
        return _texture;
    }

    private void Paint(Sprite sprite, float amount, bool clockwise, int origin)
    {
        var dst = _texture!;
        var src = sprite.texture;
        float limit = amount * MathF.Tau;
        float startAngle = (origin & 3) * (MathF.PI / 2f);
        float cx = dst.width * 0.5f, cy = dst.height * 0.5f;
        bool full = amount >= 1f;
        var sp = src.pixels;
        var dp = dst.pixels;
        for (int y = 0; y < dst.height; y++)
        {
            int sy = (int)(sprite.source.y + (y + 0.5f) * sprite.source.height / dst.height);
            sy = Math.Clamp(sy, 0, src.height - 1);
            for (int x = 0; x < dst.width; x++)
            {
                int sx = Math.Clamp((int)(sprite.source.x + (x + 0.5f) * sprite.source.width / dst.width), 0, src.width - 1);
                // Angle measured from the top, growing clockwise on screen.
                float a = MathF.Atan2(x + 0.5f - cx, -(y + 0.5f - cy));
                if (!clockwise) a = -a;
                a -= startAngle;
                a %= MathF.Tau;
                if (a < 0) a += MathF.Tau;
                int si = (sy * src.width + sx) * 4, di = (y * dst.width + x) * 4;
                dp[di] = sp[si];
                dp[di + 1] = sp[si + 1];
                dp[di + 2] = sp[si + 2];
                // Soften the two straight edges of the wedge over about a pixel.
                float coverage = 0;
                if (a <= limit)
                {
                    float r = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    coverage = full ? 1f : Math.Clamp(MathF.Min(a, limit - a) * r + 0.5f, 0f, 1f);
                }
                dp[di + 3] = (byte)(sp[si + 3] * coverage);
            }
        }
        dst.MarkChanged();
    }
}
