using StarQuiz.Engine;

namespace StarQuiz.Game.Core;

/// <summary>
/// The one instance of a manager: found among the loaded scenes or created on first use. A second instance
/// destroys its own object when it wakes. Persistence across loads is each manager's own choice.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (IsUsable(_instance)) return _instance!;
            _instance = GameObject.FindObjectOfType<T>(true);
            if (IsUsable(_instance)) return _instance!;
            var obj = new GameObject(typeof(T).Name);
            _instance = null;
            var created = obj.AddComponent(CreateInstance());
            _instance = created;
            return created;
        }
    }

    /// <summary>True when an instance exists for the current host (without creating one).</summary>
    public static bool HasInstance => IsUsable(_instance);

    private static bool IsUsable(T? t) => t != null && t.isAlive && GameHost.hasCurrent && t.gameObject.host == GameHost.current;

    private static T CreateInstance() => (T)Activator.CreateInstance(typeof(T), true)!;

    protected override void Awake()
    {
        if (IsUsable(_instance) && !ReferenceEquals(_instance, this))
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
