/*
 * Holds the padding and alignment arithmetic that concrete layout groups share. LayoutRebuilder
 * finds the group through its RectTransform and drives it one axis at a time, 0 for horizontal and
 * 1 for vertical: Calculate reports the sizes, then SetLayout places the children. Enabling or
 * disabling a group marks layout dirty.
 */
namespace StarQuiz.Engine.UI;

/// <summary>Base of the layout groups: padding, child alignment, and the sizes of its children.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public void SetPadding(float all) => paddingLeft = paddingRight = paddingTop = paddingBottom = all;

    internal override void RegisterWith(RectTransform rt) => rt.layoutGroup = this;

    internal abstract void Calculate(RectTransform rt, int axis, out float min, out float pref, out float flex);
    internal abstract void SetLayout(RectTransform rt, int axis);

    protected float Padding(int axis) => axis == 0 ? paddingLeft + paddingRight : paddingTop + paddingBottom;
    protected float PaddingStart(int axis) => axis == 0 ? paddingLeft : paddingTop;
    protected float Alignment(int axis) => axis == 0 ? childAlignment.ToFraction().X : childAlignment.ToFraction().Y;

    /// <summary>
    /// Free space is shared out by the alignment fraction. A width of 200, padding of 10 on both
    /// sides and 100 of content leave 80, so a fraction of 0.5 starts at 10 + 40 = 50.
    /// </summary>
    protected float StartOffset(RectTransform rt, int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + Padding(axis);
        float surplus = LayoutRebuilder.Size(rt, axis) - required;
        return PaddingStart(axis) + surplus * Alignment(axis);
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkDirty();
    protected internal override void OnDisable() => LayoutRebuilder.MarkDirty();
}
