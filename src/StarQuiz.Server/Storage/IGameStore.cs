namespace StarQuiz.Server.Storage;

/// <summary>
/// The service's storage. Reads run on a snapshot; writes are serialised and each runs in one transaction
/// that is rolled back when the work throws, so a refused request writes nothing.
/// </summary>
internal interface IGameStore : IDisposable
{
    /// <summary>Whether other service instances write to the same data (what this one keeps in memory can go stale).</summary>
    bool Shared { get; }

    T Read<T>(Func<IStoreSession, T> work);
    Task<T> WriteAsync<T>(Func<IStoreSession, T> work);
}
