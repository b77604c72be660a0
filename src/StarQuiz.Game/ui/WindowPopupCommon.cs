using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>The queued message popup: title, message, a yes button and an optional no button.</summary>
public sealed class WindowPopupCommon : CommonWindow, IWindowKind<WindowPopupCommon>
{
    public const string TemplateName = "WindowPopupCommon";

    internal Text _textTitle = null!;
    internal Text _textMessage = null!;
    internal Button _btnYes = null!;
    internal Button _btnNo = null!;
    internal Text _textBtnYesTitle = null!;
    internal Text _textBtnNoTitle = null!;
    internal ContentSizeFitter _contentSizeFitter = null!;
    private WindowPopupData? _windowPopupData;

    public WindowPopupData? data => _windowPopupData;
    public Button buttonYes => _btnYes;
    public Button buttonNo => _btnNo;
    public Text textTitle => _textTitle;
    public Text textMessage => _textMessage;

    /// <summary>The template the window manager uses for every message popup.</summary>
    public static WindowTemplate Template => WindowPopupCommonLayout.Template;

    public void InitPopupWindow(WindowPopupData data)
    {
        _windowPopupData = data;
        // A popup named by its caller writes its picture under that name.
        var shot = gameObject.GetComponent<SettleShot>();
        if (shot != null && data.ShotName.Length > 0) shot.shotName = data.ShotName;
        _textTitle.text = data.Title;
        // An inactive title drops out of the vertical layout, so no blank line or spacing is left
        // above the message.
        _textTitle.gameObject.SetActive(!string.IsNullOrEmpty(data.Title));
        _textMessage.text = data.Message;
        // An empty caption keeps the text already on the button, at first the string-table one set
        // in BuildLayout.
        if (!string.IsNullOrEmpty(data.ButtonYesTitle)) _textBtnYesTitle.text = data.ButtonYesTitle;
        if (!string.IsNullOrEmpty(data.ButtonNoTitle)) _textBtnNoTitle.text = data.ButtonNoTitle;
        // Clears earlier listeners so that setting the popup up again cannot run the previous
        // data's action too.
        _btnYes.onClick.RemoveAllListeners();
        _btnYes.onClick.AddListener(() =>
        {
            // The action runs while this popup is still active; closing, which notifies the
            // manager, comes last.
            data.YesAction?.Invoke();
            UiSound.Play(UiSound.Confirm);
            CloseWindow(false);
        });
        _btnNo.onClick.RemoveAllListeners();
        _btnNo.onClick.AddListener(() =>
        {
            data.NoAction?.Invoke();
            UiSound.Play(UiSound.Cancel);
            CloseWindow(false);
        });
        // The mere presence of a no action decides whether there are two buttons. With null, only
        // the yes button is shown.
        _btnNo.gameObject.SetActive(data.NoAction != null);
        // Must follow the text and visibility changes above, since the panel height is measured
        // from them.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel!);
    }

    /// <summary>
    /// Back counts as "no" when there is a no action. On a one-button popup it runs the yes action
    /// instead, so a notice's follow-up step happens however it is dismissed.
    /// </summary>
    public override void ClickBackButton(bool callByBackKey)
    {
        var d = _windowPopupData;
        if (d?.NoAction != null) d.NoAction();
        else d?.YesAction?.Invoke();
        CloseWindow(callByBackKey);
    }

    public override void CloseWindow(bool callByBackKey)
    {
        // Closing twice (a button and the back key in one frame) must not release the next popup twice.
        if (!gameObject.isAlive || !gameObject.activeSelf) return;
        base.CloseWindow(callByBackKey);
        // Skipped when no manager instance exists.
        if (CommonWindowManager.HasInstance) CommonWindowManager.Instance.CloseWindowPopup();
    }
}
