using StarQuiz.Game.Core;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// The advertising-consent dialog shown where the region asks for it: a plain question and two equal buttons.
/// It sits above every window and cannot be dismissed without a choice. Opened by the window service
/// like any window, then given the answer's receiver with <see cref="Ask"/>.
/// </summary>
public sealed class ConsentDialog : CommonWindow, IWindowKind<ConsentDialog>
{
    public const string TemplateName = "ConsentDialog";
    public const int SortingOrder = 1900;
    public const string ShotName = "Consent";

    private Action<string>? _chosen;
    public Button buttonPersonalized { get; internal set; } = null!;
    public Button buttonNonPersonalized { get; internal set; } = null!;

    public static WindowTemplate Template => ConsentDialogLayout.Template;

    /// <summary>The open one of the running game, if any.</summary>
    public static ConsentDialog? current => CommonWindowManager.HasInstance ? CommonWindowManager.Instance.GetOpened<ConsentDialog>() : null;

    /// <summary>Points the dialog at <paramref name="chosen"/>; with <paramref name="shotName"/>, its picture is
    /// written under that name.</summary>
    public void Ask(Action<string> chosen, string? shotName = null)
    {
        _chosen = chosen;
        var shot = gameObject.GetComponent<SettleShot>();
        if (shot != null && shotName != null) shot.shotName = shotName;
    }

    public override void InitWindow() => UiSound.Play(UiSound.Popup);

    // The back key belongs to this dialog while it is open; the windows under it must not see it, and only a
    // choice closes it.
    public override void ClickBackButton(bool callByBackKey)
    {
    }

    internal void Choose(string choice)
    {
        UiSound.Play(UiSound.Confirm);
        var chosen = _chosen;
        _chosen = null;
        CloseWindow(false);
        chosen?.Invoke(choice);
    }
}
