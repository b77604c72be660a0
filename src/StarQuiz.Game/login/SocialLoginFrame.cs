using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// The sign-in screen: Google and guest buttons (Apple only where an Apple adapter exists, never on the
/// desktop). The guest button asks first; a sign-in that succeeds goes on to the member login.
/// </summary>
public sealed class SocialLoginFrame : CommonWindow, IWindowKind<SocialLoginFrame>
{
    /// <summary>
    /// Names the template, the root object and the screenshot alike.
    /// </summary>
    public const string TemplateName = "SignIn";
    public static readonly Color GoogleBlue = Color.Hex("#4285F4");

    public Button? btnGoogle;
    public Button? btnApple;
    public Button? btnGuest;
    public Button? btnKakao;

    public static WindowTemplate Template => SocialLoginFrameLayout.Template;

    protected override string ScreenshotName => TemplateName;

    public override void InitWindow()
    {
        base.InitWindow();
        btnGoogle!.onClick.RemoveAllListeners();
        btnGoogle.onClick.AddListener(() => StartLogin(LoginData.LoginTypeGoogle));
        btnApple!.onClick.RemoveAllListeners();
        btnApple.onClick.AddListener(() => StartLogin(LoginData.LoginTypeAppleLogin));
        btnGuest!.onClick.RemoveAllListeners();
        btnGuest.onClick.AddListener(ClickGuestLogin);
        btnKakao!.onClick.RemoveAllListeners();

        btnKakao.gameObject.SetActive(false);
        btnApple.gameObject.SetActive(false);
        btnGoogle.gameObject.SetActive(false);
        btnGoogle.gameObject.SetActive(true);
        // Apple's code paths stay behind its adapter; the button shows only where one exists.
        if (GameContext.current.appleSignIn != null)
        {
            btnApple.gameObject.SetActive(true);
            btnGuest.rectTransform.anchoredPosition = new Vector2(0, 490);
        }
    }

    public void ClickGoogleLogin() => StartLogin(LoginData.LoginTypeGoogle);

    public void ClickAppleLogin() => StartLogin(LoginData.LoginTypeAppleLogin);

    /// <summary>
    /// Nothing is signed in until yes is pressed; no only closes the question.
    /// </summary>
    public void ClickGuestLogin()
    {
        UiSound.Play(UiSound.WordBubble);
        var windows = CommonWindowManager.Instance;
        windows.AddPopup("", UiText.Get("guest_login_ask"), () => StartLogin(LoginData.LoginTypeGuest), UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no"), "GuestAsk");
    }

    /// <summary>
    /// Common entry for all providers. A click is ignored while a member login or a Google sign-in
    /// is still running, so two flows cannot overlap on the manager's single callback.
    /// </summary>
    public void StartLogin(int loginType)
    {
        if (VmLoginManager.Instance.isLoggingIn || SocialLoginManager.Instance.isGoogleSignInProcessing) return;
        UiSound.Play(UiSound.WordBubble);
        var login = SocialLoginManager.Instance;
        // For a guest the callback runs at once with an empty id; for a provider it runs when the
        // answer is in.
        login.LoginProcess(loginType, (ok, id) =>
        {
            // A failed or cancelled sign-in leaves this screen open for another try.
            if (!ok) return;
            if (loginType == LoginData.LoginTypeGuest) VmLoginManager.Instance.TryGuestLogin();
            else login.StartCoroutine(login.CompletedLogin(loginType, id));
        });
    }

    /// <summary>The back key on the sign-in screen asks whether to quit (there is nothing behind it).</summary>
    public override void ClickBackButton(bool callByBackKey)
    {
        var frame = GameObject.FindObjectOfType<LoginFrame>();
        // Without a LoginFrame in the scene the back key has no effect here.
        if (frame != null) frame.ShowQuitPopup();
    }

    /// <summary>Opens the sign-in screen once (a second call while it is open does nothing).</summary>
    public static void Show()
    {
        var windows = CommonWindowManager.Instance;
        // The sign-in screen waits for the player: a cover left from the way here (a log-out) must not hide it.
        if (UIManager.HasInstance && LoadingCover.IsOpen()) LoadingCover.Hide();
        windows.Open<SocialLoginFrame>();
    }

    public static void Hide()
    {
        if (!CommonWindowManager.HasInstance) return;
        CommonWindowManager.Instance.GetOpened<SocialLoginFrame>()?.CloseWindow(false);
    }
}
