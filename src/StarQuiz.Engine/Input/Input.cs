using System.Numerics;

namespace StarQuiz.Engine.Input;

/// <summary>Input as the game reads it: this frame's state against the last one. The pointer is the touch.</summary>
public sealed class InputState
{
    private InputFrame _current = new();
    private InputFrame _previous = new();
    private readonly HashSet<KeyCode> _consumed = new();
    private bool _pointerDownConsumed;
    private readonly List<(bool down, Vector2 position)> _pendingPointer = new();
    private readonly List<(KeyCode key, bool down)> _pendingKeys = new();
    private readonly Dictionary<KeyCode, bool> _keyChanges = new();
    private readonly HashSet<KeyCode> _keysWaiting = new();

    public IInputSource? source { get; set; }

    internal void BeginFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.keysHeld.Clear();
        _current.typedText.Clear();
        _current.scrollDelta = 0;
        _current.composition = "";
        _current.pointerTransitions.Clear();
        _current.keyTransitions.Clear();
        _current.pointerHeld = _previous.pointerHeld;
        _current.pointerPosition = _previous.pointerPosition;
        source?.Sample(_current);
        ApplyPointerTransitions();
        ApplyKeyTransitions();
        _consumed.Clear();
        _pointerDownConsumed = false;
    }

    /// <summary>
    /// A frame shows at most one change of the button: when a press and its release came in since the last
    /// frame, this frame is pressed at the pressed point and the release waits for the next. Frames without
    /// transitions keep the source's sampled state.
    /// </summary>
    private void ApplyPointerTransitions()
    {
        _pendingPointer.AddRange(_current.pointerTransitions);
        if (_pendingPointer.Count == 0) return;
        bool held = _previous.pointerHeld, changed = false;
        Vector2 at = default;
        int used = 0;
        for (; used < _pendingPointer.Count; used++)
        {
            var t = _pendingPointer[used];
            if (t.down == held) continue;
            if (changed) break;
            held = t.down;
            at = t.position;
            changed = true;
        }
        _pendingPointer.RemoveRange(0, used);
        if (!changed) return;
        _current.pointerHeld = held;
        _current.pointerPosition = at;
    }

    /// <summary>The same for keys, one change per key and frame: a tap inside one frame is down for a frame.</summary>
    private void ApplyKeyTransitions()
    {
        _pendingKeys.AddRange(_current.keyTransitions);
        if (_pendingKeys.Count == 0) return;
        _keyChanges.Clear();
        _keysWaiting.Clear();
        int kept = 0;
        for (int i = 0; i < _pendingKeys.Count; i++)
        {
            var t = _pendingKeys[i];
            if (!_keysWaiting.Contains(t.key))
            {
                bool now = _keyChanges.TryGetValue(t.key, out bool changedTo) ? changedTo : _previous.keysHeld.Contains(t.key);
                if (t.down == now) continue;
                if (!_keyChanges.ContainsKey(t.key))
                {
                    _keyChanges[t.key] = t.down;
                    continue;
                }
                _keysWaiting.Add(t.key);
            }
            _pendingKeys[kept++] = t;
        }
        _pendingKeys.RemoveRange(kept, _pendingKeys.Count - kept);
        foreach (var change in _keyChanges)
        {
            if (change.Value) _current.keysHeld.Add(change.Key);
            else _current.keysHeld.Remove(change.Key);
        }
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

    /// <summary>Some key went down this frame.</summary>
    public bool anyKeyDown
    {
        get
        {
            foreach (var k in _current.keysHeld)
                if (!_previous.keysHeld.Contains(k)) return true;
            return false;
        }
    }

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
    public static bool anyKeyDown => state.anyKeyDown;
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
    private readonly List<(bool down, Vector2 position)> _transitions = new();
    private readonly List<(KeyCode key, bool down)> _keyTransitions = new();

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
    /// <summary>A press and a release both delivered before the next frame, as a quick tap arrives between two polls.</summary>
    public void ClickBetweenFrames(Vector2 p)
    {
        _transitions.Add((true, p));
        _transitions.Add((false, p));
        _pointer = p;
    }
    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKeyBetweenFrames(KeyCode key)
    {
        _keyTransitions.Add((key, true));
        _keyTransitions.Add((key, false));
    }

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
        frame.pointerTransitions.AddRange(_transitions);
        _transitions.Clear();
        frame.keyTransitions.AddRange(_keyTransitions);
        _keyTransitions.Clear();
    }
}
