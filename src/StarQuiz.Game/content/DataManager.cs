using System.Collections;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Content;

/// <summary>The content records of the design-data store, by <c>content_id</c>.</summary>
public class DataManager : Singleton<DataManager>
{
    private Dictionary<int, ContentData>? _contents;

    /// <summary>Builds the content map from the store, then yields one frame.</summary>
    public IEnumerator InitializeProcess()
    {
        BuildContentMap(DesignDataStore.current);
        yield return null;
    }

    internal void BuildContentMap(DesignDataStore store)
    {
        var map = new Dictionary<int, ContentData>();
        for (int i = 0; i < store.contents.Count; i++) map[store.contents[i].content_id] = store.contents[i];
        _contents = map;
    }

    /// <summary>The record with that id, or null when unknown or before <see cref="InitializeProcess"/> ran.</summary>
    public ContentData? GetContentData(int id) => _contents != null && _contents.TryGetValue(id, out var c) ? c : null;
}
