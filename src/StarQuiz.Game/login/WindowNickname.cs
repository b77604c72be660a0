using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>
/// Asks a new member for a nickname: the field (Korean through the composer or the system's input method, or
/// pasted from the system clipboard), a live length line, and OK, which checks it on the device and opens the
/// confirmation. The window stays until a registration succeeds.
/// </summary>
public sealed class WindowNickname : CommonWindow, IWindowKind<WindowNickname>
{
    public const string TemplateName = "Nickname";
    public const int MaxLength = 16;

    public Text t_title = null!;
    public Text t_guide = null!;
    public Text t_error = null!;
    public Text t_warn = null!;
    public InputField input = null!;
    public Button btnOk = null!;
    public Text t_btnOk = null!;
    public Text t_inputInfo = null!;
    public Button btnPaste = null!;

    public static WindowTemplate Template => WindowNicknameLayout.Template;

    protected override string ScreenshotName => TemplateName;

    public override void InitWindow()
    {
        base.InitWindow();
        input.ActivateInputField();
    }

    /// <summary>The placeholder shows while the field is empty; the error line counts what is typed.</summary>
    public void ValueChanged(string text)
    {
        t_inputInfo.text = text.Length == 0 ? UiText.Get("popup_nickname_placeholder") : "";
        t_error.text = text.Length > MaxLength ? UiText.Get("popup_nickname_error") : "";
    }

    /// <summary>Appends the system clipboard's first line at the end of the field.</summary>
    public void Paste()
    {
        string clip = GameContext.current.environment?.device.clipboard ?? "";
        int nl = clip.IndexOfAny(['\r', '\n']);
        if (nl >= 0) clip = clip[..nl];
        if (clip.Length == 0) return;
        string text = input.text + clip;
        if (text.Length > input.characterLimit) text = text[..input.characterLimit];
        input.text = text;
        input.caretPosition = text.Length;
    }

    public void ClickOkButton()
    {
        UiSound.Play(UiSound.WordBubble);
        input.CommitComposition();
        CheckAndProcessNickname(input.text);
    }

    public static bool IsValidNickname(string nickname)
    {
        if (string.IsNullOrWhiteSpace(nickname))
        {
            if (Engine.GameHost.hasCurrent) Debug.Log("### IsValidNickname - Null or WhiteSpace");
            return false;
        }
        if (nickname.Length is >= 1 and <= MaxLength) return true;
        if (Engine.GameHost.hasCurrent) Debug.Log("### IsValidNickname - invalid length = " + nickname.Length);
        return false;
    }

    public void CheckAndProcessNickname(string nickname)
    {
        if (!IsValidNickname(nickname))
        {
            CommonWindowManager.Instance.AddPopup("", UiText.Get("popup_nickname_wrong"), null, UiText.Get("btn_confirm"), shotName: "NicknameWrong");
            return;
        }
        var confirm = CommonWindowManager.Instance.Open<WindowNicknameConfirm>() as WindowNicknameConfirm;
        confirm?.InitWindow(nickname, this);
    }

    /// <summary>A nickname of a player who has one: same rules and messages; the window can be closed.</summary>
    public bool changing { get; private set; }

    internal GameObject? _close;

    public const string ChangeShot = "NicknameChange";

    /// <summary>Opens the window for a new nickname from the account page.</summary>
    public static WindowNickname? OpenForChange()
    {
        var w = CommonWindowManager.Instance.Open<WindowNickname>();
        if (w == null) return null;
        w.changing = true;
        w._close?.SetActive(true);
        w.t_title.text = UiText.Get("popup_nickname_change_title");
        var shot = w.GetComponent<SettleShot>();
        if (shot != null) shot.shotName = ChangeShot;
        return w;
    }

    /// <summary>Nothing is behind the first nickname window: the back key asks whether to quit instead of closing it.</summary>
    public override void ClickBackButton(bool callByBackKey)
    {
        if (changing)
        {
            CloseWindow(callByBackKey);
            return;
        }
        var frame = GameObject.FindObjectOfType<LoginFrame>();
        if (frame != null) frame.ShowQuitPopup();
    }
}
