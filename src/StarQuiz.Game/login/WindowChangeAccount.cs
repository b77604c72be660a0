/*
 * Runs the account switch as a chain of callbacks: a provider button, a yes/no question, the
 * provider's sign-in through LoginProcess, then SwitchFromGuest on the game service. This class
 * changes the stored identity only after the service answers 200, so leaving the chain earlier
 * needs no undoing here. WindowChangeAccountLayout fills the public fields, and InitWindow relies
 * on them when it sets the clicks and chooses what is visible.
 */
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// Links a guest member to a Google account (the switch from guest). A member already signed in with a social
/// account sees which one and no button. A switch the service refuses leaves the player a guest.
/// </summary>
public sealed class WindowChangeAccount : CommonWindow, IWindowKind<WindowChangeAccount>
{
    public const string TemplateName = "ChangeAccount";

    public Button btnGoogle = null!;
    public Button btnApple = null!;
    public Button btnGuest = null!;
    public Button btnKakao = null!;
    public Text t_desc = null!;
    public Button btnOk = null!;
    public Button btnCancel = null!;

    public static WindowTemplate Template => WindowChangeAccountLayout.Template;

    protected override string ScreenshotName => TemplateName;

    public override void InitWindow()
    {
        base.InitWindow();
        Bind(btnGoogle, () => ClickChangeLoginType(LoginData.LoginTypeGoogle));
        Bind(btnApple, () => ClickChangeLoginType(LoginData.LoginTypeAppleLogin));
        Bind(btnGuest, () => ClickChangeLoginType(LoginData.LoginTypeGuest));
        btnKakao.onClick.RemoveAllListeners();
        // All four provider buttons are placed on the same spot, so they are hidden first and at
        // most one is shown again below.
        btnGoogle.gameObject.SetActive(false);
        btnApple.gameObject.SetActive(false);
        btnGuest.gameObject.SetActive(false);
        btnKakao.gameObject.SetActive(false);

        var data = SocialLoginManager.Instance.CurrentLoginData;
        // LoginTypeNone counts as a guest too, because a guest login through VmLoginManager does
        // not write a type into this record.
        if (data.LoginType is LoginData.LoginTypeNone or LoginData.LoginTypeGuest)
            btnGoogle.gameObject.SetActive(true);
        else
            t_desc.text = UiText.Get("no_available_change_account").Replace("{current_login}", data.GetCurrentLoginTypeString(), StringComparison.Ordinal);

        Bind(btnCancel, () => CloseWindow(false));
    }

    /// <summary>
    /// Old listeners go first, so running InitWindow again does not make one press fire twice.
    /// </summary>
    private static void Bind(Button b, Action a)
    {
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => a());
    }

    /// <summary>
    /// Choosing guest asks two questions in a row, its own and then the general one; other types
    /// get only the general one.
    /// </summary>
    public void ClickChangeLoginType(int newLoginType)
    {
        var windows = CommonWindowManager.Instance;
        if (newLoginType == LoginData.LoginTypeGuest)
            windows.AddPopup("", UiText.Get("guest_login_ask"), () => AskChangeLoginType(newLoginType), UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no"));
        else
            AskChangeLoginType(newLoginType);
    }

    public void AskChangeLoginType(int newLoginType)
    {
        CommonWindowManager.Instance.AddPopup("", UiText.Get("ask_change_account"), () => ChangeLoginType(newLoginType), UiText.Get("btn_yes"), static () => { }, UiText.Get("btn_no"), "ChangeAccountAsk");
    }

    public void ChangeLoginType(int newLoginType)
    {
        var login = SocialLoginManager.Instance;
        login.LoginProcess(newLoginType, (ok, id) =>
        {
            var windows = CommonWindowManager.Instance;
            // A success with an empty id is treated as a failed sign-in, since the id is both sent
            // to the service and stored in the record.
            if (!ok || string.IsNullOrEmpty(id))
            {
                windows.AddPopup("", UiText.Get("fail_change_account_loginfail"), null, UiText.Get("btn_confirm"));
                return;
            }
            CoreManager.Instance.service.members.SwitchFromGuest(newLoginType, id, answer =>
            {
                long code = answer.status;
                string type = newLoginType.ToString(CultureInfo.InvariantCulture);
                if (code == 200)
                {
                    var gm = GameManager.Instance;
                    // Read before the delete below: when GameManager holds no id, LoadGuestID
                    // takes it from the file, and after the delete it would return "".
                    gm.GuestIDFromServer = login.LoadGuestID();
                    login.DeleteGuestIDFile();
                    // The reset has to precede SaveLoginData, which writes whatever the record
                    // holds at that moment. The next start then loads the new type.
                    login.CurrentLoginData.ResetLogin(newLoginType, id);
                    login.SaveLoginData();
                    GameAnalytics.LogEvent("login_change_success_to_" + type);
                    // The window may be gone by the time the popup is confirmed, so it is closed
                    // only while its object is alive.
                    windows.AddPopup("", UiText.Get("success_change_account"), () => { if (gameObject.isAlive) CloseWindow(false); }, UiText.Get("btn_confirm"));
                    return;
                }
                GameAnalytics.LogEvent("login_change_fail_to_" + type);
                // 409 has its own text, for an account that already exists. Any other status is
                // written into the general message: 500 replaces {error_code} with "500".
                string message = code == 409
                    ? UiText.Get("fail_change_account_exist_account")
                    : VmLoginManager.WithCode("fail_change_account", code);
                windows.AddPopup("", message, null, UiText.Get("btn_confirm"), shotName: "ChangeAccountFailed");
            });
        });
    }
}
