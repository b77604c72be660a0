using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>One-line placement of rectangles when building UI in code.</summary>
public static class RectTransformExtensions
{
    /// <summary>Places a rectangle: anchored at <paramref name="anchor"/> (fractions of the parent, y down), pivot
    /// the same, moved by <paramref name="position"/>, sized <paramref name="size"/>.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Fill(this RectTransform rt, float inset = 0)
    {
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }
}
