using System.Text.Json.Nodes;

namespace StarQuiz.Server.Storage;

/// <summary>The realtime JSON tree, addressed by slash-separated keys ("" is the root).</summary>
internal interface IRealtimeRepository
{
    JsonNode? Get(string path);

    /// <summary>Replaces the value at the path (null deletes it).</summary>
    void Set(string path, JsonNode? value);

    bool Exists(string path);

    /// <summary>Characters stored at and below the path (keys and JSON values), for quotas.</summary>
    long Size(string path);
}
