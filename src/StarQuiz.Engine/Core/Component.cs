/*
 * Ties a component to one object and to the clean-up it owes at its end. GameObject.AddComponent
 * calls Attach before the host registers the component, and lookups then go through that object.
 * Disposables collect in ReleaseOnDestroy until the host's destroy pass calls RunReleases, after
 * OnDisable and OnDestroy but before it sets the destroyed flag.
 */
namespace StarQuiz.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Set once and not cleared on destruction, so gameObject still answers on a destroyed
    /// component.
    /// </summary>
    private GameObject? _gameObject;
    internal bool destroyed;
    /// <summary>Creation order across the whole host; per-frame calls run in this order.</summary>
    internal long creationIndex;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public bool isAlive => !destroyed && _gameObject != null && !_gameObject.destroyed;

    internal virtual void Attach(GameObject go)
    {
        if (_gameObject != null) throw new InvalidOperationException("component already attached");
        _gameObject = go;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    private List<IDisposable>? _releases;

    /// <summary>Disposes <paramref name="release"/> when this component is destroyed (bindings, subscriptions).</summary>
    public void ReleaseOnDestroy(IDisposable release)
    {
        // RunReleases has already run by then, so a late release would otherwise never be
        // disposed.
        if (destroyed) { release.Dispose(); return; }
        (_releases ??= new List<IDisposable>(2)).Add(release);
    }

    internal void RunReleases(Log log)
    {
        if (_releases == null) return;
        // Count is re-read each turn, so a release added by another's Dispose is still disposed
        // here.
        for (int i = 0; i < _releases.Count; i++)
        {
            try { _releases[i].Dispose(); } catch (Exception e) { log.Error($"{this}: {e}"); }
        }
        _releases = null;
    }

    public override string ToString() => $"{_gameObject?.name} ({GetType().Name})";
}
