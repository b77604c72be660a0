using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// Something visible in a canvas. A bare Graphic draws nothing but can still take presses (an invisible hit
/// area). Subclasses draw in <see cref="OnDraw"/>; custom painters (figures, effects) override it too.
/// </summary>
public class Graphic : UIBehaviour
{
    private static Texture? _white;
    private static Sprite? _whiteSprite;

    public Color color = Color.white;
    /// <summary>Whether presses on this graphic hit it (false lets them reach what is below).</summary>
    public bool raycastTarget = true;

    /// <summary>Colour multiplied in by a selectable's tint states.</summary>
    internal Color tint = Color.white;

    /// <summary>A 4×4 white texture for flat fills.</summary>
    public static Texture whiteTexture
    {
        get
        {
            return LazyInitializer.EnsureInitialized(ref _white, static () =>
            {
                var t = new Texture("ui-white", 4, 4);
                Array.Fill(t.pixels, (byte)255);
                return t;
            });
        }
    }

    public static Sprite whiteSprite => _whiteSprite ??= new Sprite(whiteTexture, new RectF(1, 1, 2, 2));

    internal override void RegisterWith(RectTransform rt) => rt.graphic = this;

    /// <summary>The colour to draw with: own colour × tint, alpha × the groups' alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = color * tint;
        return c with { a = c.a * alpha };
    }

    /// <summary>Issues draw calls for this graphic. <paramref name="localToCanvas"/> maps the rectangle's local
    /// space (pivot at 0,0, y down) to the canvas; <paramref name="alpha"/> is the product of enclosing groups.</summary>
    protected internal virtual void OnDraw(IRenderer renderer, in Matrix3x2 localToCanvas, float alpha) { }

    /// <summary>Hit test in canvas space; the default is the rectangle.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => rectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>Draws a sub-rectangle of local space as a tinted quad of <paramref name="sprite"/>'s source.</summary>
    protected static void DrawRect(IRenderer renderer, Texture texture, RectF source, RectF local, in Matrix3x2 localToCanvas, Color c)
    {
        if (local.width <= 0 || local.height <= 0) return;
        var m = new Matrix3x2(local.width, 0, 0, local.height, local.x, local.y) * localToCanvas;
        renderer.DrawQuad(texture, source, m, c);
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkDirty();
    protected internal override void OnDisable() => LayoutRebuilder.MarkDirty();
}
