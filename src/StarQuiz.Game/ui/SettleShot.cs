using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.UI;

/// <summary>With screenshots on, asks for one picture named <see cref="shotName"/> once its object has been shown
/// for <see cref="SettleSeconds"/> (its opening motion done); once per name for the whole process.</summary>
public sealed class SettleShot : Behaviour
{
    public const float SettleSeconds = 0.8f;
    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);

    public string shotName = "";
    private float _shown;

    protected override void OnEnable() => _shown = 0;

    protected override void Update()
    {
        if (!Screenshots.enabled || shotName.Length == 0) return;
        _shown += Time.unscaledDeltaTime;
        if (_shown < SettleSeconds) return;
        bool first;
        lock (Taken) first = Taken.Add(shotName);
        if (first) Screenshots.Request(shotName);
        enabled = false;
    }
}
