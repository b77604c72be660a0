using System.Collections;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    /// <summary>True when the scene was opened directly (not from the lobby).</summary>
    public bool startedDirectly { get; private set; }

    // A direct start's sign-in: in flight, and whether it found a session (replays then ask for keys too).
    private bool _directSignInPending, _directSession;

    /// <summary>
    /// A round opened directly signs in as the stored guest and then asks for its key, while the ready sequence
    /// runs; the first question waits for the key as it does from the lobby. Without a session it plays the pack's
    /// own draw, as before.
    /// </summary>
    private IEnumerator DirectSignInThenKey()
    {
        _directSignInPending = true;
        _keyPending = true;
        yield return DirectStartSession.SignIn(ok => _directSession = ok);
        _directSignInPending = false;
        if (!isAlive) yield break;
        if (_directSession) RequestGameKey();
        else _keyPending = false;
    }

    /// <summary>Whether the ready sequence asks for the round's key itself.</summary>
    private bool AsksForKey => !_directSignInPending && (GameManager.Instance.keyLength != 0 || _directSession);
}
