using System.Numerics;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Play;

/// <summary>
/// Draws a skeletal figure inside a UI rectangle: <see cref="focus"/> (skeleton units) lands on the rectangle's
/// centre and <see cref="unitsTall"/> skeleton units fill its height. The lobby figure and portraits use it.
/// </summary>
public sealed class FigureGraphic : Graphic
{
    public SkeletonAnimation? figure;
    public Vector2 focus = new(0, 0.52f);
    public float unitsTall = 1.2f;

    public FigureGraphic() => raycastTarget = false;

    private Matrix3x2 SkeletonToLocal()
    {
        var r = rectTransform.rect;
        float ppu = r.height / MathF.Max(0.01f, unitsTall);
        return Matrix3x2.CreateTranslation(-focus) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(r.center);
    }

    protected override void OnDraw(IRenderer renderer, in Matrix3x2 localToCanvas, float alpha)
    {
        if (figure == null || !figure.valid) return;
        var c = DrawColor(alpha);
        figure.DrawSkeleton(renderer, SkeletonToLocal() * localToCanvas, c.a);
    }

    /// <summary>Whether a canvas point lies on a visible part of the figure.</summary>
    public bool HitFigure(Vector2 canvasPoint)
    {
        if (figure == null || !figure.valid) return false;
        var m = SkeletonToLocal() * rectTransform.localToWorld;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return figure.skeleton.ContainsPoint(Vector2.Transform(canvasPoint, inv));
    }
}
