namespace StarQuiz.Game.Platform;

/// <summary>
/// The cloud realtime JSON database: read and write the JSON value at a slash-separated path. Answers arrive on
/// a worker thread; callers bring them to the main thread before touching game state.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>The JSON at the path ("null" when absent); fails on a transport or access error.</summary>
    Task<string> GetJsonAsync(string path, CancellationToken cancellation = default);

    Task PutJsonAsync(string path, string json, CancellationToken cancellation = default);

    Task PatchJsonAsync(string path, string json, CancellationToken cancellation = default);

    Task DeleteAsync(string path, CancellationToken cancellation = default);
}
