using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.UI;

/// <summary>With screenshots on, asks for one picture named <see cref="shotName"/> once its object has been shown
/// for <see cref="settleSeconds"/> (its opening motion done, and <see cref="ready"/> if set); once per name for the
/// whole process.</summary>
public sealed class SettleShot : Behaviour
{
    public const float SettleSeconds = 0.8f;
    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);

    public string shotName = "";
    public float settleSeconds = SettleSeconds;
    /// <summary>When set, the settling time counts only while it answers true (a list that waits for its rows).</summary>
    public Func<bool>? ready;
    private float _shown;

    /// <summary>Adds a shot to a window or overlay when screenshots are on; windows whose content animates in wait longer.</summary>
    public static void Attach(GameObject go, string name, float settleSeconds = SettleSeconds)
    {
        if (!Screenshots.enabled) return;
        go.AddComponent(new SettleShot { shotName = name, settleSeconds = settleSeconds });
    }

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
        if (_shown < settleSeconds) return;
        bool first;
        lock (Taken) first = Taken.Add(shotName);
        if (first) Screenshots.Request(shotName);
        enabled = false;
    }
}
