using System.Numerics;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine;

/// <summary>
/// The running engine: scenes, objects, time, input, routines, the main-thread dispatcher. One frame is
/// input → time → per-frame calls in creation order → routines → late calls → dispatcher → end-of-frame
/// destroys; <see cref="Draw"/> then renders. Headless tests step it with a fixed delta.
/// </summary>
public sealed class GameHost
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    // Follows the flow of control (across awaits and into tasks it starts), so code that resumes on another
    // thread still finds the host it belongs to, and a pool thread never keeps a host of an earlier flow.
    private static readonly AsyncLocal<GameHost?> _flowCurrent = new();
    private static GameHost? _current;
    // Code that runs outside any flow that made a host current (a sync test without a host of its own) gets the
    // host last made current on its thread before the last one of the whole process.
    [ThreadStatic] private static GameHost? _threadCurrent;

    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Renderer> _drawList = new(256);
    private readonly List<(GameObject obj, float at)> _delayedDestroys = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Scene> _sceneScratch = new();
    private readonly List<Action> _frameHooks = new();
    private readonly List<Action> _inputHooks = new();
    private long _nextCreation;
    private bool _renderersDirty;

    public GameHost(IClock? clock = null, int? seed = null)
    {
        this.clock = clock ?? new SystemClock();
        random = seed.HasValue ? new Random(seed.Value) : new Random();
        MakeCurrent();
        scenes = new SceneManager(this);
    }

    /// <summary>The host the calling code belongs to: the one made current in its flow of control, else the last made.</summary>
    public static GameHost current => _flowCurrent.Value ?? _threadCurrent ?? _current ?? throw new InvalidOperationException("no game host");

    public static bool hasCurrent => (_flowCurrent.Value ?? _threadCurrent ?? _current) != null;

    /// <summary>The content folder of this host's game (null: the one found beside the program).</summary>
    public string? contentRoot { get; set; }

    /// <summary>This host's preferences, once opened or first used.</summary>
    public Storage.PreferenceStore? preferenceStore { get; set; }

    /// <summary>This host's sound, once its game started it.</summary>
    public Audio.AudioManager? audio { get; set; }

    /// <summary>What the game keeps for this host (its services, session and managers); the engine never reads it.</summary>
    public object? context { get; set; }

    public void MakeCurrent()
    {
        _current = this;
        _threadCurrent = this;
        _flowCurrent.Value = this;
    }

    public SceneManager scenes { get; }
    public GameTime time { get; } = new();
    public InputState input { get; } = new();
    public Dispatcher dispatcher { get; } = new();
    public Log log { get; } = new();
    public IClock clock { get; set; }
    public Random random { get; set; }
    internal CoroutineRunner coroutineRunner { get; } = new();
    public int routineCount => coroutineRunner.count;
    public int behaviourCount => _behaviours.Count;
    /// <summary>Screen density the platform reports; 0 when unknown.</summary>
    public float dpi { get; set; }
    /// <summary>Drag distance in canvas pixels before a press becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Runs once per frame after the dispatcher (audio, UI event system and other engine services).</summary>
    public void AddFrameHook(Action hook) => _frameHooks.Add(hook);

    /// <summary>Runs once per frame right after input and time, before any per-frame call, so the UI can take
    /// a press before world objects read it.</summary>
    public void AddInputHook(Action hook) => _inputHooks.Add(hook);

    /// <summary>Measures text for UI layout; the desktop replaces it with the real font's measurer.</summary>
    public ITextMeasurer textMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The UI event system of this host, made by the first canvas.</summary>
    internal UI.EventSystem? uiEvents;

    internal void Register(Component c)
    {
        c.creationIndex = _nextCreation++;
        if (c is Behaviour b) _behaviours.Add(b);
    }

    internal void AddRenderer(Renderer r)
    {
        _renderers.Add(r);
        _renderersDirty = true;
    }

    internal void RemoveRenderer(Renderer r)
    {
        _renderers.Remove(r);
        _renderersDirty = true;
    }

    /// <summary>Advances one frame by <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        MakeCurrent();
        input.BeginFrame();
        time.frameCount++;
        time.unscaledDeltaTime = deltaSeconds;
        time.unscaledTime += deltaSeconds;
        time.deltaTime = deltaSeconds * time.timeScale;
        time.time += time.deltaTime;

        scenes.Step();
        for (int i = 0; i < _inputHooks.Count; i++) _inputHooks[i]();

        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            Safe(b, static x => x.Start());
        }
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) Safe(b, static x => x.Update());
        }
        coroutineRunner.StepAll(time);
        n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.started && b.isActiveAndEnabled) Safe(b, static x => x.LateUpdate());
        }
        dispatcher.Drain(log);
        for (int i = 0; i < _frameHooks.Count; i++) _frameHooks[i]();
        FlushDestroys();
    }

    private void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { log.Error($"{b}: {e}"); }
    }

    /// <summary>Draws every enabled renderer back to front.</summary>
    public void Draw(IRenderer renderer)
    {
        MakeCurrent();
        var camera = Camera.main;
        renderer.Begin(camera?.backgroundColor ?? Color.black);
        if (_renderersDirty)
        {
            _drawList.Clear();
            _drawList.AddRange(_renderers);
            _drawList.Sort(WorldComparison);
            _renderersDirty = false;
        }
        var view = camera?.worldToCanvas ?? Matrix3x2.Identity;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var r = _drawList[i];
            if (!r.screenSpace && r.isActiveAndEnabled) r.Draw(renderer, view);
        }
        for (int pass = 0; pass < 1; pass++)
        {
            // Screen renderers sort by order alone.
            for (int i = 0; i < _drawList.Count; i++)
            {
                var r = _drawList[i];
                if (r.screenSpace && r.isActiveAndEnabled) ScreenQueue.Add(r);
            }
            ScreenQueue.Sort(ScreenComparison);
            for (int i = 0; i < ScreenQueue.Count; i++) ScreenQueue[i].Draw(renderer, Matrix3x2.Identity);
            ScreenQueue.Clear();
        }
        renderer.End();
    }

    private List<Renderer> ScreenQueue { get; } = new(16);

    // Sorting through a comparer makes a delegate per call; cached delegates keep the frame free of garbage.
    private static readonly Comparison<Renderer> WorldComparison = Renderer.Order.instance.Compare;
    private static readonly Comparison<Renderer> ScreenComparison = ScreenOrder.instance.Compare;

    private sealed class ScreenOrder : IComparer<Renderer>
    {
        public static readonly ScreenOrder instance = new();
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.sortingOrder.CompareTo(b!.sortingOrder);
            return c != 0 ? c : a.creationIndex.CompareTo(b.creationIndex);
        }
    }

    /// <summary>Re-sorts the draw list (after a sorting order changed).</summary>
    public void MarkDrawOrderDirty() => _renderersDirty = true;

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject obj, float delay)
    {
        if (delay > 0) _delayedDestroys.Add((obj, time.time + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }

    private void FlushDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].at > time.time) continue;
            _destroyQueue.Add(_delayedDestroys[i].obj);
            _delayedDestroys.RemoveAt(i);
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponent(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactBehaviours();
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.destroyed) return;
        var t = obj.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyNow(t.GetChild(i).gameObject);
        for (int i = obj.components.Count - 1; i >= 0; i--) DestroyComponent(obj.components[i]);
        obj.destroyed = true;
        if (t.parent != null) t.parent.DetachChildForDestroy(t);
        else obj.scene.RemoveRoot(obj);
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            if (b.isEnabledState)
            {
                b.isEnabledState = false;
                try { b.OnDisable(); } catch (Exception e) { log.Error($"{b}: {e}"); }
            }
            if (b.awakened)
            {
                try { b.OnDestroy(); } catch (Exception e) { log.Error($"{b}: {e}"); }
            }
        }
        c.RunReleases(log);
        c.destroyed = true;
        if (c is not Transform) c.gameObject.components.Remove(c);
    }

    private void CompactBehaviours()
    {
        int w = 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b.destroyed) continue;
            _behaviours[w++] = b;
        }
        if (w != _behaviours.Count) _behaviours.RemoveRange(w, _behaviours.Count - w);
    }

    // ---- search ----

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (b is T t && !b.destroyed && !b.gameObject.destroyed && (includeInactive || b.gameObject.activeInHierarchy)) return t;
        }
        if (!typeof(Behaviour).IsAssignableFrom(typeof(T)))
        {
            _sceneScratch.Clear();
            scenes.AllScenes(_sceneScratch);
            foreach (var s in _sceneScratch)
                foreach (var root in s.rootObjects)
                {
                    var c = Hierarchy.FindInChildren<T>(root, includeInactive);
                    if (c != null) return c;
                }
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        _sceneScratch.Clear();
        scenes.AllScenes(_sceneScratch);
        foreach (var s in _sceneScratch)
            foreach (var root in s.rootObjects)
                Hierarchy.CollectInChildren(root, list, includeInactive);
        return list;
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="condition"/> holds; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float delta = 1f / 60f)
    {
        float end = time.unscaledTime + maxSeconds;
        while (!condition())
        {
            if (time.unscaledTime >= end) return false;
            Step(delta);
        }
        return true;
    }

    public void StepSeconds(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        for (int i = 0; i < frames; i++) Step(delta);
    }
}
