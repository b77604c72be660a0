/*
 * Shows that a browser sign-in is under way and lets the player give it up. The sign-in code calls
 * Show with a cancel callback and Hide when the wait is over; the callback runs when the player
 * leaves through the button or the back key, not through Hide.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Login;

/// <summary>While the browser sign-in runs: a spinner, what to do in the browser, and a cancel button that ends the wait.</summary>
public sealed class WindowSignInWait : CommonWindow, IWindowKind<WindowSignInWait>
{
    public const string TemplateName = "SignInWait";

    internal Button _cancel = null!;
    internal Image _spinner = null!;
    /// <summary>
    /// Held for one use: it is cleared before it is invoked, and Hide drops it.
    /// </summary>
    private Action? _onCancel;

    public Button buttonCancel => _cancel;

    public static WindowTemplate Template => WindowSignInWaitLayout.Template;

    protected override string ScreenshotName => TemplateName;

    public override void InitWindow()
    {
        base.InitWindow();
        // Old listeners go first, so a repeated InitWindow does not make one tap cancel twice.
        _cancel.onClick.RemoveAllListeners();
        _cancel.onClick.AddListener(() => ClickBackButton(false));
    }

    /// <summary>
    /// One full turn per second, on unscaled time so that it keeps turning when the time scale is
    /// 0.
    /// </summary>
    protected override void Update() => _spinner.rectTransform.localRotation -= 360f * Time.unscaledDeltaTime;

    public override void ClickBackButton(bool callByBackKey)
    {
        // The callback is taken and cleared before closing, so a callback that itself calls Hide
        // or Show meets no leftover of this wait.
        var cancel = _onCancel;
        _onCancel = null;
        CloseWindow(callByBackKey);
        cancel?.Invoke();
    }

    public static void Show(Action onCancel)
    {
        var windows = CommonWindowManager.Instance;
        // An open window is reused, and the newest callback replaces the earlier one.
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
