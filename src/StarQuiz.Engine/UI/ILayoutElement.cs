namespace StarQuiz.Engine.UI;

/// <summary>Something that reports a natural size to layout groups (text, images).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    /// <summary>Preferred height at the element's current width (text wraps to it).</summary>
    float preferredHeight { get; }
}
