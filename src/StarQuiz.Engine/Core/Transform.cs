/*
 * Keeps a tree of transforms and computes their world matrices on demand. Changing a local value
 * marks the transform and its descendants dirty, and the next read of localToWorld rebuilds the
 * matrix by way of the parent's. A dirty transform therefore has dirty descendants, and the early
 * exit in MarkDirty depends on that. SetParent keeps this tree, the scene's root list and the
 * active state in step. Subclasses adapt the behaviour through the virtual methods.
 */
using System.Numerics;

namespace StarQuiz.Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale relative to the parent, and the parent/child tree.
/// World objects use world units with y up; UI objects (see RectTransform) use canvas pixels with y down.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _dirty = true;

    internal void Bind(GameObject go) => Attach(go);

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    /// <summary>Makes room for <paramref name="count"/> children up front, so parenting under this later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public Vector2 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public float localRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }
    public Vector2 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local → world (for UI: local → canvas) matrix.</summary>
    public ref readonly Matrix3x2 localToWorld
    {
        // Reading the parent's matrix refreshes dirty ancestors first, so a clean transform has
        // clean ancestors. The result is a reference to the cached field, so copy it if the value
        // must survive later changes.
        get
        {
            if (_dirty)
            {
                var local = LocalMatrix();
                _world = _parent == null ? local : local * _parent.localToWorld;
                _dirty = false;
            }
            return ref _world;
        }
    }

    /// <summary>
    /// Row-vector order: scale, then rotate, then translate. With scale 2, rotation 90 and position
    /// (5, 0), the point (1, 0) goes to (2, 0), (0, 2) and finally (5, 2).
    /// </summary>
    protected virtual Matrix3x2 LocalMatrix() =>
        Matrix3x2.CreateScale(_localScale) * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(_localPosition);

    public Vector2 position
    {
        get { var m = localToWorld; return new Vector2(m.M31, m.M32); }
        set
        {
            // Without a parent, local and world space coincide. Otherwise the world point goes
            // back through the parent's matrix: under an unrotated parent at (10, 0) with scale 2,
            // world (14, 0) becomes local (2, 0).
            if (_parent == null) { localPosition = value; return; }
            Matrix3x2.Invert(_parent.localToWorld, out var inv);
            localPosition = Vector2.Transform(value, inv);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(localToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    protected internal void MarkDirty()
    {
        // The subtree is already dirty here, so repeated setters cost almost nothing between two
        // reads.
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Layout hook for subclasses (RectTransform recomputes its rectangle).</summary>
    protected virtual void OnTransformChanged() { }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself and runs before anything is changed, so a rejected
        // call leaves the tree intact.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");
        // World position and active state must be read while the old parent is still in place.
        var world = position;
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            if (gameObject.scene != newParent.gameObject.scene) Hierarchy.MoveToScene(gameObject, newParent.gameObject.scene);
        }
        else gameObject.scene.AddRoot(gameObject);
        // Clears the flag so that MarkDirty cannot return early and the whole subtree drops
        // matrices built from the old parent.
        _dirty = false;
        MarkDirty();
        // Restores the position alone; local rotation and scale stay as they are and now apply
        // under the new parent.
        if (worldPositionStays) position = world;
        OnParentChanged();
        bool isActive = gameObject.activeInHierarchy;
        if (wasActive != isActive) Hierarchy.PropagateActive(gameObject, isActive);
    }

    protected virtual void OnParentChanged() { }

    /// <summary>Called when this object becomes active or inactive in the hierarchy (UI layout listens).</summary>
    protected internal virtual void OnActiveInHierarchyChanged() { }

    public int GetSiblingIndex() => _parent == null ? gameObject.scene.RootIndex(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Root objects are left where they are. For children, the index counts positions after
        // this one has been removed, and clamping lets int.MaxValue mean last.
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        _parent.OnChildrenReordered();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    protected virtual void OnChildrenReordered() { }

    /// <summary>Direct child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name wins at each level, with no return to a later
            // namesake if the rest of the path fails.
            for (int i = 0; i < t._children.Count; i++)
                if (t._children[i].gameObject.name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}
