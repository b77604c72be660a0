using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>Shortcuts for building UI trees in code (the same as <see cref="UI"/>; this name reads better
/// inside namespaces that are themselves called UI).</summary>
public static class UIFactory
{
    /// <summary>A new UI object under <paramref name="parent"/> (or a root when null).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        var go = new GameObject(name, rt);
        if (parent != null) rt.SetParent(parent);
        return rt;
    }

    /// <summary>A root canvas filling the 720 × 1280 canvas.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var rt = Create(name);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        var c = rt.gameObject.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A UI object with a component already added.</summary>
    public static T Create<T>(string name, Transform? parent = null) where T : Component, new() => Create(name, parent).gameObject.AddComponent<T>();
}
