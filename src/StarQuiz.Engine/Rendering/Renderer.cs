using System.Numerics;

namespace StarQuiz.Engine.Rendering;

/// <summary>Named sorting layers, drawn in this order; unknown names sort with "Default".</summary>
public static class SortingLayers
{
    private static readonly string[] Names = { "Background", "Default", "UnderCharacter", "Character", "OverCharacter", "Effect", "Foreground" };

    public static int IndexOf(string name)
    {
        int i = Array.IndexOf(Names, name);
        return i < 0 ? 1 : i;
    }
}

/// <summary>
/// Anything drawn. World renderers are drawn through the main camera, sorted by layer, order and creation;
/// screen renderers (UI canvases) are drawn after the world, sorted by order.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayerName = "Default";

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; sortingLayer = SortingLayers.IndexOf(value); }
    }

    public int sortingLayer { get; private set; } = 1;
    public int sortingOrder { get; set; }
    public virtual bool screenSpace => false;

    /// <summary>Issues this renderer's draw calls; <paramref name="view"/> maps world (or canvas) space to the canvas.</summary>
    public abstract void Draw(IRenderer renderer, in Matrix3x2 view);

    protected internal override void OnEnable() => GameHost.current.AddRenderer(this);
    protected internal override void OnDisable() => GameHost.current.RemoveRenderer(this);

    internal sealed class Order : IComparer<Renderer>
    {
        public static readonly Order instance = new();
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.sortingLayer.CompareTo(b!.sortingLayer);
            if (c != 0) return c;
            c = a.sortingOrder.CompareTo(b.sortingOrder);
            return c != 0 ? c : a.creationIndex.CompareTo(b.creationIndex);
        }
    }
}

/// <summary>Orthographic camera: world units with y up, <see cref="orthographicSize"/> half the canvas height.</summary>
public sealed class Camera : Behaviour
{
    public float orthographicSize = 6.4f;
    public Color backgroundColor = Color.FromRgba(135, 206, 250);

    public static Camera? main => GameObject.FindObjectOfType<Camera>();

    public float pixelsPerUnit => GameHost.CanvasHeight / (2f * orthographicSize);

    public Matrix3x2 worldToCanvas
    {
        get
        {
            var p = transform.position;
            float ppu = pixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(ppu, -ppu) *
                   Matrix3x2.CreateTranslation(GameHost.CanvasWidth / 2f, GameHost.CanvasHeight / 2f);
        }
    }

    public Vector2 ScreenToWorldPoint(Vector2 canvas)
    {
        Matrix3x2.Invert(worldToCanvas, out var inv);
        return Vector2.Transform(canvas, inv);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, worldToCanvas);
}

/// <summary>A sprite in the world: <see cref="size"/> in world units, centred on the pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public Vector2 size = Vector2.One;
    public Vector2 pivot = new(0.5f, 0.5f);
    public bool flipX;

    public override void Draw(IRenderer renderer, in Matrix3x2 view)
    {
        if (sprite == null || color.a <= 0) return;
        float sx = flipX ? -size.X : size.X;
        // Unit quad is y-down; world is y-up, so flip the quad vertically around the pivot.
        var quad = Matrix3x2.CreateTranslation(-pivot.X, -(1 - pivot.Y)) * Matrix3x2.CreateScale(sx, -size.Y);
        var m = quad * transform.localToWorld * view;
        renderer.DrawQuad(sprite.texture, sprite.source, m, color);
    }
}
