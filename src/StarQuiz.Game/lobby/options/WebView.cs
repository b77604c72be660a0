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
    private static readonly Vector2 Size = new(660, 1060);
    private const float PictureWidth = 600, PictureHeight = 800;

    public Image? noticeImage;
    public GameObject? dontShowChecker;
    public bool bDontShowToday;
    public Button? btnDontShow;
    public Button? btnClose;
    public Action? onClosed;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    /// <summary>Opens the panel when a picture is kept and it was not put away within the last day.</summary>
    public static WebView? OpenIfDue(Action? onClosed)
    {
        var gm = GameManager.Instance;
        if (!gm.IsNoticeShouldShow()) return null;
        var picture = NoticeImage.LoadSaved(gm.userInfo.bShowMainQuiz);
        if (picture == null) return null;
        if (CommonWindowManager.Instance.Open<WebView>() is not { } view) return null;
        view.onClosed = onClosed;
        view.Show(picture);
        return view;
    }

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WebView>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(Size, null, true);
        btnClose = _buttonBack;
        var frame = UiTheme.MakeImage(p, "PictureFrame", UiArt.rounded, UiPalette.Field);
        frame.raycastTarget = false;
        frame.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(PictureWidth + 16, PictureHeight + 16));
        noticeImage = UiTheme.MakeImage(frame.rectTransform, "NoticeImage", null, Color.white);
        noticeImage.raycastTarget = false;
        noticeImage.preserveAspect = true;
        noticeImage.rectTransform.Fill(8);

        var row = UiTheme.MakeImage(p, "ButtonDontShow", null, Color.clear);
        row.rectTransform.Place(new Vector2(0, 1), new Vector2(30, -40), new Vector2(340, 96));
        btnDontShow = row.gameObject.AddComponent<Button>();
        btnDontShow.targetGraphic = row;
        var box = UiTheme.MakeImage(row.rectTransform, "Box", UiArt.rounded, UiPalette.Field);
        box.raycastTarget = false;
        box.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var check = UiTheme.MakeImage(box.rectTransform, "Check", UiArt.check, UiPalette.O);
        check.raycastTarget = false;
        check.rectTransform.Fill(6);
        dontShowChecker = check.gameObject;
        dontShowChecker.SetActive(false);
        var label = UiTheme.MakeText(row.rectTransform, "Label", UiText.Get("btn_hidetoday"), UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch(72, 0, 0, 0);
        btnDontShow.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); DontShowToday(); });

        var ok = UiTheme.MakeButton(p, "ButtonConfirm", UiText.Get("btn_confirm"), UiButtonStyle.Primary, new Vector2(220, 96));
        ok.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -40), new Vector2(220, 96));
        ok.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); HideWebView(); });
    }

    public void Show(Texture picture)
    {
        if (noticeImage != null) noticeImage.sprite = Sprite.Whole(picture);
    }

    public void DontShowToday()
    {
        bDontShowToday = !bDontShowToday;
        dontShowChecker?.SetActive(bDontShowToday);
    }

    public void HideWebView()
    {
        if (!gameObject.isAlive) return;
        if (bDontShowToday) GameManager.Instance.NoticeShown();
        var done = onClosed;
        onClosed = null;
        base.CloseWindow(false);
        done?.Invoke();
    }

    public override void CloseWindow(bool callByBackKey)
    {
        if (callByBackKey) UiSound.Play(UiSound.Back);
        HideWebView();
    }
}
