using System.Collections;
using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// The member session on the game service: guest and social register and login, copying the server's player
/// state into the record, the cloud record load, the nickname window or the lobby; and account deactivation.
/// A login that fails never leaves the player without a way on: the sign-in screen comes back, and a service
/// that does not answer ends in the connection popup.
/// </summary>
public sealed class VmLoginManager : Singleton<VmLoginManager>
{
    /// <summary>A login call is out; the sign-in screen ignores presses meanwhile.</summary>
    public bool isLoggingIn { get; private set; }

    protected override void OnSingletonAwake() => GameObject.DontDestroyOnLoad(gameObject);

    private static bool Playable() => CoreManager.Instance.isPlayalbe;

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
        CoreManager.Instance.service.members.GuestLogin(id, answer =>
        {
            isLoggingIn = false;
            if (answer.ok && LoginSuccessProcess(answer.value!)) return;
            var (text, code) = (answer.text, answer.status);
            if (code == 404)
            {
                // The service no longer knows this guest (its member was deleted): forget the id, so the guest
                // button registers a new one instead of failing for ever.
                GameManager.Instance.GuestIDFromServer = "";
                SocialLoginManager.Instance.DeleteGuestIDFile();
            }
            LoginFailed(text, code);
        });
        GameAnalytics.LogEvent("login", "guestID", id);
        GameAnalytics.Log("login_guest_login");
    }

    public void TryGuestRegister()
    {
        Debug.Log("TryGuestRegister");
        isLoggingIn = true;
        CoreManager.Instance.service.members.GuestRegister(answer =>
        {
            isLoggingIn = false;
            if (answer.ok && RegisterSuccessProcess(answer.value!))
            {
                TryGuestLogin();
                return;
            }
            LoginFailed(answer.text, answer.status);
        });
        GameAnalytics.Log("login_guest_register");
    }

    // ---- social ----

    public void TrySocialLoginLogin(int loginType, string loginToken, bool registerIfLoginFail)
    {
        if (!Playable()) return;
        Debug.Log("TrySocialLoginLogin loginType=" + loginType.ToString(CultureInfo.InvariantCulture));
        isLoggingIn = true;
        CoreManager.Instance.service.members.SocialLogin(loginType, loginToken, answer =>
        {
            isLoggingIn = false;
            var (text, code) = (answer.text, answer.status);
            if (answer.ok && code == 200 && LoginSuccessProcess(answer.value!))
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
        });
        GameAnalytics.LogEvent("login", "loginType", loginType.ToString(CultureInfo.InvariantCulture));
        GameAnalytics.LogEvent("social_login_" + loginType.ToString(CultureInfo.InvariantCulture));
    }

    public void TrySocialLoginRegister(int loginType, string loginToken)
    {
        isLoggingIn = true;
        CoreManager.Instance.service.members.SocialRegister(loginType, loginToken, answer =>
        {
            isLoggingIn = false;
            var (text, code) = (answer.text, answer.status);
            if (answer.ok && code == 200 && RegisterSuccessProcess(answer.value!))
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
        });
        GameAnalytics.LogEvent("social_register_" + loginType.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Puts the code into the text's {error_code} placeholder: "Failed ({error_code})" with 404
    /// becomes "Failed (404)". A text without the placeholder comes back unchanged.
    /// </summary>
    internal static string WithCode(string key, long code) => UiText.Get(key).Replace("{error_code}", code.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Groups the failures that are not a verdict on the token, so the social callbacks hand them
    /// to LoginFailed instead of registering or resetting the sign-in.
    /// </summary>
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
        // Tested first, so code 0 leads to the connection popup even when the text is
        // LoginRequiredText.
        if (text == CoreManager.NoAnswerText || code == 0)
        {
            LoginFrame.ShowConnectionPopup();
            return;
        }
        // This popup leads to Quit and not to the sign-in screen, unlike the general failure
        // below.
        if (text == CoreManager.LoginRequiredText)
        {
            windows.AddPopup("", UiText.Get("popup_text_need_login"), LoginFrame.Quit, UiText.Get("btn_confirm"));
            return;
        }
        windows.AddPopup("", UiText.Get("text_login_failed"), SocialLoginFrame.Show, UiText.Get("btn_confirm"), shotName: "SignInFailPopup");
    }

    // ---- answers ----

    /// <summary>Stores the register answer's id and starts a fresh player record.</summary>
    public bool RegisterSuccessProcess(RegisterAnswer registered)
    {
        if (string.IsNullOrEmpty(registered.guestId)) return false;
        SocialLoginManager.Instance.SaveGuestID(registered.guestId);
        var gm = GameManager.Instance;
        int lang = GameManager.DeviceLanguage() ?? UserInfo.LanguageEnglish;
        gm.userInfo = new UserInfo(true) { level = 1, exp = 10, coin = 10, currentCharacterNo = 1, bContract = true, language = lang };
        gm.userInfo.selectedSkins = new List<int> { 0 };
        gm.userInfo.collectedSkins = new List<int> { 0 };
        gm.SaveMyData();
        return true;
    }

    /// <summary>
    /// After the members client copied the login answer into the session: the account kind and guest id, the cloud
    /// record load, then the nickname window or the lobby.
    /// </summary>
    public bool LoginSuccessProcess(MemberRecord answer)
    {
        if (string.IsNullOrEmpty(answer.guestId)) return false;
        var gm = GameManager.Instance;
        var record = gm.userInfo;
        record.bContract = answer.idmsUserType == 1;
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
        bool social = login.CurrentLoginData.IsSocial;
        Debug.Log("DeactivateAccount loginType=" + type.ToString(CultureInfo.InvariantCulture));
        CoreManager.Instance.service.members.Deactivate(social ? type : LoginData.LoginTypeGuest, social ? login.CurrentLoginData.LoginId : login.LoadGuestID(), answer =>
        {
            long code = answer.status;
            if (answer.ok && code == 200)
            {
                if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(true);
                StartCoroutine(PostDeactivateUserProcess(type));
                return;
            }
            if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(false);
            CommonWindowManager.Instance.AddPopup("", WithCode("fail_delete_account", code), null, UiText.Get("btn_confirm"));
        });
    }

    public IEnumerator PostDeactivateUserProcess(int loginType)
    {
        GameAnalytics.LogEvent("deactivate_" + loginType.ToString(CultureInfo.InvariantCulture));
        // The service removed the member's cloud record with the account: only the copy here is reset (a write
        // now would be refused, the session being gone).
        GameContext.current.resetMissions?.Invoke();
        FirebaseUserManager.Instance.ResetToFresh();

        var login = SocialLoginManager.Instance;
        login.DeleteGuestIDFile();
        yield return null;
        login.DeleteLoginData();
        yield return null;
        string record = CommonUtility.PathForDocumentsFile(GameManager.UserInfoFile);
        if (File.Exists(record)) File.Delete(record);
        if (GameContext.current.transport is Engine.Net.HttpTransport http) ClearCookies(http);
        yield return null;
        if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(false);
        CommonWindowManager.Instance.AddPopup("", UiText.Get("success_delete_account"), LoginFrame.Quit, UiText.Get("btn_confirm"), shotName: "AccountDeleted");
    }

    // ---- log-out ----

    /// <summary>
    /// Ends the session on the service and forgets this device's sign-in (the kept refresh token, the guest id, the
    /// login record, the player record), then opens the sign-in screen; signing in again restores the account.
    /// </summary>
    public void LogOut()
    {
        if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(true);
        // Forgotten here whatever the answer: a service out of reach keeps no session this device can use again.
        CoreManager.Instance.service.members.LogOut(_ => StartCoroutine(ForgetSignIn()));
    }

    private IEnumerator ForgetSignIn()
    {
        var context = GameContext.current;
        context.googleSignIn?.SignOut();
        context.cloudAuth?.SignOut();
        var login = SocialLoginManager.Instance;
        login.DeleteGuestIDFile();
        login.CurrentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
        login.DeleteLoginData();
        var gm = GameManager.Instance;
        var old = gm.userInfo;
        // What the device chose (language, sound) stays; what the member had comes back with the next sign-in.
        gm.userInfo = new UserInfo(true) { language = old.language, bMuteBGM = old.bMuteBGM, bMuteSFX = old.bMuteSFX, bContract = old.bContract };
        gm.SaveMyData();
        FirebaseUserManager.Instance.ResetToFresh();
        if (context.transport is Engine.Net.HttpTransport http) ClearCookies(http);
        yield return null;
        if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(false);
        var core = CoreManager.Instance;
        core.StartCoroutine(core.LoadingLogin());
    }

    /// <summary>
    /// CookieContainer has no clear method, so each cookie is marked expired, which stops the
    /// container from sending it. Without this the deleted member's session cookies would stay in
    /// use by the transport.
    /// </summary>
    private static void ClearCookies(Engine.Net.HttpTransport http)
    {
        foreach (System.Net.Cookie c in http.cookies.GetAllCookies()) c.Expired = true;
    }
}
