namespace StarQuiz.Server.Services;

/// <summary>A checked database path: keys without '.', '$', '#', '[', ']', '/', '%', '\' or control characters.</summary>
internal static class RealtimePath
{
    public const int MaxDepth = 32;
    public const int MaxKeyBytes = 768;

    public static bool IsValidKey(string key)
    {
        if (key.Length == 0 || System.Text.Encoding.UTF8.GetByteCount(key) > MaxKeyBytes) return false;
        foreach (char c in key)
            if (c is '.' or '$' or '#' or '[' or ']' or '/' or '%' or '\\' || char.IsControl(c)) return false;
        return true;
    }

    /// <summary>The keys of "/a/b.json" ("" is the root), or null when the path is not a database path.</summary>
    public static string[]? Parse(string requestPath)
    {
        if (!requestPath.EndsWith(".json", StringComparison.Ordinal)) return null;
        string inner = requestPath.Substring(0, requestPath.Length - 5).Trim('/');
        if (inner.Length == 0) return Array.Empty<string>();
        string[] keys = inner.Split('/');
        if (keys.Length > MaxDepth) return null;
        foreach (string key in keys)
            if (!IsValidKey(key)) return null;
        return keys;
    }
}
