using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>While the browser sign-in runs: a spinner, what to do in the browser, and a cancel button that ends the wait.</summary>
public sealed class WindowSignInWait : CommonWindow, IWindowKind<WindowSignInWait>
{
    public const string TemplateName = "SignInWait";

    private Button _cancel = null!;
    private Image _spinner = null!;
    private Action? _onCancel;

    public Button buttonCancel => _cancel;

    public static WindowTemplate Template { get; } = new(TemplateName, Build);

    private static CommonWindow Build(Transform parent)
    {
        var rt = UIFactory.Create(TemplateName, parent);
        var w = rt.gameObject.AddComponent<WindowSignInWait>();
        w.BuildLayout();
        return w;
    }

    private void BuildLayout()
    {
        var p = BuildFrame(new Vector2(560, 520), null, closeButton: false);
        _spinner = UiTheme.MakeImage(p, "Spinner", UiArt.spinner, UiPalette.O);
        _spinner.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(96, 96));
        _spinner.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        _spinner.rectTransform.anchoredPosition = new Vector2(0, 108);
        var text = UiTheme.MakeText(p, "Message", UiText.Get("text_signin_waiting"), UiFontSize.Body, UiPalette.Text, TextAnchor.MiddleCenter);
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(480, 160));
        text.lineSpacing = 1.1f;
        _cancel = UiTheme.MakeButton(p, "ButtonCancel", UiText.Get("btn_cancel"), UiButtonStyle.Secondary, new Vector2(280, 96));
        _cancel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(280, 96));
    }

    protected override string ScreenshotName => TemplateName;

    public override void InitWindow()
    {
        base.InitWindow();
        _cancel.onClick.RemoveAllListeners();
        _cancel.onClick.AddListener(() => ClickBackButton(false));
    }

    protected override void Update() => _spinner.rectTransform.localRotation -= 360f * Time.unscaledDeltaTime;

    public override void ClickBackButton(bool callByBackKey)
    {
        var cancel = _onCancel;
        _onCancel = null;
        CloseWindow(callByBackKey);
        cancel?.Invoke();
    }

    public static void Show(Action onCancel)
    {
        var windows = CommonWindowManager.Instance;
        var w = windows.GetOpened<WindowSignInWait>() ?? windows.Open<WindowSignInWait>();
        if (w != null) w._onCancel = onCancel;
    }

    public static void Hide()
    {
        if (!CommonWindowManager.HasInstance) return;
        var w = CommonWindowManager.Instance.GetOpened<WindowSignInWait>();
        if (w == null) return;
        w._onCancel = null;
        w.CloseWindow(false);
    }
}
