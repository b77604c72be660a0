using System.Numerics;
using StarQuiz.Engine.Input;

namespace StarQuiz.Engine.UI;

/// <summary>Drives the UI in tests through scripted input: presses at points or on named elements, drags, typing.</summary>
public sealed class UITestDriver
{
    private readonly GameHost _host;
    private readonly float _dt;

    public UITestDriver(GameHost host, float frameSeconds = 1f / 60f)
    {
        _host = host;
        _dt = frameSeconds;
        if (host.input.source is ScriptedInput s) input = s;
        else host.input.source = input = new ScriptedInput();
    }

    public ScriptedInput input { get; }

    /// <summary>Centre of an element's rectangle on the canvas.</summary>
    public static Vector2 CenterOf(GameObject go)
    {
        if (go.transform is not RectTransform rt) throw new ArgumentException($"{go.name} is not a UI object");
        return rt.canvasCenter;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _host.Step(_dt);
    }

    public void Press(Vector2 p) { input.PressPointer(p); Step(); }
    public void Release() { input.ReleasePointer(); Step(); }

    public void Click(Vector2 p)
    {
        input.MovePointer(p);
        Step();
        Press(p);
        Release();
    }

    /// <summary>Clicks the centre of <paramref name="go"/> (after a frame so fresh layout is in place).</summary>
    public void Click(GameObject go)
    {
        Step();
        Click(CenterOf(go));
    }

    /// <summary>Finds an active object by name (a path from any root also works) and clicks it.</summary>
    public void Click(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object named {name}");
        Click(go);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        input.MovePointer(from);
        Step();
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (release) Release();
    }

    public void Type(string text) { input.Type(text); Step(); }

    /// <summary>Presses a key for one frame, then lets it up for one, so taps in a row each count.</summary>
    public void TapKey(KeyCode key) { input.TapKey(key); Step(2); }

    public void Scroll(Vector2 at, float delta)
    {
        input.MovePointer(at);
        input.Scroll(delta);
        Step();
    }
}
