using System.Globalization;
using System.Text.Json.Nodes;

namespace StarQuiz.Server.Storage.Relational;

/// <summary>
/// The JSON tree kept as one document per written path, so a write costs its bytes, not its leaves. No
/// document lies below another: a write inside a stored document changes that document. A subtree is the
/// key range [path + "/", path + "0"): '0' is the character after '/'. Arrays are kept as objects keyed by
/// index, nulls and empty objects are absent, as the REST form of the database answers them.
/// </summary>
internal sealed class RealtimeRepository : IRealtimeRepository
{
    private readonly ISql _sql;

    public RealtimeRepository(ISql sql) => _sql = sql;

    public JsonNode? Get(string path)
    {
        if (Container(path) is var (docPath, doc))
            return Descend(doc, Relative(docPath, path))?.DeepClone();
        var rows = path.Length == 0
            ? _sql.Query("SELECT path, value FROM rtdb ORDER BY path", r => (r.GetString(0), r.GetString(1)))
            : _sql.Query("SELECT path, value FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi) ORDER BY path",
                r => (r.GetString(0), r.GetString(1)), ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        if (rows.Count == 0) return null;
        if (rows.Count == 1 && rows[0].Item1 == path) return JsonNode.Parse(rows[0].Item2);
        var root = new JsonObject();
        int skip = path.Length == 0 ? 0 : path.Length + 1;
        foreach (var (full, value) in rows)
        {
            if (full.Length <= skip) continue;
            string[] keys = full.Substring(skip).Split('/');
            JsonObject node = root;
            for (int i = 0; i < keys.Length - 1; i++)
            {
                if (node[keys[i]] is not JsonObject child) node[keys[i]] = child = new JsonObject();
                node = child;
            }
            node[keys[^1]] = JsonNode.Parse(value);
        }
        return root;
    }

    public bool Exists(string path)
    {
        if (Container(path) is var (docPath, doc)) return Descend(doc, Relative(docPath, path)) != null;
        return path.Length == 0
            ? _sql.Long("SELECT COUNT(*) FROM (SELECT 1 FROM rtdb LIMIT 1) AS one") > 0
            : _sql.Long("SELECT COUNT(*) FROM (SELECT 1 FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi) LIMIT 1) AS one",
                ("$p", path), ("$lo", path + "/"), ("$hi", path + "0")) > 0;
    }

    public long Size(string path) => _sql.Long(
        "SELECT COALESCE(SUM(LENGTH(path) + LENGTH(value)), 0) FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi)",
        ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));

    public void Set(string path, JsonNode? value)
    {
        value = Normal(value?.DeepClone());
        if (Container(path) is var (docPath, doc))
        {
            var changed = Normal(Replace(doc, Relative(docPath, path), value));
            if (changed is null) _sql.Exec("DELETE FROM rtdb WHERE path = $p", ("$p", docPath));
            else _sql.Exec("UPDATE rtdb SET value = $v WHERE path = $p", ("$p", docPath), ("$v", Text(changed)));
            return;
        }
        if (path.Length == 0)
        {
            // No document at the root: each top-level key is one.
            _sql.Exec("DELETE FROM rtdb");
            if (value is JsonObject top)
                foreach (var (key, child) in top)
                    if (child != null) Insert(key, child);
            return;
        }
        _sql.Exec("DELETE FROM rtdb WHERE path = $p OR (path >= $lo AND path < $hi)", ("$p", path), ("$lo", path + "/"), ("$hi", path + "0"));
        if (value != null) Insert(path, value);
    }

    private void Insert(string path, JsonNode value) =>
        _sql.Exec("INSERT INTO rtdb(path, value) VALUES ($p, $v)", ("$p", path), ("$v", Text(value)));

    private static string Text(JsonNode node) => node.ToJsonString(Http.JsonBody.Options);

    /// <summary>The stored document strictly above the path, if any (at most one can exist).</summary>
    private (string Path, JsonNode Doc)? Container(string path)
    {
        for (int i = path.IndexOf('/'); i > 0; i = path.IndexOf('/', i + 1))
        {
            string above = path.Substring(0, i);
            string? text = _sql.Text("SELECT value FROM rtdb WHERE path = $p", ("$p", above));
            if (text != null) return (above, JsonNode.Parse(text)!);
        }
        return null;
    }

    private static string[] Relative(string docPath, string path) => path.Substring(docPath.Length + 1).Split('/');

    private static JsonNode? Descend(JsonNode? node, string[] keys)
    {
        foreach (string key in keys)
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(key, out node)) return null;
        }
        return node;
    }

    /// <summary>The document with the value at the relative keys replaced; a leaf on the way becomes an object.</summary>
    private static JsonNode? Replace(JsonNode doc, string[] keys, JsonNode? value)
    {
        var root = doc as JsonObject ?? new JsonObject();
        JsonObject node = root;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            if (node[keys[i]] is not JsonObject child)
            {
                if (value is null) return root;
                node[keys[i]] = child = new JsonObject();
            }
            node = child;
        }
        if (value is null) node.Remove(keys[^1]);
        else node[keys[^1]] = value;
        return root;
    }

    /// <summary>Arrays as objects keyed by index, without nulls or empty objects; null when nothing is left.</summary>
    private static JsonNode? Normal(JsonNode? node)
    {
        switch (node)
        {
            case JsonArray array:
            {
                var obj = new JsonObject();
                for (int i = 0; i < array.Count; i++)
                {
                    var child = array[i];
                    array[i] = null;
                    if (Normal(child) is { } kept) obj[i.ToString(CultureInfo.InvariantCulture)] = kept;
                }
                return obj.Count == 0 ? null : obj;
            }
            case JsonObject obj:
            {
                foreach (string key in obj.Select(p => p.Key).ToList())
                {
                    var child = obj[key];
                    obj.Remove(key);
                    if (Normal(child) is { } kept) obj[key] = kept;
                }
                return obj.Count == 0 ? null : obj;
            }
            default:
                return node;
        }
    }
}
