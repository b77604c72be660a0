/*
 * Draws a tree of RectTransforms depth first, each node's graphic before its children. Enabling
 * registers the canvas with the host's EventSystem and marks layout dirty; disabling unregisters
 * it. Only a root canvas starts a walk, and nested ones are reached through their parent's. Alpha
 * and clip are passed down as arguments, so a change made in one branch doesn't reach its
 * siblings.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn after the world in canvas pixels (720 × 1280). Canvases stack by
/// <see cref="Renderer.sortingOrder"/> (then by creation); a canvas inside another draws as part of it.
/// Children draw in sibling order, groups fade them, masks clip them.
/// </summary>
public sealed class Canvas : Renderer
{
    private RectTransform? _rt;
    internal int layoutVersion = -1;

    public override bool screenSpace => true;
    public RectTransform rectTransform => _rt ?? throw new InvalidOperationException("not attached");

    internal override void Attach(GameObject go)
    {
        if (go.transform is not RectTransform rt) throw new InvalidOperationException("Canvas needs a UI object");
        base.Attach(go);
        _rt = rt;
        rt.canvas = this;
    }

    /// <summary>True when no enclosing object has a canvas (it draws and takes presses itself).</summary>
    public bool isRootCanvas
    {
        get
        {
            // A disabled or destroyed canvas further up doesn't count, so a nested canvas becomes
            // a root while its ancestor is off.
            for (var t = transform.parent; t != null; t = t.parent)
                if (t is RectTransform r && r.canvas != null && !r.canvas.destroyed && r.canvas.enabled) return false;
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        EventSystem.For(gameObject.host).AddCanvas(this);
        LayoutRebuilder.MarkDirty();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EventSystem.For(gameObject.host).RemoveCanvas(this);
    }

    protected internal override void LateUpdate() => LayoutRebuilder.RebuildIfDirty(this);

    public override void Draw(IRenderer renderer, in Matrix3x2 view)
    {
        if (!isRootCanvas) return;
        // Repeated after LateUpdate so that layout dirtied in between is settled before drawing.
        LayoutRebuilder.RebuildIfDirty(this);
        // Stands for "no mask yet": its width exceeds the 1e5 limit in DrawNode, which skips the
        // overlap test.
        var clip = new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
        DrawNode(rectTransform, renderer, view, 1f, clip);
    }

    private static void DrawNode(RectTransform rt, IRenderer renderer, in Matrix3x2 view, float alpha, RectF clip)
    {
        var go = rt.gameObject;
        if (!go.activeSelf) return;
        var group = rt.canvasGroup;
        if (group != null && !group.destroyed && group.enabled)
        {
            // Nested groups of 0.5 and 0.5 give 0.25. Returning near zero skips the whole subtree,
            // and comes before any PushClip that would need a pop.
            alpha *= group.alpha;
            if (alpha <= 0.001f) return;
        }
        var g = rt.graphic;
        if (g != null && !g.destroyed && g.enabled)
        {
            var m = rt.localToWorld * view;
            // Culls only this graphic; children are still visited because they may extend beyond
            // their parent.
            if (clip.width > 1e5f || Overlaps(rt.canvasBounds, clip)) g.OnDraw(renderer, m, alpha);
        }
        var mask = rt.mask;
        bool clipped = mask != null && !mask.destroyed && mask.enabled;
        // The mask applies after its own graphic and to children only. The renderer gets the clip
        // for drawing, the local copy serves culling, and each push has its pop below.
        if (clipped)
        {
            var b = rt.canvasBounds;
            renderer.PushClip(b);
            clip = clip.Intersect(b);
        }
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child) DrawNode(child, renderer, view, alpha, clip);
        if (clipped) renderer.PopClip();
    }

    private static bool Overlaps(RectF a, RectF b) => a.x < b.xMax && a.xMax > b.x && a.y < b.yMax && a.yMax > b.y;
}
