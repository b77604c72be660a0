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
}

public interface IInputSource
{
    void Sample(InputFrame frame);
}
