using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>
/// The one instance of a manager in a running game, kept in its <see cref="GameContext"/>: found among the loaded
/// scenes or created on first use. A second instance destroys its own object when it wakes. Persistence across
/// loads is each manager's own choice. Two games in one process (tests) never share one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance
    {
        get => GameHost.hasCurrent ? GameContext.current.Slot<T>() : null;
        set => GameContext.current.SetSlot(value);
    }

    public static T Instance
    {
        get
        {
            var known = _instance;
            if (IsUsable(known)) return known!;
            var found = GameObject.FindObjectOfType<T>(true);
            if (IsUsable(found))
            {
                _instance = found;
                return found!;
            }
            var obj = new GameObject(typeof(T).Name);
            _instance = null;
            var created = obj.AddComponent(CreateInstance());
            _instance = created;
            return created;
        }
    }

    /// <summary>True when an instance exists for the current host (without creating one).</summary>
    public static bool HasInstance => IsUsable(_instance);

    private static bool IsUsable(T? t) => t != null && t.isAlive && t.gameObject.host == GameHost.current;

    private static T CreateInstance() => (T)Activator.CreateInstance(typeof(T), true)!;

    protected override void Awake()
    {
        var known = _instance;
        if (IsUsable(known) && !ReferenceEquals(known, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        OnSingletonAwake();
    }

    /// <summary>Called once for the instance that was kept.</summary>
    protected virtual void OnSingletonAwake() { }
}
