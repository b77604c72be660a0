/*
 * Records a scene's name, handle and top-level objects; SceneManager creates it, sets isLoaded and
 * empties it on unload, while children are reached through their root's transform.
 */
namespace StarQuiz.Engine;

public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>A loaded scene: its root objects. Scenes are built by code registered under their name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>
    /// A live view, not a copy: destroying a root shortens it, so destroying loops run from the
    /// end.
    /// </summary>
    public IReadOnlyList<GameObject> rootObjects => _roots;
    public int rootCount => _roots.Count;

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => name;
}
