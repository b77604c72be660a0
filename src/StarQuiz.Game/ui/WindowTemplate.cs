using StarQuiz.Engine;

namespace StarQuiz.Game.UI;

/// <summary>
/// How to build one kind of window: its name (the window's <see cref="CommonWindow.WindowName"/>) and code
/// that makes a fresh copy under a parent. Windows are built on opening and destroyed on closing.
/// </summary>
public sealed class WindowTemplate
{
    private readonly Func<Transform, CommonWindow> _build;

    public WindowTemplate(string name, Func<Transform, CommonWindow> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        _build = build;
    }

    public string name { get; }

    public CommonWindow Instantiate(Transform parent) => _build(parent);
}
