using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.UI;

/// <summary>
/// With screenshots on, asks once per run for a picture named <see cref="shotName"/> when the window it sits on
/// has settled (open animations done).
/// </summary>
public sealed class SettleShot : Behaviour
{
    private static readonly HashSet<string> Taken = new(StringComparer.Ordinal);

    public string shotName = "";
    public float settleSeconds = 0.8f;
    private float _shown;

    public static void Attach(GameObject go, string name, float settleSeconds = 0.8f)
    {
        if (!Screenshots.enabled) return;
        go.AddComponent(new SettleShot { shotName = name, settleSeconds = settleSeconds });
    }

    protected override void OnEnable() => _shown = 0;

    protected override void Update()
    {
        if (shotName.Length == 0 || Taken.Contains(shotName)) return;
        _shown += Time.unscaledDeltaTime;
        if (_shown < settleSeconds) return;
        Taken.Add(shotName);
        Screenshots.Request(shotName);
    }
}
