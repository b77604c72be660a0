namespace StarQuiz.Engine.UI;

/// <summary>Overrides the sizes a layout group reads for this object; negative values leave them alone.</summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;

    internal override void RegisterWith(RectTransform rt) => rt.layoutElement = this;
}
