/*
 * Derives a column count from the constraint or the available width, then uses it both to report
 * the grid's size and to place the cells. Axis 0 is horizontal and 1 vertical; Calculate and
 * SetLayout handle one axis per call. In Flexible mode the height depends on the current width, so
 * the width has to be settled before the vertical axis is calculated.
 */
using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>Places children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint;
    public int constraintCount = 2;

    private static int CountChildren(RectTransform rt)
    {
        int n = 0;
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform c && LayoutRebuilder.IsLayoutChild(c)) n++;
        return n;
    }

    private float Cell(int axis) => axis == 0 ? cellSize.X : cellSize.Y;
    private float Gap(int axis) => axis == 0 ? spacing.X : spacing.Y;

    private int Columns(RectTransform rt, int n)
    {
        if (constraint == Constraint.FixedColumnCount) return Math.Max(1, constraintCount);
        // Division rounded up: 7 children in 3 rows give (7 + 3 - 1) / 3 = 3 columns.
        if (constraint == Constraint.FixedRowCount) return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
        // Three cells have only two gaps, so one gap is added before dividing: an inner width of
        // 320 with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small extra keeps an exact
        // fit from rounding down to 2.
        float w = rt.rect.width - Padding(0) + spacing.X + 0.001f;
        return Math.Max(1, (int)MathF.Floor(w / (cellSize.X + spacing.X)));
    }

    internal override void Calculate(RectTransform rt, int axis, out float min, out float pref, out float flex)
    {
        int n = CountChildren(rt);
        flex = 0;
        int count;
        if (axis == 0)
        {
            count = constraint switch
            {
                Constraint.FixedColumnCount => Math.Max(1, constraintCount),
                Constraint.FixedRowCount => (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount),
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            min = Padding(0) + MathF.Max(0, count * (cellSize.X + spacing.X) - spacing.X);
            // A flexible grid can wrap down to one column, while its preferred width aims at a
            // square: 7 children prefer 3 columns.
            if (constraint == Constraint.Flexible) min = Padding(0) + cellSize.X;
            pref = Padding(0) + MathF.Max(0, count * (cellSize.X + spacing.X) - spacing.X);
            return;
        }
        int cols = Columns(rt, n);
        count = constraint == Constraint.FixedRowCount ? Math.Max(1, constraintCount) : (n + cols - 1) / cols;
        // The inner maximum leaves an empty grid with its padding alone instead of subtracting a
        // gap.
        min = pref = Padding(1) + MathF.Max(0, count * (cellSize.Y + spacing.Y) - spacing.Y);
    }

    internal override void SetLayout(RectTransform rt, int axis)
    {
        int n = CountChildren(rt);
        if (n == 0) return;
        // Capped at the child count so that alignment uses the occupied width: 2 children in 5
        // fixed columns are aligned as a block of 2.
        int cols = Math.Min(Columns(rt, n), n);
        int rows = (n + cols - 1) / cols;
        int cellsOnAxis = axis == 0 ? cols : rows;
        float required = cellsOnAxis * Cell(axis) + (cellsOnAxis - 1) * Gap(axis);
        float start = StartOffset(rt, axis, required);
        int k = 0;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform c || !LayoutRebuilder.IsLayoutChild(c)) continue;
            // With 3 columns, k = 4 lands in column 1 and row 1. Children outside the layout do
            // not advance k, so they leave no hole.
            int index = axis == 0 ? k % cols : k / cols;
            LayoutRebuilder.SetChildAlongAxis(c, axis, start + index * (Cell(axis) + Gap(axis)), Cell(axis));
            k++;
        }
    }
}
