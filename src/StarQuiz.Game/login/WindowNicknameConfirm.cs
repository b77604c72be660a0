using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>Shows the nickname exactly as typed and registers it on the service; success closes both windows and opens the lobby.</summary>
public sealed class WindowNicknameConfirm : CommonWindow, IWindowKind<WindowNicknameConfirm>
{
    public const string TemplateName = "NicknameConfirm";

    public Text t_title = null!;
    public Text t_caption = null!;
    public Text t_nickname = null!;
    public Text t_guide = null!;
    public Button btnOk = null!;
    public Button btnCancel = null!;

    private WindowNickname? _windowNickname;
    private string _nickname = "";
    /// <summary>
    /// True from the click on OK until OnAnswer runs, so one request at most is under way from this
    /// window.
    /// </summary>
    private bool _sending;

    public static WindowTemplate Template => WindowNicknameConfirmLayout.Template;

    protected override string ScreenshotName => TemplateName;

    public void InitWindow(string nickname, WindowNickname windowNickname)
    {
        // This copy, not the label's text, is what ClickOk sends and OnAnswer saves.
        _nickname = nickname;
        _windowNickname = windowNickname;
        t_title.text = UiText.Get("popup_nickname_title");
        t_caption.text = UiText.Get("popup_option_account_nickname");
        t_guide.text = UiText.Get("popup_nickname_confirm");
        // Rich-text markup in a nickname is shown as typed.
        t_nickname.supportRichText = false;
        t_nickname.text = nickname;
    }

    public string nickname => _nickname;

    internal void ClickOk()
    {
        if (_sending) return;
        _sending = true;
        UiSound.Play(UiSound.WordBubble);
        CoreManager.Instance.service.members.Nickname(_nickname, OnAnswer, btnOk);
    }

    private void OnAnswer(WebResult<NoBody> answer)
    {
        // A second tap while the first is out sends nothing and changes nothing.
        if (answer.refused) return;
        _sending = false;
        long code = answer.status;
        string text = answer.text;
        if (answer.ok && code == 200)
        {
            bool changed = _windowNickname != null && _windowNickname.changing;
            _windowNickname?.CloseWindow(false);
            // A first nickname opens the lobby; a changed one is already on every screen bound to it.
            if (changed) CommonWindowManager.Instance.ShowCommonToast(UiText.Get("toast_nickname_changed"));
            else VmLoginManager.StartLobby();
        }
        else
        {
            string message = UiText.Get("popup_nickname_msg_error");
            if (code == 400) message += "<br>[" + ReasonText(text) + "]";
            CommonWindowManager.Instance.AddPopup("", message, null, UiText.Get("btn_confirm"), shotName: "NicknameRefused");
        }
        if (gameObject.isAlive) CloseWindow(false);
    }

    /// <summary>The service's reason word as the string table words it ("dup" → its text), else as sent.</summary>
    internal static string ReasonText(string reason)
    {
        string key = "popup_nickname_reason_" + reason.Trim();
        string text = GameManager.Instance.GetString(key, GameManager.CommonCategory);
        // An empty result or the key itself counts as a missing entry, and the reason is then
        // shown untrimmed, just as the service sent it.
        return string.IsNullOrEmpty(text) || text == key ? reason : text;
    }
}
