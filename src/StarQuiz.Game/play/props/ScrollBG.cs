using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Play;

/// <summary>An endlessly scrolling background: the texture is drawn twice, shifted by the running offset.</summary>
public sealed class ScrollBG : Renderer
{
    public Sprite? mesh;
    public float rollingSpeed = 1f;
    public float offset;
    public bool bStop;
    /// <summary>Size of one tile in world units.</summary>
    public Vector2 size = new(7.2f, 12.8f);
    public Color color = Color.white;

    public void Play(bool bPlay) => bStop = !bPlay;

    protected override void Update()
    {
        if (bStop) return;
        offset += Time.deltaTime * rollingSpeed;
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 view)
    {
        if (mesh == null) return;
        float f = offset - MathF.Floor(offset);
        var src = mesh.source;
        // The visible window starts f of a texture width in: the tail of the texture, then its head.
        float splitW = src.width * (1 - f);
        DrawPart(renderer, view, new RectF(src.x + src.width * f, src.y, splitW, src.height), 0, 1 - f);
        if (f > 0) DrawPart(renderer, view, new RectF(src.x, src.y, src.width * f, src.height), 1 - f, f);
    }

    private void DrawPart(IRenderer renderer, in Matrix3x2 view, RectF source, float x0, float width)
    {
        if (width <= 0 || mesh == null) return;
        var quad = Matrix3x2.CreateScale(size.X * width, -size.Y) * Matrix3x2.CreateTranslation(-size.X * 0.5f + size.X * x0, size.Y * 0.5f);
        renderer.DrawQuad(mesh.texture, source, quad * transform.localToWorld * view, color);
    }
}
