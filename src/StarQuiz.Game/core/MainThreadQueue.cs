using System.Collections;
using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>
/// Runs work handed over from other threads on the main thread, once per frame. Its queue is the game's one lock.
/// Place one in a scene (the persistent "Common" object holds it).
/// </summary>
public class MainThreadQueue : Behaviour
{
    private readonly Queue<Action> _executionQueue = new();

    private static MainThreadQueue? _instance
    {
        get => GameHost.hasCurrent ? GameContext.current.mainThreadQueue : null;
        set => GameContext.current.mainThreadQueue = value;
    }

    public static MainThreadQueue Instance()
    {
        if (!Exists()) throw new InvalidOperationException("MainThreadQueue: no dispatcher in the scene. Add a MainThreadQueue component to a persistent object.");
        return _instance!;
    }

    public static bool Exists() => _instance is { isAlive: true } q && q.gameObject.host == GameHost.current;

    /// <summary>Runs <paramref name="action"/> once, in a routine on the main thread.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    /// <summary>Starts <paramref name="routine"/> on the main thread.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue)
        {
            _executionQueue.Enqueue(() => StartCoroutine(routine));
        }
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }

    protected override void Awake()
    {
        if (!Exists()) _instance = this;
    }

    protected override void Update()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _executionQueue.Dequeue().Invoke();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
