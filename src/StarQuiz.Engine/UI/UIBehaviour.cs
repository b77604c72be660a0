namespace StarQuiz.Engine.UI;

/// <summary>Base of UI components: they live on objects with a <see cref="RectTransform"/> and register with it.</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? _rectTransform;

    public RectTransform rectTransform => _rectTransform ?? throw new InvalidOperationException("not attached");

    internal override void Attach(GameObject go)
    {
        if (go.transform is not RectTransform rt)
            throw new InvalidOperationException($"{GetType().Name} needs a UI object (made with UIFactory.Create or new GameObject(name, new RectTransform()))");
        base.Attach(go);
        _rectTransform = rt;
        RegisterWith(rt);
    }

    internal virtual void RegisterWith(RectTransform rt) { }
}
