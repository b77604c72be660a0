using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI.Widgets;

/// <summary>Hold to repeat: runs the pressed action on press, again after 0.5 s, then every 0.12 s until release.</summary>
public sealed class RepeatButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float FirstDelay = 0.5f;
    public const float RepeatInterval = 0.12f;

    public Button? _button;
    public bool _isUseButtonRepeat = true;
    public Action? onPressedAction;
    public Action? onPressEndAction;
    public bool isPointerDown;
    public float _checkTime;
    private int _pressFrame = -1;
    // Whether the finger now on the button pressed it while it took presses: only that finger's lift ends a hold.
    private bool _fingerDown;

    public void OnPointerDown(PointerEventData e)
    {
        if (_button != null && !_button.IsInteractable()) return;
        _fingerDown = true;
        // Down before the action runs, so an action that ends the hold at once (no points left) really ends it.
        _checkTime = FirstDelay;
        isPointerDown = true;
        _pressFrame = Time.frameCount;
        onPressedAction?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_fingerDown) return;
        _fingerDown = false;
        SetPointerUp();
    }

    /// <summary>Ends the hold as a release would (a screen stopping it itself). The finger's later lift runs
    /// the end action again: the vote button relies on that second call to tell a player the points ran out.</summary>
    public void SetPointerUp()
    {
        onPressEndAction?.Invoke();
        isPointerDown = false;
    }

    /// <summary>Ends the hold without the end action.</summary>
    public void CancelClick() => isPointerDown = false;

    protected override void Update()
    {
        if (!isPointerDown || !_isUseButtonRepeat || Time.frameCount == _pressFrame) return;
        _checkTime -= Time.deltaTime;
        if (_checkTime > 0) return;
        // Carry the overshoot so the cadence stays 0.12 s whatever the frame rate.
        _checkTime = MathF.Max(0f, _checkTime + RepeatInterval);
        onPressedAction?.Invoke();
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        _fingerDown = false;
    }
}
