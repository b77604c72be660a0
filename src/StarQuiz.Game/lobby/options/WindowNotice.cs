using StarQuiz.Game.Core;
using System.Numerics;
using System.Text.RegularExpressions;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// An operator notice: title, body, "hide today" and OK. Texts from the remote configuration are shown as
/// written; a web address in the body becomes a button that opens only http and https pages.
/// </summary>
public sealed partial class WindowNotice : CommonWindow, IWindowKind<WindowNotice>
{
    public const string TemplateName = "WindowNotice";
    public const int MaxLinks = 2;
    private static readonly Vector2 Size = new(640, 900);
    private const float BodyTop = 212, MinBodyHeight = 120, MaxBodyHeight = 420, MinHeight = 560;

    public Text? notice_textTitle;
    public Text? notice_textContext;
    public Button? notice_btnHideToday;
    public Button? notice_btnConfirm;
    private readonly List<Button> _links = new();
    private LobbyNotices? _owner;

    public IReadOnlyList<Button> links => _links;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowNotice>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(Size, null, false);
        var ribbon = UiTheme.MakeImage(p, "Ribbon", UiArt.pill, UiPalette.O);
        ribbon.raycastTarget = false;
        ribbon.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(260, 64));
        var ribbonText = UiTheme.MakeText(ribbon.rectTransform, "Text", UiText.Get("title_notice"), UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        ribbonText.rectTransform.Fill(6);

        notice_textTitle = UiTheme.MakeText(p, "Title", "", UiFontSize.Title - 6, UiPalette.Text, TextAnchor.MiddleCenter, true);
        notice_textTitle.supportRichText = false;
        notice_textTitle.resizeTextForBestFit = true;
        notice_textTitle.resizeTextMinSize = UiFontSize.Body;
        notice_textTitle.bestFitMaxLines = 2;
        notice_textTitle.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(Size.X - 80, 110));

        var line = UiTheme.MakeImage(p, "Line", null, UiPalette.Line);
        line.raycastTarget = false;
        line.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 186), new Vector2(Size.X - 80, 2));

        notice_textContext = UiTheme.MakeText(p, "Context", "", UiFontSize.Body, UiPalette.Text, TextAnchor.UpperLeft);
        notice_textContext.supportRichText = false;
        notice_textContext.lineSpacing = 1.2f;
        notice_textContext.resizeTextForBestFit = true;
        notice_textContext.resizeTextMinSize = UiFontSize.Caption;
        notice_textContext.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, BodyTop), new Vector2(Size.X - 96, MaxBodyHeight));

        for (int i = 0; i < MaxLinks; i++)
        {
            var link = UiTheme.MakeButton(p, "Link" + i, "", UiButtonStyle.Secondary, new Vector2(Size.X - 96, 72), UiFontSize.Caption);
            link.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150 - i * 84), new Vector2(Size.X - 96, 72));
            UiTheme.LabelOf(link).color = UiPalette.O;
            link.gameObject.SetActive(false);
            _links.Add(link);
        }

        notice_btnHideToday = UiTheme.MakeButton(p, "ButtonHideToday", UiText.Get("btn_hidetoday"), UiButtonStyle.Secondary, new Vector2(260, 96));
        notice_btnHideToday.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -36), new Vector2(260, 96));
        notice_btnConfirm = UiTheme.MakeButton(p, "ButtonConfirm", UiText.Get("btn_confirm"), UiButtonStyle.Primary, new Vector2(260, 96));
        notice_btnConfirm.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -36), new Vector2(260, 96));
        notice_btnHideToday.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); _owner?.hideNoticePopupToday(); });
        notice_btnConfirm.onClick.AddListener(() => { UiSound.Play(UiSound.WordBubble); _owner?.closeNoticePopup(); });
    }

    public void Show(LobbyNotices owner, string title, string text)
    {
        _owner = owner;
        if (notice_textTitle != null) notice_textTitle.text = title;
        if (notice_textContext != null) notice_textContext.text = text;
        var found = WebAddress().Matches(text);
        for (int i = 0; i < _links.Count; i++)
        {
            var button = _links[i];
            bool used = i < found.Count;
            button.gameObject.SetActive(used);
            button.onClick.RemoveAllListeners();
            if (!used) continue;
            string url = found[i].Value;
            UiTheme.LabelOf(button).text = url;
            button.onClick.AddListener(() => OpenWebPage(url));
        }
        FitToText(Math.Min(found.Count, _links.Count));
    }

    // A short notice gets a short panel: the body keeps its room up to the full height, the buttons follow it.
    private void FitToText(int linkCount)
    {
        if (panel == null || notice_textContext == null) return;
        var body = notice_textContext.rectTransform;
        body.sizeDelta = new Vector2(body.sizeDelta.X, MaxBodyHeight);
        float used = Math.Clamp(notice_textContext.preferredHeight, MinBodyHeight, MaxBodyHeight);
        float bottom = 36 + 96 + 28 + linkCount * 84;
        float height = Math.Clamp(BodyTop + used + bottom, MinHeight, Size.Y);
        body.sizeDelta = new Vector2(body.sizeDelta.X, height - BodyTop - bottom);
        panel.sizeDelta = new Vector2(Size.X, height);
    }

    /// <summary>Opens a notice's address only when it is an http or https page.</summary>
    public static bool OpenWebPage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        GameContext.current.environment?.device.OpenURL(uri.AbsoluteUri);
        return true;
    }

    // The back key reads as OK: the notices go on to the next one.
    public override void ClickBackButton(bool callByBackKey)
    {
        if (callByBackKey) UiSound.Play(UiSound.Back);
        _owner?.closeNoticePopup();
    }

    [GeneratedRegex(@"https?://[^\s<>""]+", RegexOptions.IgnoreCase)]
    private static partial Regex WebAddress();
}
