namespace StarQuiz.Engine;

/// <summary>An object in a scene: a name, a transform, components, and an active flag.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;
    internal bool destroyed;
    internal bool awakened;

    public GameObject(string name = "GameObject", Transform? transform = null)
    {
        this.name = name;
        host = GameHost.current;
        this.transform = transform ?? new Transform();
        this.transform.Bind(this);
        components.Add(this.transform);
        scene = GameHost.current.scenes.sceneForNewObjects;
        scene.AddRoot(this);
    }

    public string name { get; set; }
    /// <summary>The host that made this object; process-wide references check it so a new host starts clean.</summary>
    public GameHost host { get; }
    public Transform transform { get; }
    public Scene scene { get; internal set; }
    public string tag { get; set; } = "Untagged";
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    /// <summary>False once destroyed: the "is it still there" test for a held reference.</summary>
    public bool isAlive => !destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) Hierarchy.PropagateActive(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"{name} is destroyed");
        component.Attach(this);
        components.Add(component);
        GameHost.current.Register(component);
        if (activeInHierarchy) Hierarchy.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Hierarchy.FindInChildren<T>(this, includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => Hierarchy.CollectInChildren(this, results, includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Hierarchy.CollectInChildren(this, list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => name;

    // ---- Statics over the current host ----

    /// <summary>Destroys at the end of the frame (children too); <paramref name="delay"/> in scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        GameHost.current.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        if (component is Transform) { Destroy(component.gameObject); return; }
        GameHost.current.ScheduleDestroy(component);
    }

    /// <summary>Destroys now, skipping the end-of-frame wait (tests and teardown).</summary>
    public static void DestroyImmediate(GameObject obj) => GameHost.current.DestroyNow(obj);

    public static void DontDestroyOnLoad(GameObject obj) => GameHost.current.scenes.MakePersistent(obj);

    /// <summary>First active object with this name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => GameHost.current.scenes.FindByName(name);

    /// <summary>First live component of type T on an active object in any loaded scene, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameHost.current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameHost.current.FindObjectsOfType<T>(includeInactive);
}
