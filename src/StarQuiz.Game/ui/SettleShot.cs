using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.UI;

/// <summary>With screenshots on, asks for one picture named <see cref="shotName"/> once its object has been shown
/// for <see cref="SettleSeconds"/> (its opening motion done, and <see cref="ready"/> if set); once per name for the
/// whole process.</summary>
public sealed class SettleShot : Behaviour
{
    public const float SettleSeconds = 0.8f;
    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);

    public string shotName = "";
    /// <summary>When set, the settling time counts only while it answers true (a list that waits for its rows).</summary>
    public Func<bool>? ready;
    private float _shown;

    /// <summary>True once a picture of that name was asked for.</summary>
    public static bool WasTaken(string name)
    {
        lock (Taken) return Taken.Contains(name);
    }

    protected override void OnEnable() => _shown = 0;

    protected override void Update()
    {
        if (!Screenshots.enabled || shotName.Length == 0) return;
        if (ready != null && !ready())
        {
            _shown = 0;
            return;
        }
        _shown += Time.unscaledDeltaTime;
        if (_shown < SettleSeconds) return;
        bool first;
        lock (Taken) first = Taken.Add(shotName);
        if (first) Screenshots.Request(shotName);
        enabled = false;
    }
}
