using StarQuiz.Game.Net;
using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Login;

/// <summary>
/// A scene opened directly (without the login screen) has no member session, so nothing it sends could reach the
/// service: this signs in as the stored guest, registering one on a fresh save folder (or when the service no
/// longer knows the stored one), and copies the member's state into the player record as a sign-in does.
/// </summary>
public static class DirectStartSession
{
    /// <summary>A call that never answers (no service at all) gives up after this long instead of holding the screen.</summary>
    public const float AnswerSeconds = 10f;

    public static IEnumerator SignIn(Action<bool> done)
    {
        var core = CoreManager.Instance;
        var gm = GameManager.Instance;
        float deadline = Time.unscaledTime + AnswerSeconds;
        if (SocialLoginManager.Instance.CurrentLoginData.IsSocial)
        {
            // A linked account signs in through its provider on the start screen; a guest registered here would
            // replace its record on this device.
            Debug.LogWarning("direct start: this save folder belongs to a linked account; start the game normally to sign in");
            done(false);
            yield break;
        }
        string guestId = SocialLoginManager.Instance.LoadGuestID();
        bool session = false;
        for (int attempt = 0; attempt < 2 && !session; attempt++)
        {
            if (string.IsNullOrEmpty(guestId))
            {
                bool registered = false;
                core.service.members.GuestRegister(answer =>
                {
                    registered = true;
                    if (!answer.ok) return;
                    guestId = answer.value!.guestId;
                    SocialLoginManager.Instance.SaveGuestID(guestId);
                });
                while (!registered && Time.unscaledTime < deadline) yield return null;
            }
            if (string.IsNullOrEmpty(guestId)) break;

            bool answered = false;
            long status = 0;
            MemberRecord? member = null;
            core.service.members.GuestLogin(guestId, answer =>
            {
                answered = true;
                session = answer.ok;
                member = answer.value;
                status = answer.status;
            });
            while (!answered && Time.unscaledTime < deadline) yield return null;
            if (session)
            {
                // The members client took the session's values; the worn skin's position needs the design data.
                member!.SelectWornSkin(gm.userInfo);
                gm.GuestIDFromServer = guestId;
                gm.SaveMyData();
            }
            // The service does not know the stored guest (a fresh service folder): register a new one once.
            else if (status == 404) guestId = "";
            else break;
        }
        if (!session) Debug.LogWarning("direct start: no member session; nothing this screen sends can be kept");
        done(session);
    }
}
