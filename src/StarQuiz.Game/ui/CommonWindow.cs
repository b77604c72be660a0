using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// Base of every overlay window: a dim background, a panel that opens with a 0.2 s scale-in (0.85 → 1,
/// ease-out-back) and fade, an optional close button, and the close path back to the window manager.
/// Subclasses build their content under <see cref="panel"/> and override the virtual steps.
/// </summary>
public class CommonWindow : Behaviour
{
    public const float OpenSeconds = 0.2f;
    public const float OpenScale = 0.85f;

    protected Image? _imageBackground;
    protected Button? _buttonBack;
    protected bool _isIgnoreForTutorialWindow;
    protected string _commonWindowName = "";

    private CanvasGroup? _fade;

    /// <summary>The window's panel: the part that scales in.</summary>
    public RectTransform? panel { get; protected set; }

    public string WindowName => _commonWindowName;
    public bool IsIgnoreForTutorialWindow => _isIgnoreForTutorialWindow;

    /// <summary>Builds the standard frame: a full-screen root with the dim, a centred panel of
    /// <paramref name="panelSize"/>, an optional title and a close button in its corner.</summary>
    protected RectTransform BuildFrame(Vector2 panelSize, string? title = null, bool closeButton = true)
    {
        var root = (RectTransform)transform;
        root.Fill();
        _fade = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _imageBackground = UiTheme.MakeDim(root, "Background");
        panel = UiTheme.MakePanel(root, "Panel", panelSize, out var panelFace);
        // Once the window has faded in, the dim is not drawn under the opaque panel.
        _imageBackground.coveredBy = panelFace;
        _imageBackground.coveredInset = UiArt.PanelRadius + 4;
        if (title != null)
        {
            var t = UiTheme.MakeText(panel, "Title", title, UiFontSize.Title, UiPalette.Text, TextAnchor.MiddleCenter, true);
            t.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(panelSize.X - 200, 64));
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = UiFontSize.Body;
            t.bestFitMaxLines = 1;
        }
        if (closeButton)
        {
            // A 72 px disc on an 88 px touch area: small enough for the corner, large enough for a thumb.
            var hit = UIFactory.Create<Graphic>("ButtonBack", panel);
            hit.color = Color.clear;
            hit.rectTransform.Place(new Vector2(1, 0), new Vector2(-12, 12), new Vector2(88, 88));
            var face = UiTheme.MakeImage(hit.rectTransform, "Face", UiArt.circle, UiPalette.Field);
            face.raycastTarget = false;
            face.rectTransform.Fill(8);
            var glyph = UiTheme.MakeImage(face.rectTransform, "Glyph", UiArt.cross, UiPalette.TextSecondary);
            glyph.raycastTarget = false;
            glyph.preserveAspect = true;
            glyph.rectTransform.Fill(18);
            _buttonBack = hit.gameObject.AddComponent<Button>();
            _buttonBack.targetGraphic = face;
        }
        return panel;
    }

    /// <summary>Stores the name, shows the window and sets it up.</summary>
    public void ShowWindow(string windowName)
    {
        _commonWindowName = windowName;
        gameObject.SetActive(true);
        InitWindow();
        PlayOpen();
        if (Screenshots.enabled && gameObject.GetComponent<SettleShot>() == null) gameObject.AddComponent(new SettleShot { shotName = ScreenshotName });
    }

    /// <summary>The picture a window writes when it first settles with screenshots on: its name without "Window".</summary>
    protected virtual string ScreenshotName =>
        _commonWindowName.StartsWith("Window", StringComparison.Ordinal) && _commonWindowName.Length > 6 ? _commonWindowName[6..] : _commonWindowName;

    public virtual void InitWindow()
    {
        if (_buttonBack != null)
        {
            _buttonBack.onClick.RemoveAllListeners();
            _buttonBack.onClick.AddListener(() => ClickBackButton(true));
        }
        SetBackgroundColor(UiPalette.Dim);
    }

    public virtual void ClickBackButton(bool callByBackKey) => CloseWindow(callByBackKey);

    public virtual void CloseWindow(bool callByBackKey)
    {
        if (callByBackKey) UiSound.Play(UiSound.Back);
        if (CommonWindowManager.HasInstance) CommonWindowManager.Instance.CloseWindow(this);
        HideWindow();
    }

    public void HideWindow()
    {
        if (!gameObject.isAlive) return;
        gameObject.SetActive(false);
        GameObject.Destroy(gameObject);
    }

    public bool IsActivatedWindow() => gameObject.isAlive && gameObject.activeInHierarchy;

    public void SetBackgroundColor(Color color)
    {
        if (_imageBackground != null) _imageBackground.color = color;
    }

    public void SetWindowName(string name) => _commonWindowName = name;

    private void PlayOpen()
    {
        if (panel != null)
        {
            panel.localScale = new Vector2(OpenScale, OpenScale);
            panel.DOScale(1f, OpenSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetLink(gameObject);
        }
        if (_fade != null)
        {
            var fade = _fade;
            fade.alpha = 0;
            Tweens.To(() => fade.alpha, a => fade.alpha = a, 1f, OpenSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetLink(gameObject);
        }
    }
}
