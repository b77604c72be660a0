using StarQuiz.Game.Login;
using System.Numerics;
using StarQuiz.Game.Net;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

#pragma warning disable IDE1006 // field names are the service's JSON keys

/// <summary>
/// The password page of an ID-and-password account. The plain passwords live only in the three fields: they are
/// encrypted before they leave, never logged, and the fields are emptied once the request is sent.
/// </summary>
public sealed class WindowPassword : CommonWindow, IWindowKind<WindowPassword>
{
    public const string TemplateName = "WindowPassword";
    /// <summary>String keys of the page's messages.</summary>
    public const string TextMismatch = "popup_password_mismatch";
    public const string TextBadFormat = "popup_password_bad_format";
    public const string TextChanged = "popup_password_changed";
    /// <summary>Longest password taken; far inside what one RSA block can carry.</summary>
    public const int MaxLength = 32;

    public InputField? current_pass;
    public InputField? change_pass;
    public InputField? change_pass_again;
    public Button? btnChange;
    /// <summary>
    /// True while an answer is awaited; only RequestPassChange sets it and only OnAnswer clears it.
    /// </summary>
    public bool bRequest;

    public static WindowTemplate Template => WindowPasswordLayout.Template;


    public void RequestPassChange()
    {
        string now = current_pass?.text ?? "", next = change_pass?.text ?? "", again = change_pass_again?.text ?? "";
        if (next != again)
        {
            Message(TextMismatch);
            return;
        }
        if (!SocialLoginManager.Instance.CurrentLoginData.IsSocial)
        {
            // A guest signs in with the device, not a password: there is none to change.
            Message(UiText.Get("popup_password_guest"));
            return;
        }
        if (bRequest) return;
        PassChange request;
        try
        {
            var gm = GameManager.Instance;
            request = new PassChange { password = gm.Encrypt(now), newPassword = gm.Encrypt(next) };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or System.Security.Cryptography.CryptographicException or FormatException)
        {
            // Without the service's key (or with a text it cannot carry) nothing is sent.
            Debug.LogWarning("RequestPassChange: not encrypted: " + e.GetType().Name);
            Message(TextBadFormat);
            return;
        }
        bRequest = true;
        ClearFields();
        CoreManager.Instance.service.members.ChangePassword(request, OnAnswer, this);
        CloseWindow(false);
    }

    private void OnAnswer(WebResult<NoBody> answer)
    {
        if (answer.refused) return;
        bRequest = false;
        if (!answer.ok)
        {
            Message(TextBadFormat);
            return;
        }
        Message(TextChanged);
    }

    /// <summary>
    /// Empties the fields without raising their change events.
    /// </summary>
    private void ClearFields()
    {
        current_pass?.SetTextWithoutNotify("");
        change_pass?.SetTextWithoutNotify("");
        change_pass_again?.SetTextWithoutNotify("");
    }

    private static void Message(string text) => CommonWindowManager.Instance.AddPopup("", UiText.Get(text), null, UiText.Get("btn_confirm"));
}
