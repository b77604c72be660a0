using System.Collections;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Play;

public partial class RankQuizFrame
{
    private bool _directSession;

    /// <summary>
    /// A round opened without the login screen has no member session, so its result could never reach the board:
    /// it signs in as the stored guest (registering one on a fresh save folder) before the countdown asks for a key.
    /// </summary>
    private IEnumerator DirectSignIn()
    {
        bDirectSignIn = true;
        var core = CoreManager.Instance;
        string guestId = SocialLoginManager.Instance.LoadGuestID();
        if (string.IsNullOrEmpty(guestId))
        {
            bool done = false;
            core.RequestWebcall(CoreManager.web_guest_register, "", (ok, text, code) =>
            {
                done = true;
                if (!ok) return;
                try
                {
                    guestId = JsonSerializer.Deserialize<guestLoginObj>(text)?.guestId ?? "";
                    if (guestId.Length > 0) SocialLoginManager.Instance.SaveGuestIDFromServerData(text);
                }
                catch (JsonException)
                {
                    guestId = "";
                }
            }, true);
            while (!done) yield return null;
        }
        if (!string.IsNullOrEmpty(guestId))
        {
            bool done = false;
            string body = JsonSerializer.Serialize(new guestLoginObj { guestId = guestId });
            core.RequestWebcall(CoreManager.web_guest_login, body, (ok, text, code) =>
            {
                done = true;
                _directSession = ok;
            }, true);
            while (!done) yield return null;
        }
        if (!_directSession) Debug.LogWarning("rankPlay: started directly without a member session; the run cannot be ranked");
        bDirectSignIn = false;
    }
}
