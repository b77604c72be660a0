using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Storage;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Scenes;

/// <summary>
/// The studio mark's animation: fade and scale in, hold, fade out. Its start and end events call the logo
/// scene's <see cref="GuiLogo"/>, which moves on to the login scene. The first start plays it in full (a click
/// or a key skips to the fade-out); later starts play a short version.
/// </summary>
public class LogoAnimation : Behaviour
{
    // The whole mark in 1.2 s: the login's checks and download run under it, so a new player signs in sooner.
    public const float FadeInSeconds = 0.45f;
    public const float HoldSeconds = 0.5f;
    public const float FadeOutSeconds = 0.25f;
    public const float ShortFadeInSeconds = 0.25f;
    public const float ShortHoldSeconds = 0.2f;
    public const float ShortFadeOutSeconds = 0.2f;
    /// <summary>Preference set once the full logo has been shown; later starts play the short one.</summary>
    public const string SeenKey = "logo.seen";

    public CanvasGroup? group;
    public Transform? mark;
    public GuiLogo? target;

    private Sequence? _sequence;
    private bool _skipped;
    private bool _seenUnsaved;

    /// <summary>Total length from the start event to the end event on a first start.</summary>
    public static float Length => FadeInSeconds + HoldSeconds + FadeOutSeconds;

    /// <summary>The same on later starts.</summary>
    public static float ShortLength => ShortFadeInSeconds + ShortHoldSeconds + ShortFadeOutSeconds;

    /// <summary>True while this start plays the short logo.</summary>
    public bool isShort { get; private set; }

    protected override void Start()
    {
        if (group == null || mark == null || target == null) return;
        isShort = Preferences.GetInt(SeenKey) > 0;
        if (!isShort)
        {
            // Written once the mark is in, so the file write does not hold up the logo's first frame.
            Preferences.SetInt(SeenKey, 1);
            _seenUnsaved = true;
        }
        float fadeIn = isShort ? ShortFadeInSeconds : FadeInSeconds;
        var g = group;
        g.alpha = 0f;
        mark.localScale = new Vector2(0.82f, 0.82f);

        _sequence = Tweens.Sequence();
        _sequence.AppendCallback(target.OnEterLogo);
        _sequence.Append(Tweens.To(() => g.alpha, a => g.alpha = a, 1f, fadeIn).SetEase(Ease.OutQuad));
        _sequence.Join(mark.DOScale(1f, fadeIn).SetEase(Ease.OutBack));
        // The logo's picture is taken while the mark holds; a settle time after the scene load would find it gone.
        _sequence.AppendCallback(() =>
        {
            SaveSeen();
            if (Screenshots.enabled) Screenshots.Request(CoreManager.SceneLogo);
        });
        _sequence.AppendInterval(isShort ? ShortHoldSeconds : HoldSeconds);
        _sequence.Append(Tweens.To(() => g.alpha, a => g.alpha = a, 0f, isShort ? ShortFadeOutSeconds : FadeOutSeconds).SetEase(Ease.InQuad));
        _sequence.AppendCallback(target.OnEndLogo);
        _sequence.SetLink(gameObject);
        Debug.Log(isShort ? "logo start (short)" : "logo start");
    }

    protected override void Update()
    {
        if (_skipped || _sequence == null || group == null || target == null) return;
        if (!Input.GetMouseButtonDown(0) && !Input.anyKeyDown) return;
        // A skip keeps a short fade from wherever the mark is, so the cut is never abrupt.
        _skipped = true;
        SaveSeen();
        _sequence.Kill();
        var g = group;
        var t = target;
        _sequence = Tweens.Sequence();
        _sequence.Append(Tweens.To(() => g.alpha, a => g.alpha = a, 0f, ShortFadeOutSeconds * g.alpha).SetEase(Ease.InQuad));
        _sequence.AppendCallback(t.OnEndLogo);
        _sequence.SetLink(gameObject);
    }

    private void SaveSeen()
    {
        if (!_seenUnsaved) return;
        _seenUnsaved = false;
        Preferences.Save();
    }

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        SaveSeen();
    }
}
