using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// The sign-in flows: the silent re-check of a saved Google or Apple sign-in at start, the interactive sign-in
/// through the provider's adapter (with a wait window whose cancel ends it), and the hand-over to the member
/// login. Provider answers arrive on worker threads; the routines here poll them on the main thread.
/// </summary>
public partial class SocialLoginManager
{
    /// <summary>
    /// Written after a successful Apple sign-in and read at the next start. With another key the
    /// stored id would not be found and the saved Apple login would be reset.
    /// </summary>
    public const string AppleUserIdKey = "velmo.duoquiz.applesign";
    private static readonly WaitForSeconds WaitPoll = new(0.03f);

    /// <summary>
    /// True from the start of a Google sign-in, silent or not, until its success or Fail.
    /// CheckSignInWithGoogleProcess loops on it, so a new exit path that forgets to clear it would
    /// hang the start-up.
    /// </summary>
    private bool _isGoogleSignInProcessing;
    /// <summary>
    /// True for the silent check at start, where the outcome goes into _currentLoginData and no
    /// callback is called; false for an interactive sign-in.
    /// </summary>
    private bool _isGoogleLoginFinishedForOnlyCheckLogin;
    private Action<bool, string>? _googleCallback;
    /// <summary>
    /// Belongs to the latest interactive sign-in; the silent check cannot be cancelled.
    /// </summary>
    private CancellationTokenSource? _signInCancel;

    public string webClientId => BuildValues.Get("OAuthClientId") ?? "";
    public bool isGoogleSignInProcessing => _isGoogleSignInProcessing;

    // ---- start-up check ----

    public IEnumerator CheckSocialLoginProcess()
    {
        // Other login types have no provider to ask, so the routine ends at once for them.
        switch (_currentLoginData.LoginType)
        {
            case LoginData.LoginTypeGoogle:
                yield return CheckSignInWithGoogleProcess();
                break;
            case LoginData.LoginTypeAppleLogin:
                yield return CheckSignInWithAppleProcess();
                break;
        }
    }

    public IEnumerator CheckSignInWithGoogleProcess()
    {
        // Has to be set before the call below, which may already reach Fail when there is no
        // Google adapter.
        _isGoogleLoginFinishedForOnlyCheckLogin = true;
        OnGoogleSignInSilently();
        // The saved login is dropped while the answer is pending. GoogleFlow writes Google and the
        // user id back on success; after a failure it stays at none, and ShowLoginFrame moves on
        // to the guest or the sign-in screen.
        _currentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
        while (_isGoogleSignInProcessing) yield return WaitPoll;
    }

    public IEnumerator CheckSignInWithAppleProcess()
    {
        string userId = GetLoginWithAppleUserId();
        if (string.IsNullOrEmpty(userId))
        {
            _currentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
            yield break;
        }
        // Null means no answer yet, which false could not express. Without an adapter the callback
        // sets false at once and the loop below does not wait.
        bool? authorized = null;
        CheckAppleSignIn(userId, ok => authorized = ok);
        while (authorized == null) yield return WaitPoll;
        if (authorized != true)
        {
            Debug.Log("CheckSignInWithAppleProcess CheckAppleSignIn failed");
            _currentLoginData.ResetLogin(LoginData.LoginTypeNone, "");
        }
    }

    public string GetLoginWithAppleUserId() => Engine.Storage.Preferences.GetString(AppleUserIdKey, "");

    /// <summary>Apple's credential state: without an Apple adapter (the desktop) the answer is no at once.</summary>
    public void CheckAppleSignIn(string userId, Action<bool> callback)
    {
        var apple = GameContext.current.appleSignIn;
        if (apple == null)
        {
            callback(false);
            return;
        }
        var task = apple.SignInSilentlyAsync();
        StartCoroutine(WhenDone(task, () => callback(task.IsCompletedSuccessfully && task.Result.success && task.Result.subject == userId)));
    }

    /// <summary>
    /// Runs the continuation inside the coroutine, not on the task's thread. It is called for
    /// failed and cancelled tasks too, so it has to check the state itself.
    /// </summary>
    private static IEnumerator WhenDone(Task task, Action then)
    {
        while (!task.IsCompleted) yield return WaitPoll;
        then();
    }

    // ---- interactive sign-in ----

    public void StartLogin(int loginType, Action<bool, string> callback) => LoginProcess(loginType, callback);

    /// <summary>
    /// Answers the callback with success and an id. The id is empty for a guest, who needs none
    /// here, and after a failure; an unknown type counts as failed.
    /// </summary>
    public void LoginProcess(int loginType, Action<bool, string> callback)
    {
        _currentProcessLoginType = loginType;
        switch (loginType)
        {
            case LoginData.LoginTypeAppleLogin:
                AppleSignInProcess((ok, id) =>
                {
                    if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(false);
                    if (ok)
                    {
                        callback(true, id);
                        return;
                    }
                    // The failure reaches the caller only when the popup is confirmed, not when it
                    // appears.
                    CommonWindowManager.Instance.AddPopup("", UiText.Get("text_login_failed"), () => callback(false, ""), UiText.Get("btn_confirm"));
                });
                break;
            case LoginData.LoginTypeGoogle:
                OnGoogleSignIn(callback);
                break;
            case LoginData.LoginTypeGuest:
                callback(true, "");
                break;
            default:
                callback(false, "");
                break;
        }
    }

