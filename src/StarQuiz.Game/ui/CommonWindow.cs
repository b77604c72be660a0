using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// Base of every overlay window: a dim background, a panel that opens with a 0.2 s scale-in (0.85 → 1,
/// ease-out-back) and fade, an optional close button, and the close path back to the window manager.
/// A window's layout is built apart from it (a static <c>…Layout</c> class next to it, starting from
/// <see cref="WindowFrame"/>); the window class keeps the behaviour and overrides the virtual steps.
/// </summary>
public class CommonWindow : Behaviour
{
    public const float OpenSeconds = 0.2f;
    public const float OpenScale = 0.85f;

    // Set by the window's layout (see WindowFrame); the controller only uses them.
    protected internal Image? _imageBackground;
    protected internal Button? _buttonBack;
    protected bool _isIgnoreForTutorialWindow;
    protected string _commonWindowName = "";

    internal CanvasGroup? _fade;

    /// <summary>The window's panel: the part that scales in.</summary>
    public RectTransform? panel { get; protected internal set; }

    public string WindowName => _commonWindowName;
    public bool IsIgnoreForTutorialWindow => _isIgnoreForTutorialWindow;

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
