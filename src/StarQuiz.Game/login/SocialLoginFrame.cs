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
    public const string TemplateName = "SignIn";
    public static readonly Color GoogleBlue = Color.Hex("#4285F4");

    public Button? btnGoogle;
    public Button? btnApple;
    public Button? btnGuest;
    public Button? btnKakao;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<SocialLoginFrame>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(new Vector2(600, 640), UiText.Get("text_signin_title"), closeButton: false);

        var guide = UiTheme.MakeText(p, "Guide", UiText.Get("text_signin_guide"), UiFontSize.Body, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        guide.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 96));
        guide.lineSpacing = 1.1f;

        btnGoogle = ProviderButton(p, "ButtonGoogle", UiText.Get("btn_login_google"), new Vector2(0, 250));
        btnApple = ProviderButton(p, "ButtonApple", UiText.Get("btn_login_apple"), new Vector2(0, 360));
        btnKakao = ProviderButton(p, "ButtonKakao", "Kakao", new Vector2(0, 360));

        btnGuest = UiTheme.MakeButton(p, "ButtonGuest", UiText.Get("btn_login_guest"), UiButtonStyle.Gold, new Vector2(480, 104));
        btnGuest.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(480, 104));

        var note = UiTheme.MakeText(p, "Note", UiText.Get("text_signin_note"), UiFontSize.Caption, UiPalette.TextSecondary, TextAnchor.MiddleCenter);
        note.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(520, 72));
    }

    /// <summary>The provider's usual white button with its mark on the left, drawn by us.</summary>
    private static Button ProviderButton(RectTransform parent, string name, string label, Vector2 position)
    {
        var face = UiTheme.MakeImage(parent, name, UiArt.button, Color.white);
        face.rectTransform.Place(new Vector2(0.5f, 0), position, new Vector2(480, 104));
        var outline = UiTheme.MakeImage(face.rectTransform, "Outline", UiArt.button, UiPalette.Line);
        outline.rectTransform.Stretch(-2, -2, -2, -2);
        outline.transform.SetAsFirstSibling();
        outline.raycastTarget = false;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        var mark = UiTheme.MakeImage(face.rectTransform, "Mark", UiArt.circle, Color.white);
        mark.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, -6), new Vector2(60, 60));
        mark.raycastTarget = false;
        var g = UiTheme.MakeText(mark.rectTransform, "G", "G", UiFontSize.Title, GoogleBlue, TextAnchor.MiddleCenter, true);
        g.rectTransform.Fill();
        g.raycastTarget = false;

        var text = UiTheme.MakeText(face.rectTransform, "Label", label, UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter, true);
        text.rectTransform.Stretch(96, 0, 24, UiArt.ButtonDepth);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = UiFontSize.Caption;
        text.bestFitMaxLines = 1;
        return button;
    }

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

    public void ClickGuestLogin()
    {
        UiSound.Play(UiSound.WordBubble);
        var windows = CommonWindowManager.Instance;
        windows.AddPopup("", UiText.Get("guest_login_ask"), () => StartLogin(LoginData.LoginTypeGuest), UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no"), "GuestAsk");
    }

    public void StartLogin(int loginType)
    {
        if (VmLoginManager.Instance.isLoggingIn || SocialLoginManager.Instance.isGoogleSignInProcessing) return;
        UiSound.Play(UiSound.WordBubble);
        var login = SocialLoginManager.Instance;
        login.LoginProcess(loginType, (ok, id) =>
        {
            if (!ok) return;
            if (loginType == LoginData.LoginTypeGuest) VmLoginManager.Instance.TryGuestLogin();
            else login.StartCoroutine(login.CompletedLogin(loginType, id));
        });
    }

    /// <summary>The back key on the sign-in screen asks whether to quit (there is nothing behind it).</summary>
    public override void ClickBackButton(bool callByBackKey)
    {
        var frame = GameObject.FindObjectOfType<LoginFrame>();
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
