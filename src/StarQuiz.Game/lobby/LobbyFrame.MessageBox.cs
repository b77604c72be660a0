using System.Collections;
using System.Globalization;
using StarQuiz.Engine;
using System.Numerics;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The lobby's own OK and Yes/No box, the failure rule of its web calls and the back key.</summary>
public partial class LobbyFrame
{
    // ---- message box ----

    public bool IsPopupOpen => popupObj != null && popupObj.activeSelf;

    public void ShowPopupOk(string text, Action? ok)
    {
        OpenPopup(text, ok, null, null, oneButton: true);
    }

    public void ShowPopupYesNo(string text, Action? yes, Action? no)
    {
        OpenPopup(text, null, yes, no, oneButton: false);
    }

    private void OpenPopup(string text, Action? ok, Action? yes, Action? no, bool oneButton)
    {
        popupOk = ok;
        popupYes = yes;
        popupNo = no;
        SetText(popupText, text);
        popupOneBtnObj?.SetActive(oneButton);
        popupTwoBtnObj?.SetActive(!oneButton);
        bool wasOpen = IsPopupOpen;
        popupObj?.SetActive(true);
        if (!wasOpen) PlayPopupOpen();
        UiSound.Play(UiSound.Popup);
    }

    /// <summary>The box's panel, scaled in like every window.</summary>
    public RectTransform? popupPanel;
    public CanvasGroup? popupFade;

    private void PlayPopupOpen()
    {
        if (popupPanel != null)
        {
            popupPanel.localScale = new Vector2(CommonWindow.OpenScale, CommonWindow.OpenScale);
            popupPanel.DOScale(1f, CommonWindow.OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetLink(popupPanel.gameObject);
        }
        if (popupFade != null)
        {
            var fade = popupFade;
            fade.alpha = 0;
            Tweens.To(() => fade.alpha, a => fade.alpha = a, 1f, CommonWindow.OpenSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetLink(fade.gameObject);
        }
    }

    public void OnPopupOk() => ClosePopup(popupOk);

    public void OnPopupYes() => ClosePopup(popupYes);

    public void OnPopupNo() => ClosePopup(popupNo);

    private void ClosePopup(Action? action)
    {
        popupObj?.SetActive(false);
        popupOk = popupYes = popupNo = null;
        action?.Invoke();
        UiSound.Play("PopupClose");
    }

    /// <summary>The failure rule of the lobby's web calls: the two connection texts quit on OK, any other text only closes.</summary>
    public void HandleWebCallFail(string ack)
    {
        // A call that got no answer at all reports an empty text; that is the service not answering.
        if (string.IsNullOrEmpty(ack)) ack = CoreManager.NoAnswerText;
        if (ack == CoreManager.LoginRequiredText || ack == CoreManager.NoAnswerText) ShowPopupOk(ack, QuitApp);
        else ShowPopupOk(ack, null);
    }

    private static void QuitApp() => GameContext.current.environment?.device.Quit();

    // ---- back key ----

    /// <summary>
    /// The back key, when nothing above the lobby takes it: a second press answers the lobby's own popup with No, a
    /// page other than the main one returns to the main page, and the main page asks to quit.
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (UIManager.HasInstance && LoadingCover.IsOpen()) return;
        if (!CommonWindowManager.Instance.OwnsBackKey(this)) return;
        GameHost.current.input.ConsumeKey(KeyCode.Escape);
        if (IsPopupOpen) OnPopupNo();
        else if (currentPage != PageGame) ChangePageSelection(PageGame);
        else ShowPopupYesNo(Str(QuitNoticeKey), QuitApp, null);
    }
}
