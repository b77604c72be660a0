using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>Moves an element below a display cut-out (notch) and keeps its bottom edge in place.</summary>
public sealed class SafeArea : Behaviour
{
    protected override void Start()
    {
        var list = GameContext.current.cutouts?.Invoke();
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
