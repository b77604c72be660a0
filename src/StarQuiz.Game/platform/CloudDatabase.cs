namespace StarQuiz.Game.Platform;

/// <summary>Entry to the realtime database, as the cloud SDK names it.</summary>
public sealed class CloudDatabase(IRealtimeDatabase database)
{
    public DatabaseReference RootReference => new(database, "");
    public DatabaseReference GetReference(string path) => new(database, path);
}
