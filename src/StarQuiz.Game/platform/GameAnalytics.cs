using StarQuiz.Engine;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Notable actions under their event names, and the attribution events beside them. Neither outside service
/// exists on the desktop, so both go to the debug log; the attribution token of an event is the build value
/// "Attribution_&lt;event&gt;" when one is configured.
/// </summary>
public static class GameAnalytics
{
    public const string Prefix = "analytics: ";

    public static void Log(string eventName, bool attribution = true)
    {
        Debug.Log(Prefix + eventName);
        if (!attribution) return;
        string? token = GameServices.environment?.config.Get("Attribution_" + eventName);
        if (!string.IsNullOrEmpty(token)) Debug.Log("attribution: " + token);
    }

    public static void Log(string eventName, string parameter, string value)
    {
        Debug.Log(Prefix + eventName + " " + parameter + "=" + value);
    }
}
