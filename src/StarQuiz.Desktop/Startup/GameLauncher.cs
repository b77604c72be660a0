/*
 * Looks up the game's static Start method by name through reflection and calls it with the host
 * and environment. Renaming that type, its assembly or the method, or changing its parameters,
 * still compiles but ends in the logged error below.
 */
using System.Reflection;
using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Desktop.Startup;

/// <summary>Hands the running host over to the game.</summary>
internal static class GameLauncher
{
    public static void Start(GameHost host, AppEnvironment environment)
    {
        var type = Type.GetType("StarQuiz.Game.Platform.GameApp, StarQuiz.Game");
        var start = type?.GetMethod("Start", BindingFlags.Public | BindingFlags.Static, new[] { typeof(GameHost), typeof(AppEnvironment) });
        if (start == null)
        {
            host.log.Error("this build has no game to start (StarQuiz.Game.Platform.GameApp.Start)");
            return;
        }
        try { start.Invoke(null, new object[] { host, environment }); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Invoke wraps whatever Start throws; rethrowing the inner exception this way keeps
            // its own type and stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
