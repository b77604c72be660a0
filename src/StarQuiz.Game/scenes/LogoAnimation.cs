using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// The studio mark's animation: fade and scale in, hold, fade out. Its start and end events call the logo
/// scene's <see cref="GuiLogo"/>, which moves on to the login scene.
/// </summary>
public class LogoAnimation : Behaviour
{
    public const float FadeInSeconds = 0.7f;
    public const float HoldSeconds = 1.3f;
    public const float FadeOutSeconds = 0.4f;

    public CanvasGroup? group;
    public Transform? mark;
    public GuiLogo? target;

    private Sequence? _sequence;

    /// <summary>Total length from the start event to the end event.</summary>
    public static float Length => FadeInSeconds + HoldSeconds + FadeOutSeconds;

    protected override void Start()
    {
        if (group == null || mark == null || target == null) return;
        var g = group;
        g.alpha = 0f;
        mark.localScale = new Vector2(0.82f, 0.82f);

        _sequence = Tweens.Sequence();
        _sequence.AppendCallback(target.OnEterLogo);
        _sequence.Append(Tweens.To(() => g.alpha, a => g.alpha = a, 1f, FadeInSeconds).SetEase(Ease.OutQuad));
        _sequence.Join(mark.DOScale(1f, FadeInSeconds).SetEase(Ease.OutBack));
        _sequence.AppendInterval(HoldSeconds);
        _sequence.Append(Tweens.To(() => g.alpha, a => g.alpha = a, 0f, FadeOutSeconds).SetEase(Ease.InQuad));
        _sequence.AppendCallback(target.OnEndLogo);
        _sequence.SetLink(gameObject);
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
