namespace StarQuiz.Engine.UI;

/// <summary>Short name of <see cref="UIFactory"/> for screens that are not in a namespace called UI.</summary>
public static class UI
{
    public static RectTransform Create(string name, Transform? parent = null) => UIFactory.Create(name, parent);
    public static Canvas CreateCanvas(string name, int sortingOrder = 0) => UIFactory.CreateCanvas(name, sortingOrder);
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new() => UIFactory.Create<T>(name, parent);
}
