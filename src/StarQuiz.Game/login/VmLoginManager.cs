using System.Collections;
using System.Globalization;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

#pragma warning disable IDE1006 // record field names are the service's JSON keys

/// <summary>
/// The member session on the game service: guest and social register and login, copying the server's player
/// state into the record, the cloud record load, the nickname window or the lobby; and account deactivation.
/// A login that fails never leaves the player without a way on: the sign-in screen comes back, and a service
/// that does not answer ends in the connection popup.
/// </summary>
public sealed class VmLoginManager : Singleton<VmLoginManager>
{
    private static readonly JsonSerializerOptions Pretty = new(JsonDefaults.Options) { WriteIndented = true };

    public sealed class SocialLoginParam
    {
        public int loginType;
        public string loginToken = "";
    }

    public sealed class Status
    {
        public int level;
        public int exp;
        public int coin;
        public int currentCharacterId;
        public int currentSkinId;
    }

    public sealed class UserInfoFormServer
    {
        public Status status = new();
        public int point;
        public int idmsUserType;
        public List<int> skins = new();
        public string nickname = "";
        public string guestId = "";
    }

    /// <summary>A login call is out; the sign-in screen ignores presses meanwhile.</summary>
    public bool isLoggingIn { get; private set; }

    protected override void OnSingletonAwake() => GameObject.DontDestroyOnLoad(gameObject);

    private static bool Playable() => CoreManager.Instance.isPlayalbe;

    private static string Json(object record) => JsonSerializer.Serialize(record, record.GetType(), Pretty);

    // ---- guest ----

    public void TryGuestLogin()
    {
        Debug.Log("TryGuestLogin");
        if (!Playable()) return;
        string id = SocialLoginManager.Instance.LoadGuestID();
        if (string.IsNullOrEmpty(id))
        {
            TryGuestRegister();
            return;
        }
        isLoggingIn = true;
        CoreManager.Instance.RequestWebcall(CoreManager.web_guest_login, Json(new guestLoginObj { guestId = id }), (ok, text, code) =>
        {
            isLoggingIn = false;
            if (ok && LoginSuccessProcess(text)) return;
            if (code == 404)
            {
                // The service no longer knows this guest (its member was deleted): forget the id, so the guest
                // button registers a new one instead of failing for ever.
                GameManager.Instance.GuestIDFromServer = "";
                SocialLoginManager.Instance.DeleteGuestIDFile();
            }
            LoginFailed(text, code);
        }, true);
        GameAnalytics.LogEvent("login", "guestID", id);
        GameAnalytics.Log("login_guest_login");
    }

    public void TryGuestRegister()
    {
        Debug.Log("TryGuestRegister");
        isLoggingIn = true;
        CoreManager.Instance.RequestWebcall(CoreManager.web_guest_register, "", (ok, text, code) =>
        {
            isLoggingIn = false;
            if (ok && RegisterSuccessProcess(text))
            {
                TryGuestLogin();
                return;
            }
            LoginFailed(text, code);
        }, true);
        GameAnalytics.Log("login_guest_register");
    }

    // ---- social ----

    public void TrySocialLoginLogin(int loginType, string loginToken, bool registerIfLoginFail)
    {
        if (!Playable()) return;
        Debug.Log("TrySocialLoginLogin loginType=" + loginType.ToString(CultureInfo.InvariantCulture));
        isLoggingIn = true;
        string body = Json(new SocialLoginParam { loginType = loginType, loginToken = loginToken });
        CoreManager.Instance.RequestWebcall(CoreManager.social_login_login, body, (ok, text, code) =>
        {
            isLoggingIn = false;
            if (code == 200 && LoginSuccessProcess(text))
            {
                SocialLoginManager.Instance.SaveLoginData();
                return;
            }
            if (IsConnectionLoss(text, code))
            {
                LoginFailed(text, code);
                return;
            }
            if (registerIfLoginFail)
            {
                TrySocialLoginRegister(loginType, loginToken);
                return;
            }
            // A saved sign-in that the service refuses: the reason, then the sign-in screen to go on from.
            SocialLoginManager.Instance.CurrentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
            CommonWindowManager.Instance.AddPopup("", WithCode("fail_social_login", code), SocialLoginFrame.Show, UiText.Get("btn_confirm"), shotName: "SignInFailPopup");
        }, true);
        GameAnalytics.LogEvent("login", "loginType", loginType.ToString(CultureInfo.InvariantCulture));
        GameAnalytics.LogEvent("social_login_" + loginType.ToString(CultureInfo.InvariantCulture));
    }

    public void TrySocialLoginRegister(int loginType, string loginToken)
    {
        isLoggingIn = true;
        string body = Json(new SocialLoginParam { loginType = loginType, loginToken = loginToken });
        CoreManager.Instance.RequestWebcall(CoreManager.social_login_register, body, (ok, text, code) =>
        {
            isLoggingIn = false;
            if (code == 200 && RegisterSuccessProcess(text))
            {
                TrySocialLoginLogin(loginType, loginToken, false);
                return;
            }
            if (IsConnectionLoss(text, code))
            {
                LoginFailed(text, code);
                return;
            }
            SocialLoginManager.Instance.CurrentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
            CommonWindowManager.Instance.AddPopup("", WithCode("text_register_failed", code), SocialLoginFrame.Show, UiText.Get("btn_confirm"));
        }, true);
        GameAnalytics.LogEvent("social_register_" + loginType.ToString(CultureInfo.InvariantCulture));
    }

