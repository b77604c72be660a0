using StarQuiz.Engine;

namespace StarQuiz.Game.UI;

/// <summary>
/// How to build one kind of window: its name (the window's <see cref="CommonWindow.WindowName"/>) and code
/// that makes a fresh copy under a parent. Windows are built on opening and destroyed on closing.
/// An overlay that sits above every window (a consent dialog, the store's sheet, an advertisement) names the
/// sorting order of a canvas of its own: the window service makes that canvas, kept across scenes, and its
/// code builds the overlay on the canvas's own object.
/// </summary>
public sealed class WindowTemplate
{
    private readonly Func<Transform, CommonWindow> _build;

    public WindowTemplate(string name, Func<Transform, CommonWindow> build, int? ownCanvasOrder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        _build = build;
        this.ownCanvasOrder = ownCanvasOrder;
    }

    public string name { get; }

    /// <summary>Set for an overlay: the sorting order of the canvas it gets of its own.</summary>
    public int? ownCanvasOrder { get; }

    public CommonWindow Instantiate(Transform parent) => _build(parent);
}
