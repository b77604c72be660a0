using StarQuiz.Engine;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Push messaging on this platform. The desktop has no push service: nothing is registered, and the start-up
/// says so once per process rather than at every return to the login screen.
/// </summary>
public static class PushMessaging
{
    public const string OffLine = "push messaging is off: this desktop has no push service, so no token or message handler is registered";


    /// <summary>Where a phone registers its token and message handlers; here only the one log line.</summary>
    public static void Register()
    {
        if (!Core.GameContext.current.FirstTime("push messaging told")) return;
        Debug.Log(OffLine);
    }
}