    public void AppleSignInProcess(Action<bool, string> callback)
    {
        var apple = GameContext.current.appleSignIn;
        if (apple == null)
        {
            callback(false, "");
            return;
        }
        var task = apple.SignInAsync();
        StartCoroutine(WhenDone(task, () =>
        {
            if (task.IsCompletedSuccessfully && task.Result.success && task.Result.subject.Length > 0)
            {
                Engine.Storage.Preferences.SetString(AppleUserIdKey, task.Result.subject);
                callback(true, task.Result.subject);
                return;
            }
            Debug.Log("AppleSignInProcess error: " + (task.IsCompletedSuccessfully ? task.Result.error : task.Exception?.GetBaseException().Message));
            callback(false, "");
        }));
    }

    public void OnGoogleSignIn(Action<bool, string> callback)
    {
        _googleCallback = callback;
        _isGoogleSignInProcessing = true;
        _isGoogleLoginFinishedForOnlyCheckLogin = false;
        var google = GameContext.current.googleSignIn;
        if (google == null)
        {
            Debug.Log("SL: Got Error: Unavailable no sign-in adapter");
            Fail();
            CommonWindowManager.Instance.AddPopup("", UiText.Get("text_login_failed"), null, UiText.Get("btn_confirm"), shotName: "SignInFailPopup");
            return;
        }
        _signInCancel?.Dispose();
        _signInCancel = new CancellationTokenSource();
        var token = _signInCancel.Token;
        WindowSignInWait.Show(CancelSignIn);
        StartCoroutine(GoogleFlow(Task.Run(() => google.SignInAsync(token), token), token));
    }

    public void OnGoogleSignInSilently()
    {
        _isGoogleSignInProcessing = true;
        var google = GameContext.current.googleSignIn;
        if (google == null)
        {
            Fail();
            return;
        }
        StartCoroutine(GoogleFlow(Task.Run(() => google.SignInSilentlyAsync()), CancellationToken.None));
    }

    /// <summary>The cancel of the wait window: ends the wait for the browser's answer.</summary>
    public void CancelSignIn() => _signInCancel?.Cancel();

    private IEnumerator GoogleFlow(Task<SocialSignInResult> signIn, CancellationToken cancellation)
    {
        while (!signIn.IsCompleted) yield return WaitPoll;
        var outcome = OnAuthenticationFinished(signIn, cancellation);
        if (outcome == null) yield break;
        while (!outcome.IsCompleted) yield return WaitPoll;
        WindowSignInWait.Hide();
        if (outcome.IsCanceled)
        {
            Debug.LogError("SL: SignInAndRetrieveDataWithCredentialAsync was canceled.");
            Fail();
            yield break;
        }
        if (outcome.IsFaulted)
        {
            Debug.LogError("SL: SignInAndRetrieveDataWithCredentialAsync encountered an error: " + outcome.Exception?.GetBaseException().Message);
            Fail();
            yield break;
        }
        var user = outcome.Result;
        _currentLoginData.SetEmail(user.email);
        Debug.Log(string.Format("SL: User signed in successfully: {0} ({1})", user.displayName, user.userId));
        _isGoogleSignInProcessing = false;
        if (_isGoogleLoginFinishedForOnlyCheckLogin)
        {
            _currentLoginData.ResetLogin(LoginData.LoginTypeGoogle, user.userId);
            yield break;
        }
        var callback = _googleCallback;
        _googleCallback = null;
        callback?.Invoke(true, user.userId);
    }

    /// <summary>The provider's answer: on success the ID token goes to the cloud authentication; null means failed.</summary>
    public Task<CloudUser>? OnAuthenticationFinished(Task<SocialSignInResult> task, CancellationToken cancellation = default)
    {
        if (task.IsCanceled || cancellation.IsCancellationRequested)
        {
            Debug.Log("SL: task.IsCanceled");
            Fail();
            return null;
        }
        if (task.IsFaulted || !task.Result.success)
        {
            if (task.IsFaulted) Debug.Log("SL: Got Unexpected Exception?!?" + task.Exception?.GetBaseException().Message);
            else Debug.Log("SL: Got Error: " + task.Result.error);
            Fail();
            return null;
        }
        var auth = GameContext.current.cloudAuth;
        if (auth == null)
        {
            Debug.LogError("SL: SignInAndRetrieveDataWithCredentialAsync encountered an error: no cloud authentication");
            Fail();
            return null;
        }
        string idToken = task.Result.idToken;
        return Task.Run(() => auth.SignInWithGoogleIdTokenAsync(idToken));
    }

    /// <summary>
    /// Common end of a failed Google sign-in: closes the wait window, releases the processing flag
    /// that others wait on, and forgets the callback. In the silent check nobody is told; the
    /// caller sees the failure from the login data staying at none.
    /// </summary>
    private void Fail()
    {
        WindowSignInWait.Hide();
        _isGoogleSignInProcessing = false;
        var callback = _googleCallback;
        _googleCallback = null;
        if (_isGoogleLoginFinishedForOnlyCheckLogin) return;
        callback?.Invoke(false, "");
    }

    /// <summary>Records the sign-in and starts the member login, registering when the member is new.</summary>
    public IEnumerator CompletedLogin(int loginType, string uniqueId)
    {
        // Recorded before the member login starts; with type none this reset is all that happens.
        _currentLoginData.ResetLogin(loginType, uniqueId);
        if (loginType != LoginData.LoginTypeNone)
        {
            // True marks a fresh sign-in, for which a new member may be registered; the automatic
            // login passes false.
            VmLoginManager.Instance.TrySocialLoginLogin(loginType, uniqueId, true);
            if (UIManager.HasInstance) UIManager.Instance.ShowNetworkLoading(false);
        }
        // Being an iterator, the method does nothing until it is handed to StartCoroutine, as
        // SocialLoginFrame does.
        yield return null;
    }
}
