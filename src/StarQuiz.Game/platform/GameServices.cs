using StarQuiz.Engine.Net;

namespace StarQuiz.Game.Platform;

/// <summary>The outside services of this process, set up by <see cref="GameApp.Start"/>; null where none is configured.</summary>
public static class GameServices
{
    public static AppEnvironment? environment { get; set; }
    public static IRealtimeDatabase? realtimeDatabase { get; set; }
    /// <summary>The process's HTTP seam: every web call, download and database call goes through it, and its one
    /// cookie jar carries the member session. Tests put a fault-injecting wrapper here.</summary>
    public static IHttpTransport? transport { get; set; }
    /// <summary>Google sign-in through the system browser (null until the host or a test sets one).</summary>
    public static ISocialSignIn? googleSignIn { get; set; }
    /// <summary>Apple sign-in; none on the desktop, where its button stays hidden.</summary>
    public static ISocialSignIn? appleSignIn { get; set; }
    public static ICloudAuth? cloudAuth { get; set; }

    public static CloudDatabase? database => realtimeDatabase == null ? null : new CloudDatabase(realtimeDatabase);
}

/// <summary>Entry to the realtime database, as the cloud SDK names it.</summary>
public sealed class CloudDatabase(IRealtimeDatabase database)
{
    public DatabaseReference RootReference => new(database, "");
    public DatabaseReference GetReference(string path) => new(database, path);
}
