/*
 * Shows a saved notice picture and lets the player put it away for a while. OpenIfDue checks that
 * a notice is due and a picture exists before it opens the window. Every way of closing goes
 * through HideWebView, which records the player's choice, closes the window and then runs
 * onClosed.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The image notice: the kept picture fitted to the panel, "do not show today" and close.</summary>
public sealed class WebView : CommonWindow, IWindowKind<WebView>
{
    public const string TemplateName = "WebView";

    public Image? noticeImage;
    public GameObject? dontShowChecker;
    public bool bDontShowToday;
    public Button? btnDontShow;
    public Button? btnClose;
    public Action? onClosed;

    public static WindowTemplate Template => WebViewLayout.Template;

    /// <summary>Opens the panel when a picture is kept and it was not put away within the last day.</summary>
    public static WebView? OpenIfDue(Action? onClosed)
    {
        var gm = GameManager.Instance;
        // On each null return onClosed is neither kept nor run, so the caller has to carry on by
        // itself.
        if (!gm.IsNoticeShouldShow()) return null;
        var picture = NoticeImage.LoadSaved(gm.userInfo.bShowMainQuiz);
        if (picture == null) return null;
        if (CommonWindowManager.Instance.Open<WebView>() is not { } view) return null;
        view.onClosed = onClosed;
        view.Show(picture);
        return view;
    }

    public void Show(Texture picture)
    {
        if (noticeImage != null) noticeImage.sprite = Sprite.Whole(picture);
    }

    /// <summary>
    /// Only flips the choice and its check mark; nothing is recorded until the window closes, so a
    /// second press undoes it.
    /// </summary>
    public void DontShowToday()
    {
        bDontShowToday = !bDontShowToday;
        dontShowChecker?.SetActive(bDontShowToday);
    }

    public void HideWebView()
    {
        // A second close does nothing, so the choice and the callback are handled once.
        if (!gameObject.isAlive) return;
        if (bDontShowToday) GameManager.Instance.NoticeShown();
        var done = onClosed;
        onClosed = null;
        // The base method is needed here: this class's own CloseWindow calls HideWebView and would
        // loop. The callback follows the close, so it can open another window.
        base.CloseWindow(false);
        done?.Invoke();
    }

    public override void CloseWindow(bool callByBackKey)
    {
        if (callByBackKey) UiSound.Play(UiSound.Back);
        HideWebView();
    }
}
