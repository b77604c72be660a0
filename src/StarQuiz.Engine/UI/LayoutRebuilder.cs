/*
 * Measures and places a tree of RectTransforms, one axis at a time. Calc stores minimum, preferred
 * and flexible sizes on each node, and Set reads them to apply fitters and groups, so Calc must
 * run first for an axis. A shared version counter tells each canvas whether anything changed since
 * its last rebuild.
 */
using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>
/// Runs layout groups and size fitters: widths bottom-up then top-down, then heights the same way (text height
/// depends on the width it got). A change anywhere marks layout dirty; each canvas rebuilds once before it is
/// hit tested or drawn, so steady frames do no layout work.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Only compared for equality with the version a canvas stored, so wrapping past the largest
    /// int does no harm.
    /// </summary>
    private static int _version;

    public static void MarkDirty() => Interlocked.Increment(ref _version);

    internal static void RebuildIfDirty(Canvas canvas)
    {
        int v = Volatile.Read(ref _version);
        if (canvas.layoutVersion == v) return;
        Rebuild(canvas.rectTransform);
        // Reads the counter again instead of storing v, so marks raised by the rebuild itself do
        // not cause another one next time.
        canvas.layoutVersion = Volatile.Read(ref _version);
    }

    /// <summary>Lays out a subtree now (a popup that must fit its message before it is shown).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    private static void Rebuild(RectTransform root)
    {
        Calc(root, 0);
        Set(root, 0);
        Calc(root, 1);
        Set(root, 1);
    }

    internal static bool IsLayoutChild(RectTransform rt)
    {
        if (!rt.gameObject.activeSelf) return false;
        var le = rt.layoutElement;
        // ignoreLayout counts only while its component is alive and enabled. It concerns placement
        // by a parent group; Calc and Set still visit the object.
        return le == null || le.destroyed || !le.enabled || !le.ignoreLayout;
    }

    private static void Calc(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeSelf) return;
        // Children go first, because a group's Calculate works from the sizes they have just
        // stored.
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c) Calc(c, axis);

        float min = 0, pref = 0, flex = 0;
        var group = rt.layoutGroup;
        // A live group decides the size alone; text or images on the same object are consulted
        // only without one.
        if (group != null && !group.destroyed && group.enabled) group.Calculate(rt, axis, out min, out pref, out flex);
        else
        {
            for (int i = 0; i < rt.gameObject.components.Count; i++)
            {
                // The largest preferred size among the active elements wins, while minimum and
                // flexible size stay 0.
                if (rt.gameObject.components[i] is ILayoutElement e && rt.gameObject.components[i] is Behaviour b && b.isActiveAndEnabled)
                    pref = MathF.Max(pref, axis == 0 ? e.preferredWidth : e.preferredHeight);
            }
        }
        var le = rt.layoutElement;
        if (le != null && !le.destroyed && le.enabled)
        {
            float lmin = axis == 0 ? le.minWidth : le.minHeight;
            float lpref = axis == 0 ? le.preferredWidth : le.preferredHeight;
            float lflex = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            // Each override replaces the computed value when it is zero or more, so 0 is a real
            // setting and only negatives are skipped.
            if (lmin >= 0) min = lmin;
            if (lpref >= 0) pref = lpref;
            if (lflex >= 0) flex = lflex;
        }
        // Preferred never falls below minimum: a minimum of 50 with a preferred size of 30 stores
        // 50.
        pref = MathF.Max(min, pref);
        if (axis == 0) { rt.minWidth = min; rt.preferredWidth = pref; rt.flexibleWidth = flex; }
        else { rt.minHeight = min; rt.preferredHeight = pref; rt.flexibleHeight = flex; }
    }

    private static void Set(RectTransform rt, int axis)
    {
        if (!rt.gameObject.activeSelf) return;
        var fitter = rt.sizeFitter;
        if (fitter != null && !fitter.destroyed && fitter.enabled)
        {
            var mode = axis == 0 ? fitter.horizontalFit : fitter.verticalFit;
            if (mode != ContentSizeFitter.FitMode.Unconstrained)
            {
                float v = mode == ContentSizeFitter.FitMode.MinSize ? (axis == 0 ? rt.minWidth : rt.minHeight) : (axis == 0 ? rt.preferredWidth : rt.preferredHeight);
                // The tolerance avoids rewriting a size that already fits, apart from rounding.
                if (MathF.Abs((axis == 0 ? rt.rect.width : rt.rect.height) - v) > 0.001f) rt.SetSizeWithCurrentAnchors(axis, v);
            }
        }
        var group = rt.layoutGroup;
        if (group != null && !group.destroyed && group.enabled)
        {
            // Runs after the fitter, so children are placed inside the parent's final size.
            group.SetLayout(rt, axis);
            // Children's preferred heights depend on the widths just set.
            if (axis == 0)
                for (int i = 0; i < rt.childCount; i++)
                    if (rt.GetChild(i) is RectTransform c) Calc(c, 1);
        }
        // Recurses only now, since each child's own group needs the size its parent has just given
        // it.
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c) Set(c, axis);
    }

    /// <summary>Places a child along one axis measured from the parent's top-left; size &lt; 0 keeps its size.</summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var aMin = child.anchorMin;
        var aMax = child.anchorMax;
        // Putting both anchors on the parent's near edge makes sizeDelta the child's real size and
        // its position a plain distance from that edge. This must come before the size is used.
        if (axis == 0) { aMin.X = 0; aMax.X = 0; } else { aMin.Y = 0; aMax.Y = 0; }
        child.anchorMin = aMin;
        child.anchorMax = aMax;
        var sd = child.sizeDelta;
        if (size >= 0)
        {
            if (axis == 0) sd.X = size; else sd.Y = size;
            child.sizeDelta = sd;
        }
        // Read back from the child, so a negative size falls through to the sizeDelta it already
        // had.
        float s = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
        var ap = child.anchoredPosition;
        // anchoredPosition locates the pivot, not the edge: pos 10 with size 40 and pivot 0.5
        // gives 30.
        if (axis == 0) ap.X = pos + s * child.pivot.X; else ap.Y = pos + s * child.pivot.Y;
        child.anchoredPosition = ap;
    }

    internal static float Size(RectTransform rt, int axis) => axis == 0 ? rt.rect.width : rt.rect.height;
    /// <summary>
    /// Replaces one component and keeps the other: (3, 4) with axis 1 and value 7 gives (3, 7).
    /// </summary>
    internal static Vector2 Axis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
