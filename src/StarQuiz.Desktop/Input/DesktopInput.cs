using System.Numerics;
using System.Text;
using Microsoft.Xna.Framework.Input;
using StarQuiz.Desktop.Graphics;
using StarQuiz.Engine.Input;

namespace StarQuiz.Desktop.Input;

/// <summary>
/// Mouse and keyboard as the phone's input: the left button is the finger, the wheel scrolls, Escape is the
/// back key. Text the window receives (the OS input method's committed Hangul included) is handed over once.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private readonly (Keys key, KeyCode code)[] _keys = KeyMap.Build();
    private readonly StringBuilder _typed = new();
    private readonly List<(KeyCode key, bool down)> _keyEvents = new();
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Button transitions from the window's event stream; without them the button is only polled.</summary>
    internal SdlButtonEvents? buttonEvents { get; set; }

    /// <summary>Called from the window's key events (on the main thread, as they are pumped).</summary>
    public void OnKey(Keys key, bool down)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].key == key) { _keyEvents.Add((_keys[i].code, down)); return; }
        }
    }

    /// <summary>Where the canvas sits in the window; set by the window on every resize.</summary>
    public LetterBox letterBox { get; set; } = LetterBox.Fit(540, 960, Engine.GameHost.CanvasWidth, Engine.GameHost.CanvasHeight);

    /// <summary>False while the window is in the background: keys and buttons then read as released.</summary>
    public bool windowActive { get; set; } = true;

    /// <summary>Called from the window's text-input event with each committed character.</summary>
    public void OnTextInput(char c)
    {
        if (!IsTypable(c)) return;
        _typed.Append(c);
    }

    /// <summary>Control characters (Backspace, Enter, Tab, Escape…) arrive as keys, not as text.</summary>
    public static bool IsTypable(char c) => !char.IsControl(c) && c != '\uFEFF';

    public void Sample(InputFrame frame)
    {
        var mouse = Mouse.GetState();
        frame.pointerPosition = letterBox.WindowToCanvas(new Vector2(mouse.X, mouse.Y));
        frame.pointerHeld = windowActive && mouse.LeftButton == ButtonState.Pressed;
        if (_wheelKnown) frame.scrollDelta = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = true;
        if (buttonEvents != null)
        {
            while (buttonEvents.TryTake(out bool down, out Vector2 at)) frame.pointerTransitions.Add((down, letterBox.WindowToCanvas(at)));
        }
        frame.keyTransitions.AddRange(_keyEvents);
        _keyEvents.Clear();

        if (windowActive)
        {
            var keyboard = Keyboard.GetState();
            for (int i = 0; i < _keys.Length; i++)
            {
                if (keyboard.IsKeyDown(_keys[i].key)) frame.keysHeld.Add(_keys[i].code);
            }
        }
        if (_typed.Length > 0)
        {
            frame.typedText.Append(_typed);
            _typed.Clear();
        }
    }
}
