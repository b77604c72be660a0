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

    public MonoGameRenderer(GraphicsDevice device, FontSet fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device, CanvasWidth, CanvasHeight);
        _textures = new GpuTextures(device);
        _box = LetterBox.Fit(CanvasWidth, CanvasHeight, CanvasWidth, CanvasHeight);
    }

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
        var clear = new XColor(clearColor.r, clearColor.g, clearColor.b, 1f);
        if (_toShot)
        {
            _device.SetRenderTarget(_shotCanvas);
            _device.Viewport = new Viewport(0, 0, CanvasWidth, CanvasHeight);
            _device.Clear(clear);
        }
        else
        {
            _device.SetRenderTarget(null);
            var pp = _device.PresentationParameters;
            bool bars = _box.x > 0 || _box.y > 0 || _box.width < pp.BackBufferWidth || _box.height < pp.BackBufferHeight;
            if (bars)
            {
                _device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
                _device.Clear(XColor.Black);
            }
            // Clearing respects the viewport, so the canvas's colour fills the letter-box alone.
            _device.Viewport = new Viewport(_box.x, _box.y, Math.Max(1, _box.width), Math.Max(1, _box.height));
            _device.Clear(clear);
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _plain;
        _clips.Clear();
        _pass.Begin();
    }

    public void DrawQuad(EngineTexture texture, RectF source, in Matrix3x2 transform, EngineColor tint)
    {
        if (tint.a <= 0f) return;
        var gpu = _textures.Get(texture);
        float iw = 1f / texture.width, ih = 1f / texture.height;
        float u0 = source.x * iw, v0 = source.y * ih, u1 = source.xMax * iw, v1 = source.yMax * ih;
        var color = Premultiplied(tint);
        var m = transform;
        // Corners of the unit quad through the matrix: (0,0), (1,0), (0,1), (1,1).
        var tl = new VertexPositionColorTexture(new XVector3(m.M31, m.M32, 0), color, new XVector2(u0, v0));
        var tr = new VertexPositionColorTexture(new XVector3(m.M11 + m.M31, m.M12 + m.M32, 0), color, new XVector2(u1, v0));
        var bl = new VertexPositionColorTexture(new XVector3(m.M21 + m.M31, m.M22 + m.M32, 0), color, new XVector2(u0, v1));
        var br = new VertexPositionColorTexture(new XVector3(m.M11 + m.M21 + m.M31, m.M12 + m.M22 + m.M32, 0), color, new XVector2(u1, v1));
        _pass.Add(gpu, tl, tr, bl, br, gpu.Tag as OpacityGrid);
    }

    public void DrawText(string text, int start, int length, float size, bool bold, NVector2 position, in Matrix3x2 transform, EngineColor color)
    {
        if (length <= 0 || color.a <= 0f || start < 0 || start + length > text.Length) return;
        var font = _fonts.Get(size, bold, out float scale, out float boldOffset);
        if (font == null) return;
        _textTransform = transform;
        var segment = new StringSegment(text, start, length);
        var c = Premultiplied(color);
        var s = new XVector2(scale, scale);
        font.DrawText(this, segment, new XVector2(position.X, position.Y), c, scale: s);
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
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip() => _pass.SetClip(_clips.Count > 0 ? _clips[^1] : null);

    // The frame's quads go out once what is hidden is known; a clip change ends a run.
    private void Replay()
    {
        _pass.Resolve();
        int current = 0;
        bool blending = true;
        for (int i = 0; i < _pass.count; i++)
        {
            if (!_pass.Visible(i, out int clip, out bool opaque)) continue;
            // Opaque quads replace what is under them: no blending, so the rasteriser does not read the target.
            if (opaque == blending)
            {
                _batch.Flush();
                blending = !opaque;
                _device.BlendState = blending ? BlendState.AlphaBlend : BlendState.Opaque;
            }
            if (clip != current && (_pass.IsClipped(clip, out var rect) || _pass.IsClipped(current, out _)))
            {
                _batch.Flush();
                if (_pass.IsClipped(clip, out rect)) Scissor(rect);
                else _device.RasterizerState = _plain;
            }
            current = clip;
            _pass.Emit(i, _batch);
        }
        _batch.Flush();
        if (!blending) _device.BlendState = BlendState.AlphaBlend;
    }

    private void Scissor(RectF c)
    {
        // The scissor is in target pixels; the canvas reaches them through the viewport.
        if (!_toShot) c = new RectF(_box.x + c.x * _box.scale, _box.y + c.y * _box.scale, c.width * _box.scale, c.height * _box.scale);
        _device.ScissorRectangle = ToScissor(c);
        _device.RasterizerState = _clipped;
    }

    /// <summary>Whole target pixels that the clip rectangle touches.</summary>
    public static XRectangle ToScissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        return new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void End()
    {
        Replay();
        _clips.Clear();
        _device.RasterizerState = _plain;
        if (_toShot) _device.SetRenderTarget(null);
    }

    public static XColor Premultiplied(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _shotCanvas?.Dispose();
        _plain.Dispose();
        _clipped.Dispose();
    }
}
