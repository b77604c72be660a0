/*
 * Walks a GameObject's transform tree, parent before children, to fire Behaviour callbacks,
 * retarget scenes or search. SetActive enters through PropagateActive and AddComponent through
 * Awaken; both lead to RefreshEnabled, which compares the wanted state with isEnabledState and
 * calls OnEnable or OnDisable on a difference. Searches return the first depth-first match or
 * append matches to the caller's list.
 */
namespace StarQuiz.Engine;

/// <summary>Tree walks that keep the lifecycle calls in order when objects are activated, moved or searched.</summary>
internal static class Hierarchy
{
    public static void Awaken(Component c)
    {
        if (c is not Behaviour b || b.awakened || b.destroyed) return;
        // Set before Awake runs, so an Awake that toggles its own object cannot bring this method
        // round to a second Awake.
        b.awakened = true;
        b.Awake();
        // Awake may have destroyed its own object, and OnEnable must not follow OnDestroy.
        if (b.destroyed) return;
        RefreshEnabled(b);
    }

    public static void RefreshEnabled(Behaviour b)
    {
        bool should = b.isActiveAndEnabled;
        if (should == b.isEnabledState) return;
        // Recorded before the callbacks, so a nested call made from one of them sees the new state
        // and does not repeat it.
        b.isEnabledState = should;
        if (should) b.OnEnable();
        else
        {
            // Routines stop when their owner is switched off, as players of engines like this expect.
            b.StopAllCoroutines();
            b.OnDisable();
        }
    }

    public static void PropagateActive(GameObject go, bool active)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            if (active && !b.awakened) Awaken(b);
            else if (b.awakened) RefreshEnabled(b);
        }
        go.awakened |= active;
        var t = go.transform;
        t.OnActiveInHierarchyChanged();
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            // A child switched off by itself was inactive before and stays so whatever its parent
            // does, so its whole subtree is skipped.
            if (child.activeSelf) PropagateActive(child, active);
        }
    }

    public static void MoveToScene(GameObject go, Scene scene)
    {
        // Changes the scene reference alone; the scenes' root lists are the caller's job, as in
        // MakePersistent.
        go.scene = scene;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) MoveToScene(t.GetChild(i).gameObject, scene);
    }

    public static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return null;
        var c = go.GetComponent<T>();
        if (c != null) return c;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = FindInChildren<T>(t.GetChild(i).gameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].destroyed) results.Add(t);
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) CollectInChildren(tr.GetChild(i).gameObject, results, includeInactive);
    }

    public static GameObject? FindByName(GameObject go, string name)
    {
        if (go.destroyed || !go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = FindByName(t.GetChild(i).gameObject, name);
            if (r != null) return r;
        }
        return null;
    }
}