    internal static string WithCode(string key, long code) => UiText.Get(key).Replace("{error_code}", code.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static bool IsConnectionLoss(string text, long code) =>
        text == CoreManager.NoAnswerText || text == CoreManager.LoginRequiredText || code == 0;

    /// <summary>
    /// A login or registration that failed: no answer ends the app as the conventions say; anything else shows
    /// "text_login_failed" and brings back the sign-in screen.
    /// </summary>
    private static void LoginFailed(string text, long code)
    {
        Debug.LogError("login failed (" + code.ToString(CultureInfo.InvariantCulture) + ")");
        var windows = CommonWindowManager.Instance;
        if (text == CoreManager.NoAnswerText || code == 0)
        {
            LoginFrame.ShowConnectionPopup();
            return;
        }
        if (text == CoreManager.LoginRequiredText)
        {
            windows.AddPopup("", UiText.Get("popup_text_need_login"), LoginFrame.Quit, UiText.Get("btn_confirm"));
            return;
        }
        windows.AddPopup("", UiText.Get("text_login_failed"), SocialLoginFrame.Show, UiText.Get("btn_confirm"), shotName: "SignInFailPopup");
    }

    // ---- answers ----

    /// <summary>Stores the register answer's id and starts a fresh player record; false when the answer is unreadable.</summary>
    public bool RegisterSuccessProcess(string loginAck)
    {
        try
        {
            var obj = JsonSerializer.Deserialize<guestLoginObj>(loginAck);
            if (obj == null || string.IsNullOrEmpty(obj.guestId)) return false;
            SocialLoginManager.Instance.SaveGuestIDFromServerData(loginAck);
        }
        catch (JsonException)
        {
            return false;
        }
        var gm = GameManager.Instance;
        int lang = GameManager.DeviceLanguage() ?? UserInfo.LanguageEnglish;
        gm.userInfo = new UserInfo(true) { level = 1, exp = 10, coin = 10, currentCharacterNo = 1, bContract = true, language = lang };
        gm.userInfo.selectedSkins = new List<int> { 0 };
        gm.userInfo.collectedSkins = new List<int> { 0 };
        gm.SaveMyData();
        return true;
    }

    /// <summary>Copies the login answer into the record, loads the cloud record, then the nickname window or the lobby.</summary>
    public bool LoginSuccessProcess(string userInfoString)
    {
        UserInfoFormServer? answer;
        try
        {
            answer = JsonSerializer.Deserialize<UserInfoFormServer>(userInfoString, JsonDefaults.Options);
        }
        catch (JsonException e)
        {
            Debug.LogError("LoginSuccessProcess: unreadable answer " + e.Message);
            return false;
        }
        if (answer == null || string.IsNullOrEmpty(answer.guestId)) return false;

        var gm = GameManager.Instance;
        var record = gm.userInfo;
        record.level = answer.status?.level ?? record.level;
        record.exp = answer.status?.exp ?? record.exp;
        record.coin = answer.status?.coin ?? record.coin;
        record.currentCharacterNo = answer.status?.currentCharacterId ?? record.currentCharacterNo;
        record.point = answer.point;
        record.bContract = answer.idmsUserType == 1;
        record.nickname = answer.nickname ?? "";
        gm.GuestIDFromServer = answer.guestId;
        gm.SaveMyData();

        var users = FirebaseUserManager.Instance;
        users.StartCoroutine(users.LoadUserInfoFromFirebase());

        SocialLoginFrame.Hide();
        if (string.IsNullOrEmpty(record.nickname))
        {
            CommonWindowManager.Instance.Open<WindowNickname>();
            return true;
        }
        StartLobby();
        return true;
    }

    /// <summary>Starts the lobby loading on the core.</summary>
    public static void StartLobby()
    {
        var core = CoreManager.Instance;
        core.StartCoroutine(core.LoadingLobby());
    }

    // ---- deactivation ----

    public void DeactivateAccount()
    {
        if (!Playable()) return;
        var login = SocialLoginManager.Instance;
        int type = login.CurrentLoginData.LoginType;
        var body = type is not LoginData.LoginTypeGuest and not LoginData.LoginTypeNone
            ? new SocialLoginParam { loginType = type, loginToken = login.CurrentLoginData.LoginId }
            : new SocialLoginParam { loginType = LoginData.LoginTypeGuest, loginToken = login.LoadGuestID() };
        Debug.Log("DeactivateAccount loginType=" + type.ToString(CultureInfo.InvariantCulture));
        CoreManager.Instance.RequestWebcall(CoreManager.web_deactivate, Json(body), (ok, text, code) =>
        {
            if (code == 200)
            {
                if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(true);
                StartCoroutine(PostDeactivateUserProcess(type));
                return;
            }
            if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(false);
            CommonWindowManager.Instance.AddPopup("", WithCode("fail_delete_account", code), null, UiText.Get("btn_confirm"));
        }, true);
    }

    public IEnumerator PostDeactivateUserProcess(int loginType)
    {
        GameAnalytics.LogEvent("deactivate_" + loginType.ToString(CultureInfo.InvariantCulture));
        GameContext.current.resetMissions?.Invoke();
        var users = FirebaseUserManager.Instance;
        users.FirebaseUserInfo.ResetUserInfo();
        users.SaveUserInfo();
        // The reset record is written under the member's id before the id is forgotten.
        while (users.isSaving) yield return null;

        var login = SocialLoginManager.Instance;
        login.DeleteGuestIDFile();
        yield return null;
        login.DeleteLoginData();
        yield return null;
        string record = CommonUtility.PathForDocumentsFile(GameManager.UserInfoFile);
        if (File.Exists(record)) File.Delete(record);
        if (GameContext.current.transport is Engine.Net.HttpTransport http) ClearCookies(http);
        yield return null;
        LoginFrame.Quit();
    }

    private static void ClearCookies(Engine.Net.HttpTransport http)
    {
        foreach (System.Net.Cookie c in http.cookies.GetAllCookies()) c.Expired = true;
    }
}
