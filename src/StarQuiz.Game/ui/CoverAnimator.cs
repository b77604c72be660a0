using StarQuiz.Engine;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>
/// The loading cover's animation. Shown, it reports "Sound_Enter"; on the "Exit" trigger its content shrinks
/// away ("Sound_Out", then "OnExit" when the scene below starts to show) and the cover fades out ("Exit").
/// </summary>
public sealed class CoverAnimator : Behaviour
{
    public const string TriggerExit = "Exit";
    public const float ShrinkSeconds = 0.2f;
    public const float FadeSeconds = 0.3f;

    private float _exitTime = -1;
    private bool _onExitSent;

    public CanvasGroup? group;
    public RectTransform? content;
    /// <summary>Receives the animation's events by name.</summary>
    public Action<string>? onEvent;

    public bool isExiting => _exitTime >= 0;

    public void SetTrigger(string name)
    {
        // Like an animator, a hidden cover does not keep a trigger: kept, it would end the next cover at once.
        if (name != TriggerExit || isExiting || !isActiveAndEnabled) return;
        _exitTime = 0;
        _onExitSent = false;
    }

    protected override void OnEnable()
    {
        if (isExiting) return;
        Reset();
        onEvent?.Invoke("Sound_Enter");
    }

    private void Reset()
    {
        if (group != null) group.alpha = 1;
        if (content != null) content.localScale = System.Numerics.Vector2.One;
    }

    protected override void Update()
    {
        if (!isExiting) return;
        _exitTime += Time.unscaledDeltaTime;
        float t = _exitTime;
        if (content != null)
        {
            float k = Math.Clamp(t / ShrinkSeconds, 0, 1);
            float s = 1f - 0.15f * k * k;
            content.localScale = new System.Numerics.Vector2(s, s);
        }
        if (t >= ShrinkSeconds && !_onExitSent)
        {
            _onExitSent = true;
            onEvent?.Invoke("Sound_Out");
            onEvent?.Invoke("OnExit");
        }
        if (group != null) group.alpha = 1f - Math.Clamp((t - ShrinkSeconds) / FadeSeconds, 0, 1);
        if (t >= ShrinkSeconds + FadeSeconds)
        {
            _exitTime = -1;
            onEvent?.Invoke("Exit");
            Reset();
        }
    }
}
