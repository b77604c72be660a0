/*
 * Raises onClick for clicks while interactable and enabled, and animates a press by scaling the
 * transform. OnPressChanged sets the target scale, Update eases towards it, and Apply writes the
 * result and ends the dip once both scales are 1.
 */
using System.Numerics;

namespace StarQuiz.Engine.UI;

/// <summary>A pressable button: tints, dips to <see cref="pressedScale"/> while held, raises <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private float _scale = 1f;
    private float _targetScale = 1f;
    private Vector2 _restScale = Vector2.One;
    private bool _dipping;

    public UIEvent onClick { get; } = new();
    public float pressedScale = 0.94f;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    protected override void OnPressChanged(bool pressed)
    {
        // Only a fresh dip captures the rest scale. A second press during the spring back would
        // otherwise record a shrunken scale as the new rest.
        if (pressed && !_dipping)
        {
            _restScale = transform.localScale;
            _dipping = true;
            _scale = 1f;
        }
        _targetScale = pressed ? pressedScale : 1f;
        if (!isActiveAndEnabled && _dipping) { _scale = 1f; Apply(); }
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_dipping) return;
        // About 60 ms to settle: quick enough to feel instant, slow enough to see.
        float k = 1f - MathF.Exp(-Time.unscaledDeltaTime * 50f);
        _scale += (_targetScale - _scale) * k;
        // Easing only approaches the target, so this snap is what lets the exact comparison in
        // Apply succeed.
        if (MathF.Abs(_scale - _targetScale) < 0.002f) _scale = _targetScale;
        Apply();
    }

    private void Apply()
    {
        transform.localScale = _restScale * _scale;
        if (_scale == 1f && _targetScale == 1f) _dipping = false;
    }
}
