/*
 * Builds and tears down scenes by running registered builders and destroying root objects through
 * the host. LoadScene activates within the call, while the asynchronous variants queue an
 * operation that Step advances once per frame, before the frame's behaviour calls. Both kinds of
 * load end in Activate, which points _building at the new scene so that the GameObject
 * constructor, reading sceneForNewObjects, files new objects there. A name must be registered
 * before it is loaded.
 */
namespace StarQuiz.Engine;

/// <summary>
/// Scenes by name. A scene's content comes from the builder registered for its name; loading runs the builder
/// inside the new scene so that every object it creates belongs there. Objects made persistent live in a
/// scene of their own that no load replaces.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    /// <summary>Frames an asynchronous load takes before it can activate; progress climbs by equal steps to 0.9.</summary>
    public const int AsyncLoadFrames = 3;

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    /// <summary>
    /// Excludes persistentScene, which is why single loads, sceneCount and GetSceneByName pass it
    /// by.
    /// </summary>
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncOperation> _operations = new();
    /// <summary>
    /// Handle 0 belongs to the persistent scene; the untitled scene takes 1, so the first scene
    /// loaded gets 2.
    /// </summary>
    private int _nextHandle = 1;
    /// <summary>
    /// Set while a builder runs, and then takes precedence over activeScene for new objects.
    /// </summary>
    private Scene? _building;

    internal SceneManager(GameHost host)
    {
        _host = host;
        persistentScene = new Scene(PersistentSceneName, 0) { isLoaded = true };
        // Objects made before any scene loads (tests, the host's own) live in an untitled scene.
        activeScene = new Scene("", _nextHandle++) { isLoaded = true };
        _loaded.Add(activeScene);
    }

    public Scene persistentScene { get; }
    public Scene activeScene { get; private set; }
    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int index) => _loaded[index];
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    internal Scene sceneForNewObjects => _building ?? activeScene;

    public void RegisterScene(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// The same name can be loaded twice additively; the earliest one still loaded is returned.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < _loaded.Count; i++)
            if (_loaded[i].name == name) return _loaded[i];
        return null;
    }

    public bool IsLoaded(string name) => GetSceneByName(name) != null;

    /// <summary>Loads now (within this call).</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Looked up before Activate, so an unregistered name throws before a single load has
        // unloaded anything.
        var builder = Builder(name);
        return Activate(name, builder, mode);
    }

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, Builder(name), mode);
        _operations.Add(op);
        return op;
    }

    public SceneUnloadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneUnloadOperation(name);
        _operations.Add(op);
        return op;
    }

    private Action<Scene> Builder(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));

    /// <summary>Advances pending loads and unloads by one frame, in the order they were asked for.</summary>
    internal void Step()
    {
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op is SceneLoadOperation load)
            {
                if (load.framesDone < AsyncLoadFrames)
                {
                    load.framesDone++;
                    // With three load frames, progress reads 0.3, 0.6 and 0.9 on successive steps,
                    // and activation comes on the fourth step at the earliest.
                    load.SetProgress(0.9f * load.framesDone / AsyncLoadFrames);
                    continue;
                }
                // A load held back stays queued and is tested again next frame, without blocking
                // the operations behind it.
                if (!load.allowSceneActivation) continue;
                load.scene = Activate(load.sceneName, load.builder, load.mode);
                load.SetProgress(1f);
                load.Complete();
            }
            else if (op is SceneUnloadOperation unload)
            {
                // A name that is not loaded is ignored, and the operation still completes.
                Unload(unload.sceneName);
                unload.SetProgress(1f);
                unload.Complete();
            }
            _operations.RemoveAt(i);
            // Removal shifts the next operation into this index, so step back or it would miss
            // this frame.
            i--;
        }
    }

    private Scene Activate(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Runs from the end because UnloadScene removes the scene from _loaded.
            for (int i = _loaded.Count - 1; i >= 0; i--) UnloadScene(_loaded[i]);
        }
        var scene = new Scene(name, _nextHandle++);
        _loaded.Add(scene);
        // An additive load becomes active only when the active scene is untitled and has no roots;
        // otherwise the active scene stays.
        if (mode == LoadSceneMode.Single || activeScene.name == "" && activeScene.rootCount == 0) activeScene = scene;
        // A builder may itself load a scene, so the outer target is saved; the finally restores it
        // even when the builder throws.
        var previous = _building;
        _building = scene;
        try { builder(scene); }
        finally { _building = previous; }
        // Marked loaded after the builder returns, so sceneLoaded listeners find the scene's
        // objects in place.
        scene.isLoaded = true;
        sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene != null) UnloadScene(scene);
    }

    private void UnloadScene(Scene scene)
    {
        var roots = scene.rootObjects;
        // DestroyNow takes the root out of this same list, hence the backward walk.
        for (int i = roots.Count - 1; i >= 0; i--) _host.DestroyNow(roots[i]);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        // Runs after the removal, so the fallback is the most recently added scene still loaded,
        // or a fresh untitled one when none is left.
        if (activeScene == scene) activeScene = _loaded.Count > 0 ? _loaded[^1] : NewEmptyScene();
        sceneUnloaded?.Invoke(scene);
    }

    private Scene NewEmptyScene()
    {
        var s = new Scene("", _nextHandle++) { isLoaded = true };
        _loaded.Add(s);
        return s;
    }

    public void SetActiveScene(Scene scene)
    {
        // A scene outside _loaded, the persistent one included, is silently ignored.
        if (_loaded.Contains(scene)) activeScene = scene;
    }

    internal void MakePersistent(GameObject go)
    {
        // The whole tree moves: passing a child also makes its ancestors and their other children
        // persistent.
        var root = go.transform.root.gameObject;
        if (root.scene == persistentScene) return;
        // Must come before AddRoot, which overwrites root.scene and would lose the list to remove
        // from.
        root.scene.RemoveRoot(root);
        persistentScene.AddRoot(root);
        Hierarchy.MoveToScene(root, persistentScene);
    }

    internal GameObject? FindByName(string name)
    {
        // A persistent object hides one of the same name in other scenes.
        var r = FindIn(persistentScene, name);
        if (r != null) return r;
        for (int i = 0; i < _loaded.Count; i++)
        {
            r = FindIn(_loaded[i], name);
            if (r != null) return r;
        }
        return null;
    }

    private static GameObject? FindIn(Scene s, string name)
    {
        var roots = s.rootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = Hierarchy.FindByName(roots[i], name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every loaded scene including the persistent one, persistent first.</summary>
    internal void AllScenes(List<Scene> into)
    {
        // Appends without clearing, so callers that reuse a list empty it first.
        into.Add(persistentScene);
        into.AddRange(_loaded);
    }
}
