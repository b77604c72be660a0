using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>The queued message popup: title, message, a yes button and an optional no button.</summary>
public sealed class WindowPopupCommon : CommonWindow, IWindowKind<WindowPopupCommon>
{
    public const string TemplateName = "WindowPopupCommon";
    private const float Width = 600;

    private Text _textTitle = null!;
    private Text _textMessage = null!;
    private Button _btnYes = null!;
    private Button _btnNo = null!;
    private Text _textBtnYesTitle = null!;
    private Text _textBtnNoTitle = null!;
    private ContentSizeFitter _contentSizeFitter = null!;
    private WindowPopupData? _windowPopupData;

    public WindowPopupData? data => _windowPopupData;
    public Button buttonYes => _btnYes;
    public Button buttonNo => _btnNo;
    public Text textTitle => _textTitle;
    public Text textMessage => _textMessage;

    /// <summary>The template the window manager uses for every message popup.</summary>
    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowPopupCommon>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(new Vector2(Width, 360), null, false);
        var layout = p.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.paddingLeft = layout.paddingRight = 40;
        layout.paddingTop = 44;
        layout.paddingBottom = 36;
        layout.spacing = 24;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childForceExpandHeight = false;
        _contentSizeFitter = p.gameObject.AddComponent<ContentSizeFitter>();
        _contentSizeFitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        _textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
        _textMessage = UiTheme.MakeText(p, "Message", "", UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter);
        _textMessage.lineSpacing = 1.1f;
        _textMessage.gameObject.AddComponent<LayoutElement>().minHeight = 80;

        var row = UIFactory.Create("Buttons", p);
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleCenter;
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 96;
        _btnNo = UiTheme.MakeButton(row, "ButtonNo", UiText.Get("btn_cancel"), UiButtonStyle.Secondary);
        _btnYes = UiTheme.MakeButton(row, "ButtonYes", UiText.Get("btn_confirm"), UiButtonStyle.Primary);
        _textBtnNoTitle = UiTheme.LabelOf(_btnNo);
        _textBtnYesTitle = UiTheme.LabelOf(_btnYes);
    }

    public void InitPopupWindow(WindowPopupData data)
    {
        _windowPopupData = data;
        // A popup named by its caller writes its picture under that name.
        var shot = gameObject.GetComponent<SettleShot>();
        if (shot != null && data.ShotName.Length > 0) shot.shotName = data.ShotName;
        _textTitle.text = data.Title;
        _textTitle.gameObject.SetActive(!string.IsNullOrEmpty(data.Title));
        _textMessage.text = data.Message;
        if (!string.IsNullOrEmpty(data.ButtonYesTitle)) _textBtnYesTitle.text = data.ButtonYesTitle;
        if (!string.IsNullOrEmpty(data.ButtonNoTitle)) _textBtnNoTitle.text = data.ButtonNoTitle;
        _btnYes.onClick.RemoveAllListeners();
        _btnYes.onClick.AddListener(() =>
        {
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
        _btnNo.gameObject.SetActive(data.NoAction != null);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel!);
    }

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
        if (CommonWindowManager.HasInstance) CommonWindowManager.Instance.CloseWindowPopup();
    }
}
