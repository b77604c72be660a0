using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using StarQuiz.Desktop.Text;
using StarQuiz.Engine.Rendering;
using EngineColor = StarQuiz.Engine.Rendering.Color;
using EngineTexture = StarQuiz.Engine.Rendering.Texture;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Draws the engine's frame straight into the window: the 720 × 1280 canvas is only a coordinate system, mapped
/// onto the letter-box by the viewport, so the software rasteriser fills each window pixel once instead of
/// filling a larger canvas and copying it. A frame that is to be saved as a picture is drawn at canvas size into
/// <see cref="shotCanvas"/> instead and shown from there. Textured affine quads, FontStashSharp text through the
/// same batch, scissor clips.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IFontStashRenderer2, IDisposable
{
    private static readonly int CanvasWidth = (int)Engine.GameHost.CanvasWidth;
    private static readonly int CanvasHeight = (int)Engine.GameHost.CanvasHeight;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly HiddenDrawPass _pass = new();
    private readonly GpuTextures _textures;
    private readonly FontSet _fonts;
    private readonly List<RectF> _clips = new();
    private readonly RasterizerState _plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Matrix3x2 _textTransform;
    private RenderTarget2D? _shotCanvas;
    private LetterBox _box;
    private bool _toShot;
    private XColor _clear;
    // The last frame at the window's size, when it is kept: a frame that changes little draws only its damage
    // into it and copies it to the window.
    private RenderTarget2D? _kept;
    private bool _keptValid;
    private int _uploadsSeen;
    private readonly FrameDamage _damage = new(CanvasWidth, CanvasHeight);
    private readonly Texture2D _white;

    /// <summary>A frame whose damage covers more than this share of the canvas is drawn whole, straight into the window.</summary>
    public const float MaxDamageShare = 0.25f;

    public MonoGameRenderer(GraphicsDevice device, FontSet fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device, CanvasWidth, CanvasHeight);
        _textures = new GpuTextures(device);
        _box = LetterBox.Fit(CanvasWidth, CanvasHeight, CanvasWidth, CanvasHeight);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
    }

    /// <summary>When set, every frame drawn only where it changed is compared with the same frame drawn whole.</summary>
    public KeptFrameCheck? check { get; set; }

    // How the frames went since the start, for the log at quit: drawn in part, drawn whole, and their damage.
    private long _framesInPart, _framesWhole;
    private double _damageSum;

    public string Tally() => (_framesInPart + _framesWhole == 0 ? "no frames drawn" :
        $"frames drawn in part: {_framesInPart} of {_framesInPart + _framesWhole}, mean damage {100 * _damageSum / (_framesInPart + _framesWhole):F0}% of the canvas")
        + ", glyph pages: " + _fonts.pages;

    /// <summary>The last frame drawn for a picture, at canvas resolution; made on the first such frame.</summary>
    public RenderTarget2D? shotCanvas => _shotCanvas;

    public int drawCalls => _batch.drawCalls;
    /// <summary>Quads of the last frame left out because opaque quads above hid them, and quads drawn around a cover.</summary>
    public int hiddenQuads => _pass.hiddenQuads;
    public int cutQuads => _pass.cutQuads;
    public int textureUploads => _textures.uploads;

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    /// <summary>Where the next frame goes: the window's letter-box, or (for a picture) the canvas-size target.</summary>
    public void SetTarget(LetterBox windowBox, bool forShot)
    {
        _box = windowBox;
        _toShot = forShot;
        if (forShot && _shotCanvas == null)
            _shotCanvas = new RenderTarget2D(_device, CanvasWidth, CanvasHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    public void Begin(EngineColor clearColor)
    {
        _batch.drawCalls = 0;
        _clear = new XColor(clearColor.r, clearColor.g, clearColor.b, 1f);
        _clips.Clear();
        _pass.Begin();
    }

    public void DrawQuad(EngineTexture texture, RectF source, in Matrix3x2 transform, EngineColor tint)
    {
        if (tint.a <= 0f) return;
        var gpu = _textures.Get(texture);
        var m = transform;
        if (gpu.Tag is OpacityGrid grid && !Trim(grid, ref source, ref m)) return;
        float iw = 1f / texture.width, ih = 1f / texture.height;
        float u0 = source.x * iw, v0 = source.y * ih, u1 = source.xMax * iw, v1 = source.yMax * ih;
        var color = Premultiplied(tint);
        // Corners of the unit quad through the matrix: (0,0), (1,0), (0,1), (1,1).
        var tl = new VertexPositionColorTexture(new XVector3(m.M31, m.M32, 0), color, new XVector2(u0, v0));
        var tr = new VertexPositionColorTexture(new XVector3(m.M11 + m.M31, m.M12 + m.M32, 0), color, new XVector2(u1, v0));
        var bl = new VertexPositionColorTexture(new XVector3(m.M21 + m.M31, m.M22 + m.M32, 0), color, new XVector2(u0, v1));
        var br = new VertexPositionColorTexture(new XVector3(m.M11 + m.M21 + m.M31, m.M12 + m.M22 + m.M32, 0), color, new XVector2(u1, v1));
        _pass.Add(gpu, tl, tr, bl, br, gpu.Tag as OpacityGrid);
    }

    // Drops the fully transparent margin of the source (a figure part's cell, a shadow's rim) and the part of the
    // quad that showed it, so the rasteriser does not fill pixels that cannot change. False: nothing shows.
    public static bool Trim(OpacityGrid grid, ref RectF source, ref Matrix3x2 m)
    {
        float sx0 = source.x, sy0 = source.y, sx1 = source.xMax, sy1 = source.yMax;
        // A source a texel line thin is stretched over the quad: left as it is.
        if (sx0 == sx1 || sy0 == sy1) return true;
        float x0 = MathF.Min(sx0, sx1), x1 = MathF.Max(sx0, sx1), y0 = MathF.Min(sy0, sy1), y1 = MathF.Max(sy0, sy1);
        float w = x1 - x0, h = y1 - y0;
        if (!grid.Trim(ref x0, ref y0, ref x1, ref y1)) return false;
        if (x1 - x0 >= w && y1 - y0 >= h) return true;
        // The kept texels as a share of the unit quad, which the source may run along mirrored.
        float ua = (x0 - sx0) / (sx1 - sx0), ub = (x1 - sx0) / (sx1 - sx0);
        float va = (y0 - sy0) / (sy1 - sy0), vb = (y1 - sy0) / (sy1 - sy0);
        float u0 = MathF.Min(ua, ub), u1 = MathF.Max(ua, ub), v0 = MathF.Min(va, vb), v1 = MathF.Max(va, vb);
        float nx0 = sx0 + u0 * (sx1 - sx0), nx1 = sx0 + u1 * (sx1 - sx0);
        float ny0 = sy0 + v0 * (sy1 - sy0), ny1 = sy0 + v1 * (sy1 - sy0);
        source = new RectF(nx0, ny0, nx1 - nx0, ny1 - ny0);
        m = Matrix3x2.CreateScale(u1 - u0, v1 - v0) * Matrix3x2.CreateTranslation(u0, v0) * m;
        return true;
    }

    public void DrawText(string text, int start, int length, float size, bool bold, NVector2 position, in Matrix3x2 transform, EngineColor color)
    {
        // An empty or out-of-range run draws nothing instead of throwing.
        if (length <= 0 || color.a <= 0f || start < 0 || start + length > text.Length) return;
        var font = _fonts.Get(size, bold, out float scale, out float boldOffset);
        if (font == null) return;
        _textTransform = transform;
        var segment = new StringSegment(text, start, length);
        var c = Premultiplied(color);
        var s = new XVector2(scale, scale);
        font.DrawText(this, segment, new XVector2(position.X, position.Y), c, scale: s);
        // Bold is made by drawing the run twice, the second time shifted in text space, so the
        // shift turns and scales with the run's transform.
        if (boldOffset > 0) font.DrawText(this, segment, new XVector2(position.X + boldOffset, position.Y), c, scale: s);
    }

    // FontStashSharp hands over glyph quads in text space; they go through the run's transform like any quad.
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Transform(ref topLeft);
        Transform(ref topRight);
        Transform(ref bottomLeft);
        Transform(ref bottomRight);
        _pass.Add(texture, topLeft, topRight, bottomLeft, bottomRight, null);
    }

    private void Transform(ref VertexPositionColorTexture v)
    {
        var p = NVector2.Transform(new NVector2(v.Position.X, v.Position.Y), _textTransform);
        v.Position = new XVector3(p.X, p.Y, 0);
    }

    public void PushClip(RectF canvasRect)
    {
        var rect = _clips.Count > 0 ? _clips[^1].Intersect(canvasRect) : canvasRect.Intersect(new RectF(0, 0, CanvasWidth, CanvasHeight));
        _clips.Add(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip() => _pass.SetClip(_clips.Count > 0 ? _clips[^1] : null);

    // The frame's quads go out once what is hidden is known. Only what touches <paramref name="region"/> (target
    // pixels, null: everything) is drawn; a change of scissor ends a run.
    private void Replay(RectF? region, RectF target)
    {
        int current = -1;
        RectF scissor = default;
        bool blending = true;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _plain;
        for (int i = 0; i < _pass.count; i++)
        {
            if (!_pass.Visible(i, out int clip, out bool opaque)) continue;
            // The quad's scissor in target pixels: its clip, cut to the region.
            bool clipped = _pass.IsClipped(clip, out var c);
            RectF s = clipped ? ToTarget(c, target) : default;
            if (region is { } r)
            {
                s = clipped ? s.Intersect(r) : r;
                clipped = true;
                var b = ToTarget(_pass.Shown(i), target);
                if (s.width <= 0 || s.height <= 0 || b.Intersect(s).width <= 0 || b.Intersect(s).height <= 0) continue;
            }
            // Opaque quads replace what is under them: no blending, so the rasteriser does not read the target.
            if (opaque == blending)
            {
                _batch.Flush();
                blending = !opaque;
                _device.BlendState = blending ? BlendState.AlphaBlend : BlendState.Opaque;
            }
            int state = clipped ? 1 : 0;
            if (state != current || (clipped && s != scissor))
            {
                _batch.Flush();
                if (clipped)
                {
                    _device.ScissorRectangle = ToScissor(s);
                    _device.RasterizerState = _clipped;
                }
                else _device.RasterizerState = _plain;
                current = state;
                scissor = s;
            }
            _pass.Emit(i, _batch);
        }
        _batch.Flush();
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = _plain;
    }

    // Canvas to target pixels: the target is the canvas-size picture or a letter-box of the window's size.
    private static RectF ToTarget(RectF c, RectF target)
    {
        float sx = target.width / CanvasWidth, sy = target.height / CanvasHeight;
        return new RectF(target.x + c.x * sx, target.y + c.y * sy, c.width * sx, c.height * sy);
    }

    /// <summary>Whole target pixels that the clip rectangle touches.</summary>
    public static XRectangle ToScissor(RectF r)
    {
        // Edges round outwards, so partly covered pixels stay visible: 10.3 to 20.2 becomes 10 to
        // 21, a width of 11. An inverted rectangle gets size 0.
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        return new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void End()
    {
        _clips.Clear();
        _pass.Resolve();
        bool uploaded = _textures.uploads != _uploadsSeen;
        _uploadsSeen = _textures.uploads;
        if (_toShot)
        {
            _device.SetRenderTarget(_shotCanvas);
            _device.Viewport = new Viewport(0, 0, CanvasWidth, CanvasHeight);
            _device.Clear(_clear);
            Replay(null, new RectF(0, 0, CanvasWidth, CanvasHeight));
            _device.SetRenderTarget(null);
            _keptValid = false;
            return;
        }
        // A texture that was uploaded again may have new pixels under quads that did not move.
        _damage.Clear();
        if (uploaded) _damage.AddAll();
        else _pass.Diff(_damage);
        float share = _damage.area / (CanvasWidth * (float)CanvasHeight);
        _damageSum += share;
        if (share > MaxDamageShare || _box.width <= 0 || _box.height <= 0)
        {
            _framesWhole++;
            // Much changes: drawing into the window directly costs less than drawing and copying.
            DrawWhole();
            _keptValid = false;
            return;
        }
        if (_kept == null || _kept.Width != _box.width || _kept.Height != _box.height)
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, Math.Max(1, _box.width), Math.Max(1, _box.height), false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _keptValid = false;
        }
        // The frame settles: it is drawn whole once into the kept frame, and after that only where it changes.
        if (!_keptValid) _damage.AddAll();
        if (_damage.all) _framesWhole++;
        else _framesInPart++;
        var target = new RectF(0, 0, _kept.Width, _kept.Height);
        _device.SetRenderTarget(_kept);
        _device.Viewport = new Viewport(0, 0, _kept.Width, _kept.Height);
        if (_damage.all)
        {
            _device.Clear(_clear);
            Replay(null, target);
        }
        else
        {
            for (int i = 0; i < _damage.count; i++)
            {
                // Out to whole pixels and one more: a quad's soft edge reaches the pixel its bounds touch.
                var d = ToTarget(_damage[i], target);
                var r = new RectF(MathF.Floor(d.x) - 1, MathF.Floor(d.y) - 1, MathF.Ceiling(d.xMax) - MathF.Floor(d.x) + 2, MathF.Ceiling(d.yMax) - MathF.Floor(d.y) + 2).Intersect(target);
                if (r.width <= 0 || r.height <= 0) continue;
                FillRegion(r);
                Replay(r, target);
            }
        }
        _keptValid = true;
        if (check != null && !_damage.all)
        {
            _device.SetRenderTarget(check.Target(_device, _kept.Width, _kept.Height));
            _device.Clear(_clear);
            Replay(null, target);
            _device.SetRenderTarget(null);
            check.Compare(_kept);
        }
        // The kept frame goes to the window texel for pixel, with nothing under it to blend with.
        _device.SetRenderTarget(null);
        ClearBars();
        _device.Viewport = new Viewport(_box.x, _box.y, Math.Max(1, _box.width), Math.Max(1, _box.height));
        _device.BlendState = BlendState.Opaque;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        var white = XColor.White;
        _batch.Add(_kept,
            new VertexPositionColorTexture(new XVector3(0, 0, 0), white, new XVector2(0, 0)),
            new VertexPositionColorTexture(new XVector3(CanvasWidth, 0, 0), white, new XVector2(1, 0)),
            new VertexPositionColorTexture(new XVector3(0, CanvasHeight, 0), white, new XVector2(0, 1)),
            new VertexPositionColorTexture(new XVector3(CanvasWidth, CanvasHeight, 0), white, new XVector2(1, 1)));
        _batch.Flush();
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.BlendState = BlendState.AlphaBlend;
    }

    private void DrawWhole()
    {
        _device.SetRenderTarget(null);
        ClearBars();
        // Clearing respects the viewport, so the canvas's colour fills the letter-box alone.
        _device.Viewport = new Viewport(_box.x, _box.y, Math.Max(1, _box.width), Math.Max(1, _box.height));
        _device.Clear(_clear);
        Replay(null, new RectF(_box.x, _box.y, _box.width, _box.height));
    }

    private void ClearBars()
    {
        var pp = _device.PresentationParameters;
        bool bars = _box.x > 0 || _box.y > 0 || _box.width < pp.BackBufferWidth || _box.height < pp.BackBufferHeight;
        if (!bars) return;
        _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Clear(XColor.Black);
    }

    // The background colour over a region of the kept frame (target pixels), in place of the quads that were there.
    private void FillRegion(RectF r)
    {
        _device.BlendState = BlendState.Opaque;
        _device.ScissorRectangle = ToScissor(r);
        _device.RasterizerState = _clipped;
        _batch.Add(_white,
            new VertexPositionColorTexture(new XVector3(0, 0, 0), _clear, XVector2.Zero),
            new VertexPositionColorTexture(new XVector3(CanvasWidth, 0, 0), _clear, XVector2.Zero),
            new VertexPositionColorTexture(new XVector3(0, CanvasHeight, 0), _clear, XVector2.Zero),
            new VertexPositionColorTexture(new XVector3(CanvasWidth, CanvasHeight, 0), _clear, XVector2.Zero));
        _batch.Flush();
    }

    public static XColor Premultiplied(EngineColor c)
    {
        // Channels are clamped before scaling, so none exceeds alpha: (1, 0.5, 0) at alpha 0.5
        // becomes (0.5, 0.25, 0, 0.5).
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _shotCanvas?.Dispose();
        _kept?.Dispose();
        check?.Dispose();
        _white.Dispose();
        _plain.Dispose();
        _clipped.Dispose();
    }
}
