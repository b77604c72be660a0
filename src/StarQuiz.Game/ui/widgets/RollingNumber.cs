using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// A counter text that rolls to a new value instead of jumping when it changes by more than 1 (0.5 s, easing
/// out). The text is formatted only on frames where the shown whole number changes.
/// </summary>
public sealed class RollingNumber : Behaviour
{
    public const float RollSeconds = 0.5f;

    public Text? text;
    public string format = "N0";
    private int _from, _to, _shown = int.MinValue;
    private float _t = 1f;

    /// <summary>The value the counter ends on.</summary>
    public int target => _to;

    public void Show(int value, bool instant = false)
    {
        if (instant || Math.Abs(value - CurrentValue()) <= 1 || _shown == int.MinValue)
        {
            _from = _to = value;
            _t = 1f;
            Write(value);
            return;
        }
        _from = CurrentValue();
        _to = value;
        _t = 0f;
    }

    private int CurrentValue() => _t >= 1f ? _to : _shown;

    protected override void Update()
    {
        if (_t >= 1f) return;
        _t = Math.Min(1f, _t + Time.unscaledDeltaTime / RollSeconds);
        float eased = 1f - (1f - _t) * (1f - _t);
        Write(_t >= 1f ? _to : (int)MathF.Round(_from + (_to - _from) * eased));
    }

    private void Write(int value)
    {
        if (value == _shown || text == null) return;
        _shown = value;
        text.text = value.ToString(format, CultureInfo.InvariantCulture);
    }
}
