using System.Collections;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Play;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// A lobby reached without the login scene (opened directly, or after a round opened directly): quiz data and design tables are
/// made ready and a member session is opened as the stored guest, or as a newly registered one, before the
/// lobby's arrival runs. Answers are copied into the player record as a sign-in would.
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
        var core = CoreManager.Instance;

        string guestId = SocialLoginManager.Instance.LoadGuestID();
        for (int attempt = 0; attempt < 2 && !_signedIn; attempt++)
        {
            if (guestId.Length == 0)
            {
                string? registered = null;
                bool answered = false;
                core.RequestWebcall(CoreManager.web_guest_register, "", (ok, text, _) => { answered = true; if (ok) registered = text; }, true);
                while (!answered) yield return null;
                if (registered == null) break;
                SocialLoginManager.Instance.SaveGuestIDFromServerData(registered);
                guestId = JsonSerializer.Deserialize<guestLoginObj>(registered)?.guestId ?? "";
                if (guestId.Length == 0) break;
            }
            bool loginAnswered = false;
            string body = "";
            long status = 0;
            bool success = false;
            string json = JsonSerializer.Serialize(new guestLoginObj { guestId = guestId });
            core.RequestWebcall(CoreManager.web_guest_login, json, (ok, text, code) => { loginAnswered = true; success = ok; body = text; status = code; }, true);
            while (!loginAnswered) yield return null;
            if (success && MemberRecord.Parse(body) is { } record)
            {
                record.ApplyAll(gm.userInfo);
                gm.GuestIDFromServer = guestId;
                gm.SaveMyData();
                _signedInHost = GameHost.current;
            }
            else if (status == 404)
            {
                // The service does not know the stored guest (a fresh service folder): register a new one.
                guestId = "";
            }
            else break;
        }
        if (!_signedIn) Debug.LogWarning("lobby started directly without a member session");
        else if (gm.keyLength == 0)
        {
            // The login scene fetches the service's public key; rounds ask for a game key only once it is known.
            bool keyAnswered = false;
            core.RequestWebcall(CoreManager.web_public_key, "", (ok, text, _) =>
            {
                keyAnswered = true;
                if (!ok) return;
                try
                {
                    var key = JsonSerializer.Deserialize<PublicKeyChecker>(text, JsonDefaults.Options);
                    if (key == null) return;
                    gm.keyLength = key.length;
                    gm.keyMod = key.mod;
                    gm.keyExp = key.exp;
                }
                catch (JsonException) { }
            }, false);
            while (!keyAnswered) yield return null;
        }
        done = true;
    }
}
