/*
 * Stores a JSON tree in the rtdb table and rebuilds any part of it on request. Set clears whatever
 * the new value replaces and then lets Insert walk the value down to its leaves, writing one row
 * for each. Get reads the rows of a path and its subtree and nests them again by splitting the
 * rest of each path at the slashes. The empty path stands for the whole tree.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// The JSON tree kept as one row per leaf, keyed by its full path. A subtree is the key range
/// [path + "/", path + "0"): '0' is the character after '/'.
/// </summary>
internal sealed class SqliteRealtimeRepository : IRealtimeRepository
{
    private readonly Sql _sql;

    public SqliteRealtimeRepository(Sql sql) => _sql = sql;

    public JsonNode? Get(string path)
    {
        var rows = path.Length == 0
            ? _sql.Query("SELECT path, value FROM rtdb ORDER BY path", r => (r.GetString(0), r.GetString(1)))
            : _sql.Query("SELECT path, value FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi) ORDER BY path",
                r => (r.GetString(0), r.GetString(1)), ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        if (rows.Count == 0) return null;
        // The path is itself a leaf, so its bare value is returned rather than an object.
        if (rows.Count == 1 && rows[0].Item1 == path) return JsonNode.Parse(rows[0].Item2);
        var root = new JsonObject();
        // Cuts the requested path and its slash: for "rooms/7" skip is 8, and "rooms/7/name"
        // leaves "name".
        int skip = path.Length == 0 ? 0 : path.Length + 1;
        foreach (var (full, value) in rows)
        {
            if (full.Length <= skip) continue;
            string[] keys = full.Substring(skip).Split('/');
            JsonObject node = root;
            for (int i = 0; i < keys.Length - 1; i++)
            {
                // Containers are rebuilt as objects only, so a stored array comes back as an
                // object with the keys "0", "1" and so on.
                if (node[keys[i]] is not JsonObject child) node[keys[i]] = child = new JsonObject();
                node = child;
            }
            node[keys[^1]] = JsonNode.Parse(value);
        }
        return root;
    }

    /// <summary>
    /// The inner LIMIT 1 ends the search at the first matching row, so a large subtree is not
    /// counted.
    /// </summary>
    public bool Exists(string path) => path.Length == 0
        ? _sql.Long("SELECT COUNT(*) FROM (SELECT 1 FROM rtdb LIMIT 1)") > 0
        : _sql.Long("SELECT COUNT(*) FROM (SELECT 1 FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi) LIMIT 1)",
            ("$p", path), ("$lo", path + "/"), ("$hi", path + "0")) > 0;

    /// <summary>
    /// Replaces the whole subtree; null only deletes. For "a/b/c" the rows "a" and "a/b" go first,
    /// then "a/b/c" and all below it. The deletes must precede Insert, since path is the primary
    /// key and a leftover row would make the insert fail.
    /// </summary>
    public void Set(string path, JsonNode? value)
    {
        if (path.Length == 0) _sql.Exec("DELETE FROM rtdb");
        else
        {
            // A leaf above the path turns into an object holding the new value.
            for (int i = path.IndexOf('/'); i > 0; i = path.IndexOf('/', i + 1))
                _sql.Exec("DELETE FROM rtdb WHERE path = $p", ("$p", path.Substring(0, i)));
            _sql.Exec("DELETE FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi)", ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        }
        if (value != null) Insert(path, value);
    }

    /// <summary>
    /// Null children, empty objects and empty arrays write no row, so they read back as absent. A
    /// null inside an array leaves a gap: ["x", null, "y"] is stored under 0 and 2.
    /// </summary>
    private void Insert(string path, JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                    if (child != null) Insert(Join(path, key), child);
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                    if (array[i] is { } child) Insert(Join(path, i.ToString(CultureInfo.InvariantCulture)), child);
                break;
            default:
                _sql.Exec("INSERT INTO rtdb(path, value) VALUES ($p, $v)", ("$p", path), ("$v", node.ToJsonString(Http.JsonBody.Options)));
                break;
        }
    }

    private static string Join(string path, string key) => path.Length == 0 ? key : path + "/" + key;
}
