/*
 * Moves a points label upward and fades it by its age, then destroys its object. InitFloating must
 * run once the label is in place, because Update measures the rise from the position stored there.
 */
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Play;

/// <summary>A "+N" label that rises and fades over a ranking entry after a vote, then removes itself.</summary>
public sealed class FloatingPointUp : Behaviour
{
    public const float RiseSeconds = 1.2f;
    public const float RisePixels = 80f;

    public Text? _textAddPoint;
    private float _age;
    private Vector2 _start;

    public void InitFloating(int point)
    {
        if (_textAddPoint != null) _textAddPoint.text = string.Format(CultureInfo.InvariantCulture, "+{0}", point);
        _age = 0;
        _start = transform.localPosition;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float t = Math.Clamp(_age / RiseSeconds, 0f, 1f);
        // Fast at first, then slowing: at half time, t = 0.5 gives 0.75, so the label is 60 pixels
        // up with opacity 0.75.
        float eased = 1 - (1 - t) * (1 - t);
        transform.localPosition = _start - new Vector2(0, RisePixels * eased);
        if (_textAddPoint != null) _textAddPoint.color = _textAddPoint.color.WithAlpha(1 - t * t);
        if (t >= 1f) GameObject.Destroy(gameObject);
    }
}
