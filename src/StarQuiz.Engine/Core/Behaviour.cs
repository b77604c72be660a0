using System.Collections;

namespace StarQuiz.Engine;

/// <summary>
/// A component with a lifecycle: <see cref="Awake"/> when first active, <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as it is switched, <see cref="Start"/> before its first frame, <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame while active and enabled, <see cref="OnDestroy"/> once. Routines are owned by it and stop with it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool started;
    internal bool isEnabledState;
    internal readonly List<Coroutine> coroutines = new(2);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awakened || destroyed) return;
            Hierarchy.RefreshEnabled(this);
        }
    }

    internal bool awakened;

    /// <summary>Active in the hierarchy and enabled: receives per-frame calls.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(this, routine);
        if (!isActiveAndEnabled)
        {
            GameHost.current.log.Warning($"Routine not started: {this} is inactive");
            c.Stop();
            return c;
        }
        var host = GameHost.current;
        c.Step(host.time);
        if (!c.isDone)
        {
            coroutines.Add(c);
            host.coroutineRunner.Add(c);
        }
        return c;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine == null || coroutine.owner != this) return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        for (int i = 0; i < coroutines.Count; i++) coroutines[i].Stop();
        coroutines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    private static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
