/*
 * Ties a component to one GameObject, set once through Attach, and forwards its name, transform
 * and lookups there. Before Attach those members throw, while isAlive and ToString read the field
 * directly and still work.
 */
namespace StarQuiz.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    internal bool destroyed;
    /// <summary>Creation order across the whole host; per-frame calls run in this order.</summary>
    internal long creationIndex;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    /// <summary>
    /// Also false once the owning object is destroyed, even if this component's own flag is not
    /// set.
    /// </summary>
    public bool isAlive => !destroyed && _gameObject != null && !_gameObject.destroyed;

    /// <summary>
    /// An override must call this base version, since nothing else sets the private owner field.
    /// </summary>
    internal virtual void Attach(GameObject go)
    {
        if (_gameObject != null) throw new InvalidOperationException("component already attached");
        _gameObject = go;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public override string ToString() => $"{_gameObject?.name} ({GetType().Name})";
}
