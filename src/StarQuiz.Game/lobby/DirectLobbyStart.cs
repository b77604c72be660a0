using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// A lobby reached without the login scene (opened directly, or after a round opened directly): quiz data and design tables are
/// made ready and a member session is opened (<see cref="DirectStartSession"/>) before the lobby's arrival runs.
/// </summary>
public sealed class DirectLobbyStart : Behaviour
{
    // One sign-in per running game.
    private const string SignedInOnce = "direct lobby signed in";
    private static bool _signedIn => GameHost.hasCurrent && GameContext.current.Happened(SignedInOnce);

    public const float CapsWaitSeconds = 3f;

    public bool done { get; private set; }

    /// <summary>True when the process started past the login (the lobby or a round opened directly) and no session was opened yet.</summary>
    public static bool Needed()
    {
        string? first = GameContext.current.environment?.startScene;
        return !_signedIn && !string.IsNullOrWhiteSpace(first) && first != CoreManager.SceneLogo && first != CoreManager.SceneLogin;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        QuizDataSeed.EnsureSaved();
        var gm = GameManager.Instance;
        if (gm.quizRule.Count == 0) LoginFrame.LoadDesignData();

        var core = CoreManager.Instance;
        bool session = false;
        yield return DirectStartSession.SignIn(ok => session = ok);
        if (session) GameContext.current.FirstTime(SignedInOnce);
        // As at the login: the earning caps are asked for before anything can earn (the daily reward on arrival).
        var points = EventPointManager.Instance;
        float capsUntil = Time.unscaledTime + CapsWaitSeconds;
        while (session && !points.hasCaps && Time.unscaledTime < capsUntil) yield return null;
        if (session && gm.keyLength == 0)
        {
            // The login scene fetches the service's public key; rounds ask for a game key only once it is known.
            bool keyAnswered = false;
            core.service.common.PublicKey(answer =>
            {
                keyAnswered = true;
                if (!answer.ok) return;
                var key = answer.value!;
                gm.keyLength = key.length;
                gm.keyMod = key.mod;
                gm.keyExp = key.exp;
            });
            while (!keyAnswered) yield return null;
        }
        done = true;
    }
}
