using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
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
    // The host whose session this opened: one sign-in per running game.
    private static GameHost? _signedInHost;

    private static bool _signedIn => GameHost.hasCurrent && ReferenceEquals(_signedInHost, GameHost.current);

    public bool done { get; private set; }

    /// <summary>True when the process started past the login (the lobby or a round opened directly) and no session was opened yet.</summary>
    public static bool Needed()
    {
        string? first = GameServices.environment?.startScene;
        return !_signedIn && !string.IsNullOrWhiteSpace(first) && first != CoreManager.SceneLogo && first != CoreManager.SceneLogin;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        QuizDataSeed.EnsureSaved();
        var gm = GameManager.Instance;
        if (gm.quizRule.Count == 0) LoginFrame.LoadDesignData();

        _ = CoreManager.Instance;
        bool session = false;
        yield return DirectStartSession.SignIn(ok => session = ok);
        if (session) _signedInHost = GameHost.current;
        done = true;
    }
}
