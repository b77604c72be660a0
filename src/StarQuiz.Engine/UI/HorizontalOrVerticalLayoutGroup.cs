/*
 * Shares one layout algorithm between rows and columns, with isVertical choosing the main axis.
 * ChildSizes yields a child's minimum, preferred and flexible size; Calculate adds these up along
 * the main axis and takes the largest across it; SetLayout places the children. SetLayout calls
 * Calculate for its main-axis totals, so both must count the same children and gaps.
 */
namespace StarQuiz.Engine.UI;

/// <summary>Lays children in a row or column with spacing; optionally controls and expands their sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    protected abstract bool isVertical { get; }

    private void ChildSizes(RectTransform child, int axis, out float min, out float pref, out float flex)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            // An uncontrolled child keeps its current size, so its minimum equals its preferred
            // size and its slot cannot shrink below that.
            min = LayoutRebuilder.Size(child, axis);
            pref = min;
            flex = 0;
        }
        else
        {
            min = axis == 0 ? child.minWidth : child.minHeight;
            pref = MathF.Max(min, axis == 0 ? child.preferredWidth : child.preferredHeight);
            flex = axis == 0 ? child.flexibleWidth : child.flexibleHeight;
        }
        // Applies to uncontrolled children too: their slot grows while the child itself keeps its
        // size.
        if (expand) flex = MathF.Max(flex, 1);
    }

    internal override void Calculate(RectTransform rt, int axis, out float min, out float pref, out float flex)
    {
        float pad = Padding(axis);
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True for the cross axis: the horizontal axis of a column or the vertical axis of a row.
        bool alongOther = isVertical ^ (axis == 1);
        int count = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !LayoutRebuilder.IsLayoutChild(c)) continue;
            ChildSizes(c, axis, out float cmin, out float cpref, out float cflex);
            count++;
            if (alongOther)
            {
                totalMin = MathF.Max(cmin + pad, totalMin);
                totalPref = MathF.Max(cpref + pad, totalPref);
                totalFlex = MathF.Max(cflex, totalFlex);
            }
            else
            {
                totalMin += cmin + spacing;
                totalPref += cpref + spacing;
                totalFlex += cflex;
            }
        }
        // The loop adds a gap after each child, one too many: three children of 50 with spacing 10
        // sum to 180 and need 170, plus padding.
        if (!alongOther && count > 0) { totalMin -= spacing; totalPref -= spacing; }
        min = totalMin;
        pref = MathF.Max(totalMin, totalPref);
        flex = totalFlex;
    }

    internal override void SetLayout(RectTransform rt, int axis)
    {
        float size = LayoutRebuilder.Size(rt, axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float alignment = Alignment(axis);
        bool alongOther = isVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - Padding(axis);
            for (int i = 0; i < rt.childCount; i++)
            {
                if (rt.GetChild(i) is not RectTransform c || !LayoutRebuilder.IsLayoutChild(c)) continue;
                ChildSizes(c, axis, out float cmin, out float cpref, out float cflex);
                // Without flex a child stops at its preferred size. With an inner size of 200, a
                // minimum of 50 and a preferred size of 120, it gets 120, or 200 if flexible; with
                // an inner size of 30 it keeps 50 and overflows.
                float required = Math.Clamp(inner, cmin, cflex > 0 ? size : cpref);
                float start = StartOffset(rt, axis, required);
                if (control) LayoutRebuilder.SetChildAlongAxis(c, axis, start, required);
                else LayoutRebuilder.SetChildAlongAxis(c, axis, start + (required - LayoutRebuilder.Size(c, axis)) * alignment, -1);
            }
            return;
        }
        Calculate(rt, axis, out float totalMin, out float totalPref, out float totalFlex);
        float pos = PaddingStart(axis);
        float flexMul = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // With no flexible child the block is aligned as a whole; padding is subtracted
            // because totalPref includes it. Otherwise the surplus is shared by weight: 90 over
            // weights 1 and 2 gives 30 and 60.
            if (totalFlex == 0) pos = StartOffset(rt, axis, totalPref - Padding(axis));
            else flexMul = surplus / totalFlex;
        }
        // Blends from minimum (0) to preferred (1): totals of 100 and 200 in a size of 150 give
        // 0.5, putting each child halfway. Equal totals would divide by zero, hence the test.
        float lerp = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !LayoutRebuilder.IsLayoutChild(c)) continue;
            ChildSizes(c, axis, out float cmin, out float cpref, out float cflex);
            float childSize = cmin + (cpref - cmin) * lerp + cflex * flexMul;
            if (control) LayoutRebuilder.SetChildAlongAxis(c, axis, pos, childSize);
            else LayoutRebuilder.SetChildAlongAxis(c, axis, pos + (childSize - LayoutRebuilder.Size(c, axis)) * alignment, -1);
            // Advances by the slot, not by the child's actual size, so an uncontrolled child in a
            // larger slot keeps the room around it.
            pos += childSize + spacing;
        }
    }
}
