using System.Collections;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Play;

public partial class RankQuizFrame
{
    private bool _directSession;

    /// <summary>A round opened directly signs in as the stored guest before the countdown asks for a key.</summary>
    private IEnumerator DirectSignIn()
    {
        bDirectSignIn = true;
        yield return DirectStartSession.SignIn(ok => _directSession = ok);
        bDirectSignIn = false;
    }
}
