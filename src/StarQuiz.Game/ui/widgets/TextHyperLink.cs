using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>
/// Opens the link under the pointer of its rich text. Only web and mail links open: the texts come from
/// outside (notices from the cloud database), and another scheme could start any program on the device.
/// </summary>
public sealed class TextHyperLink : Behaviour
{
    private Text? _text;

    public Canvas? canvas { get; private set; }

    /// <summary>Opens a URL; the platform device by default.</summary>
    public Action<string> openUrl = static url => GameContext.current.environment?.device.OpenURL(url);

    protected override void Start()
    {
        _text = gameObject.GetComponent<Text>();
        canvas = (transform as RectTransform)?.rootCanvas;
        if (_text == null) return;
        _text.raycastTarget = true;
        _text.onLinkClicked.AddListener(Open);
    }

    /// <summary>Opens the link at a canvas point, if there is one.</summary>
    public void ClickAt(System.Numerics.Vector2 canvasPoint)
    {
        var id = _text?.FindLinkAt(canvasPoint);
        if (id != null) Open(id);
    }

    private void Open(string id)
    {
        if (IsSafe(id)) openUrl(id);
        else Debug.LogWarning("TextHyperLink: link not opened");
    }

    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeMailto);
}
