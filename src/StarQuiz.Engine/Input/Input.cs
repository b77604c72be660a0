using System.Numerics;

namespace StarQuiz.Engine.Input;

/// <summary>Input as the game reads it: this frame's state against the last one. The pointer is the touch.</summary>
public sealed class InputState
{
    private InputFrame _current = new();
    private InputFrame _previous = new();
    private readonly HashSet<KeyCode> _consumed = new();
    private bool _pointerDownConsumed;

    public IInputSource? source { get; set; }

    internal void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.keysHeld.Clear();
        _current.typedText.Clear();
        _current.scrollDelta = 0;
        _current.composition = "";
        _current.pointerHeld = _previous.pointerHeld;
        _current.pointerPosition = _previous.pointerPosition;
        source?.Sample(_current);
        _consumed.Clear();
        _pointerDownConsumed = false;
    }

    public Vector2 pointerPosition => _current.pointerPosition;
    public bool pointerHeld => _current.pointerHeld;
    public bool pointerDown => _current.pointerHeld && !_previous.pointerHeld;
    public bool pointerUp => !_current.pointerHeld && _previous.pointerHeld;
    public float scrollDelta => _current.scrollDelta;
    public string typedText => _current.typedText.Length == 0 ? "" : _current.typedText.ToString();
    public string composition => _current.composition;

    public bool GetKey(KeyCode key) => _current.keysHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => _current.keysHeld.Contains(key) && !_previous.keysHeld.Contains(key) && !_consumed.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_current.keysHeld.Contains(key) && _previous.keysHeld.Contains(key);

    /// <summary>Marks a key press as handled so later readers this frame do not see it (the back-key routing).</summary>
    public void ConsumeKey(KeyCode key) => _consumed.Add(key);

    /// <summary>True when the UI took this frame's press; world objects then ignore it.</summary>
    public bool pointerDownConsumed => _pointerDownConsumed;
    public void ConsumePointerDown() => _pointerDownConsumed = true;
}

/// <summary>Static input state of the current host, read by game code without holding the host.</summary>
public static class Input
{
    private static InputState state => GameHost.current.input;
    public static Vector2 mousePosition => state.pointerPosition;
    public static bool GetMouseButtonDown(int button) => button == 0 && state.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && state.pointerUp;
    public static bool GetMouseButton(int button) => button == 0 && state.pointerHeld;
    public static bool GetKeyDown(KeyCode key) => state.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => state.GetKeyUp(key);
    public static bool GetKey(KeyCode key) => state.GetKey(key);
    public static string inputString => state.typedText;
    public static string compositionString => state.composition;
}

/// <summary>Input a test writes: set the pointer, press and release, hold keys, type text.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private Vector2 _pointer;
    private bool _pointerHeld;
    private string _text = "";
    private string _composition = "";
    private float _scroll;

    public void MovePointer(Vector2 p) => _pointer = p;
    public void PressPointer(Vector2 p) { _pointer = p; _pointerHeld = true; }
    public void ReleasePointer() => _pointerHeld = false;
    public void HoldKey(KeyCode key) => _held.Add(key);
    public void ReleaseKey(KeyCode key) => _held.Remove(key);
    /// <summary>Key down for exactly the next frame.</summary>
    public void TapKey(KeyCode key) => _tapped.Add(key);
    public void Type(string text) => _text += text;
    public void Compose(string preedit) => _composition = preedit;
    /// <summary>Mouse-wheel movement for the next frame.</summary>
    public void Scroll(float delta) => _scroll += delta;

    public void Sample(InputFrame frame)
    {
        frame.pointerPosition = _pointer;
        frame.pointerHeld = _pointerHeld;
        foreach (var k in _held) frame.keysHeld.Add(k);
        foreach (var k in _tapped) frame.keysHeld.Add(k);
        _tapped.Clear();
        frame.typedText.Append(_text);
        _text = "";
        frame.composition = _composition;
        frame.scrollDelta += _scroll;
        _scroll = 0;
    }
}
