namespace StarQuiz.Server.Storage;

internal sealed record StoredSnapshot(long BuiltAt, string Payload);

/// <summary>Ranking snapshots kept in the store, so every instance of the service serves the same one.</summary>
internal interface ISnapshotRepository
{
    StoredSnapshot? Get(string key);

    /// <summary>Stores the snapshot unless a newer one is already stored.</summary>
    void Put(string key, long builtAt, string payload);
}
