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
    private static readonly Vector2 Size = new(620, 820);

    public InputField? current_pass;
    public InputField? change_pass;
    public InputField? change_pass_again;
    public Button? btnChange;
    public bool bRequest;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    public static void Open() => CommonWindowManager.Instance.Open<WindowPassword>();

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowPassword>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(Size, UiText.Get("title_password"), true);
        var lockBack = UiTheme.MakeImage(p, "Lock", UiArt.circle, UiPalette.O.WithAlpha(0.12f));
        lockBack.raycastTarget = false;
        lockBack.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(96, 96));
        var lockFace = UiTheme.MakeImage(lockBack.rectTransform, "Face", Padlock, UiPalette.O);
        lockFace.raycastTarget = false;
        lockFace.preserveAspect = true;
        lockFace.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(48, 52));
        current_pass = Field(p, "CurrentPass", "text_password_current", 240);
        change_pass = Field(p, "ChangePass", "text_password_new", 370);
        change_pass_again = Field(p, "ChangePassAgain", "text_password_again", 500);
        btnChange = UiTheme.MakeButton(p, "ButtonChange", UiText.Get("btn_change_password"), UiButtonStyle.Primary, new Vector2(320, 96));
        btnChange.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(320, 96));
        btnChange.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); RequestPassChange(); });
    }

    // A padlock: the shackle's arc and legs over a rounded body with a keyhole cut out.
    private static Sprite Padlock => Engine.Drawing.TextureCache.shared.GetSprite("option-padlock", 48, 52, p =>
    {
        p.StrokeArc(new System.Numerics.Vector2(24, 19), 11, 180, 180, 6, Color.white, false);
        p.DrawLine(new System.Numerics.Vector2(13, 18), new System.Numerics.Vector2(13, 27), 6, Color.white);
        p.DrawLine(new System.Numerics.Vector2(35, 18), new System.Numerics.Vector2(35, 27), 6, Color.white);
        p.FillRoundedRect(new RectF(6, 24, 36, 26), 6, Color.white);
        p.blendMode = Engine.Drawing.BlendMode.Erase;
        p.FillCircle(new System.Numerics.Vector2(24, 34), 4.5f, Color.white);
        p.FillRect(new RectF(22, 35, 4, 8), Color.white);
    });

    private static InputField Field(RectTransform p, string name, string placeholderKey, float y)
    {
        var field = UiTheme.MakeInputField(p, name, UiText.Get(placeholderKey), new Vector2(Size.X - 100, 96));
        ((RectTransform)field.transform).Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(Size.X - 100, 96));
        field.contentType = InputField.ContentType.Password;
        field.characterLimit = MaxLength;
        return field;
    }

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

    private void ClearFields()
    {
        current_pass?.SetTextWithoutNotify("");
        change_pass?.SetTextWithoutNotify("");
        change_pass_again?.SetTextWithoutNotify("");
    }

    private static void Message(string text) => CommonWindowManager.Instance.AddPopup("", UiText.Get(text), null, UiText.Get("btn_confirm"));
}
