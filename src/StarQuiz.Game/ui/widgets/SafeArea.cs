using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>Moves an element below a display cut-out (notch) and keeps its bottom edge in place.</summary>
public sealed class SafeArea : Behaviour
{
    /// <summary>The display cut-outs in canvas pixels, when the platform reports any (a desktop window has none).</summary>
    public static Func<IReadOnlyList<RectF>>? cutouts;

    protected override void Start()
    {
        var list = cutouts?.Invoke();
        if (list == null || list.Count == 0 || transform is not RectTransform rt) return;
        float h = list[0].height;
        var ap = rt.anchoredPosition;
        float x = ap.X;
        rt.anchoredPosition = new System.Numerics.Vector2(ap.X, ap.Y + MathF.Max(0, h - 10));
        // Lower-left offset (x, 0): left edge from the old position, bottom edge back on the anchor.
        rt.offsetMin = new System.Numerics.Vector2(x, rt.offsetMin.Y);
        rt.offsetMax = new System.Numerics.Vector2(rt.offsetMax.X, 0);
    }
}
