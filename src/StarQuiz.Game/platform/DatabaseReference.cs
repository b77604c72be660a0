/*
 * Addresses JSON values by slash-separated path and moves them through an IRealtimeDatabase. A
 * DatabaseReference holds just the database and a path, so Child makes a new reference without any
 * request. GetValueAsync fetches the JSON and parses it into a DataSnapshot, whose Child and
 * Children then walk the value in memory.
 */
using System.Text.Json;

namespace StarQuiz.Game.Platform;

/// <summary>A location in the realtime database, in the cloud SDK's shape: children by path, read a snapshot, write raw JSON.</summary>
public sealed class DatabaseReference
{
    private readonly IRealtimeDatabase _database;

    public DatabaseReference(IRealtimeDatabase database, string path)
    {
        _database = database;
        this.path = path.Trim('/');
    }

    public string path { get; }
    /// <summary>
    /// Without a slash LastIndexOf gives -1 and the slice starts at 0: "users" gives "users",
    /// "users/7" gives "7".
    /// </summary>
    public string Key => path.Length == 0 ? "" : path[(path.LastIndexOf('/') + 1)..];

    public DatabaseReference Child(string pathString) => new(_database, path.Length == 0 ? pathString.Trim('/') : path + "/" + pathString.Trim('/'));

    public async Task<DataSnapshot> GetValueAsync()
    {
        string json = await _database.GetJsonAsync(path).ConfigureAwait(false);
        return DataSnapshot.Parse(Key, json);
    }

    public Task SetRawJsonValueAsync(string json) => _database.PutJsonAsync(path, json);

    public Task UpdateChildrenAsync(string json) => _database.PatchJsonAsync(path, json);

    public Task RemoveValueAsync() => _database.DeleteAsync(path);
}

/// <summary>The JSON value read at one location.</summary>
public sealed class DataSnapshot
{
    private readonly JsonElement _value;

    private DataSnapshot(string key, JsonElement value)
    {
        Key = key;
        _value = value;
    }

    public string Key { get; }
    public bool Exists => _value.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined);
    public JsonElement Value => _value;

    public static DataSnapshot Parse(string key, string json)
    {
        using var doc = JsonDocument.Parse(string.IsNullOrWhiteSpace(json) ? "null" : json);
        // Clone detaches the element from the document, which is disposed on return; without it
        // later reads of the snapshot would throw.
        return new DataSnapshot(key, doc.RootElement.Clone());
    }

    public DataSnapshot Child(string pathString)
    {
        var current = _value;
        foreach (var segment in pathString.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // A missing step gives an Undefined value, so Exists is false and further Child calls
            // stay absent instead of throwing. The key is the segment where the walk stopped:
            // "a/b/c" without b gives "b".
            if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(segment, out var next)) return new DataSnapshot(segment, default);
            current = next;
        }
        int slash = pathString.LastIndexOf('/');
        return new DataSnapshot(slash < 0 ? pathString : pathString[(slash + 1)..], current);
    }

    public bool HasChild(string pathString) => Child(pathString).Exists;

    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            // Array items take their index as key, "0", "1" and so on; scalars and absent values
            // yield nothing.
            if (_value.ValueKind == JsonValueKind.Object)
                foreach (var p in _value.EnumerateObject()) yield return new DataSnapshot(p.Name, p.Value);
            else if (_value.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in _value.EnumerateArray()) yield return new DataSnapshot((i++).ToString(System.Globalization.CultureInfo.InvariantCulture), item);
            }
        }
    }

    /// <summary>The value as text: strings as they are, numbers and booleans in JSON form, "" when absent.</summary>
    public string StringValue => _value.ValueKind switch
    {
        JsonValueKind.String => _value.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => _value.GetRawText(),
    };

    /// <summary>
    /// An Undefined element has no raw text and would throw, so absence is written as JSON null.
    /// </summary>
    public string GetRawJsonValue() => Exists ? _value.GetRawText() : "null";
}
