namespace StarQuiz.Engine.UI;

/// <summary>Clips drawing and hit testing of its subtree to its rectangle (axis-aligned on the canvas).</summary>
public sealed class RectMask2D : UIBehaviour
{
    internal override void RegisterWith(RectTransform rt) => rt.mask = this;
}
