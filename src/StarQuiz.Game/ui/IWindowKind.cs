namespace StarQuiz.Game.UI;

/// <summary>
/// A kind of window that the window service can open by its type: it names its own template, so the service needs
/// no slot per window and a feature opens its windows without the service knowing its folder.
/// </summary>
public interface IWindowKind<TSelf> where TSelf : CommonWindow, IWindowKind<TSelf>
{
    static abstract WindowTemplate Template { get; }
}
