using System.Collections;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Login;

/// <summary>
/// A scene opened directly (without the login screen) has no member session, so nothing it sends could reach the
/// service: this signs in as the stored guest, registering one on a fresh save folder.
/// </summary>
public static class DirectStartSession
{
    /// <summary>A call that never answers (no service at all) gives up after this long instead of holding the screen.</summary>
    public const float AnswerSeconds = 10f;

    public static IEnumerator SignIn(Action<bool> done)
    {
        var core = CoreManager.Instance;
        float deadline = Time.unscaledTime + AnswerSeconds;
        string guestId = SocialLoginManager.Instance.LoadGuestID();
        if (string.IsNullOrEmpty(guestId))
        {
            bool registered = false;
            core.RequestWebcall(CoreManager.web_guest_register, "", (ok, text, code) =>
            {
                registered = true;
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
            while (!registered && Time.unscaledTime < deadline) yield return null;
        }
        bool session = false;
        if (!string.IsNullOrEmpty(guestId))
        {
            bool answered = false;
            string body = JsonSerializer.Serialize(new guestLoginObj { guestId = guestId });
            core.RequestWebcall(CoreManager.web_guest_login, body, (ok, text, code) =>
            {
                answered = true;
                session = ok;
            }, true);
            while (!answered && Time.unscaledTime < deadline) yield return null;
        }
        if (!session) Debug.LogWarning("direct start: no member session; nothing this screen sends can be kept");
        done(session);
    }
}
