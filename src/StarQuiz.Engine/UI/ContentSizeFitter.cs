namespace StarQuiz.Engine.UI;

/// <summary>Sizes its own rectangle to what its content asks for (a list that grows with its rows, a popup that fits its message).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit;
    public FitMode verticalFit;

    internal override void RegisterWith(RectTransform rt) => rt.sizeFitter = this;
}
