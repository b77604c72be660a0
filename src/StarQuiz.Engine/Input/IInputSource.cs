using System.Numerics;

namespace StarQuiz.Engine.Input;

public enum KeyCode { None, Escape, Q, O, X, Return, Backspace, Left, Right, Up, Down, Space, Tab, F12, Delete, Home, End, HangulToggle }

/// <summary>
/// One frame's raw input, sampled by the host before the frame runs. The desktop fills it from mouse and
/// keyboard (mouse as touch, Escape as the device back key); tests fill it directly.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in canvas pixels.</summary>
    public Vector2 pointerPosition;
    public bool pointerHeld;
    public float scrollDelta;
    public readonly HashSet<KeyCode> keysHeld = new();
    /// <summary>Text typed this frame (already composed, so Korean arrives as syllables).</summary>
    public readonly System.Text.StringBuilder typedText = new();
    /// <summary>Uncommitted composition (IME pre-edit) shown at the caret, or empty.</summary>
    public string composition = "";
    /// <summary>
    /// Button presses and releases since the last frame, oldest first, at their canvas points, for sources that
    /// see them as events. A press and release that both fall between two frames then still make a click.
    /// </summary>
    public readonly List<(bool down, Vector2 position)> pointerTransitions = new();
    /// <summary>Key presses and releases since the last frame, oldest first (repeats of a held key are harmless).</summary>
    public readonly List<(KeyCode key, bool down)> keyTransitions = new();
}

public interface IInputSource
{
    void Sample(InputFrame frame);
}
