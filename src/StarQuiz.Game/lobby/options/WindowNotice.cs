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
    internal static readonly Vector2 Size = new(640, 900);
    internal const float BodyTop = 212, MinBodyHeight = 120, MaxBodyHeight = 420, MinHeight = 560;

    public Text? notice_textTitle;
    public Text? notice_textContext;
    public Button? notice_btnHideToday;
    public Button? notice_btnConfirm;
    internal readonly List<Button> _links = new();
    internal LobbyNotices? _owner;

    public IReadOnlyList<Button> links => _links;

    public static WindowTemplate Template => WindowNoticeLayout.Template;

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

    /// <summary>
    /// An address ends at white space, an angle bracket or a double quote, so one written in quotes
    /// is taken without its closing mark.
    /// </summary>
    [GeneratedRegex(@"https?://[^\s<>""]+", RegexOptions.IgnoreCase)]
    private static partial Regex WebAddress();
}
