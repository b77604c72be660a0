/*
 * Plays the named animations of a skeletal figure on track 0 and decides what follows each one.
 * Start subscribes OnComplete to the skeleton's Complete event and OnDestroy removes it. When a
 * pass ends, OnComplete reads the "IdleIndex" integer, which StartIdle, PlayHappyAnim, PlaySadAnim
 * and NextIdleCheck set, to keep the current loop, insert the long idle variant or return to the
 * plain idle. Update feeds that choice by running leftIdleTimer down between pointer releases, and
 * it copies the group's opacity to the skeleton.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Animation;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.Play;

/// <summary>
/// A figure driven by named states with an integer "IdleIndex": it plays a state's animation, answers taps and
/// follows the opacity of a UI group. Idle loops pick the next idle variant by the index (5 is the long variant).
/// </summary>
public sealed class SkeletonCharacter : Behaviour
{
    public const string IdleIndexParameter = "IdleIndex";
    public const string IdleVariant = "Idle_Front02";

    public SkeletonAnimation? skel;
    public FigureGraphic? graphic;
    public string onClickAnim = "Touch_Front01";
    public string idleAnim = "Idle_Front";
    public string touchAnim = "Touch_Front02";
    public string happyAnim = "Happy_Front01";
    public string sadAnim = "Sad_Front01";
    public string negativeAnim = "Sad_Front02";
    public CanvasGroup? targetCanvasGroup;
    public float curAlpha = 1f;
    /// <summary>
    /// Starts at -1, outside the 0 to 1 range of an opacity, so the first Update with a usable
    /// skeleton copies the group's value.
    /// </summary>
    public float cachedAlpha = -1f;
    public float leftIdleTimer = 30f;

    private readonly Dictionary<string, int> _parameters = new(StringComparer.Ordinal);

    public int GetInteger(string name) => _parameters.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _parameters[name] = value;

    protected override void Awake() => Init();

    public void Init()
    {
        skel ??= GetComponent<SkeletonAnimation>();
        graphic ??= GetComponent<FigureGraphic>();
    }

    protected override void Start()
    {
        if (skel != null && skel.valid) skel.state.Complete += OnComplete;
    }

    protected override void OnDestroy()
    {
        if (skel != null && skel.valid) skel.state.Complete -= OnComplete;
    }

    protected override void Update()
    {
        var input = GameHost.current.input;
        if (input.pointerUp)
        {
            if (graphic != null && graphic.HitFigure(input.pointerPosition)) OnClicked();
            if (leftIdleTimer < 0) Play(idleAnim, true);
            // This frame's time comes off here because the branch that counts down is skipped on a
            // release.
            leftIdleTimer = 30f - Time.deltaTime;
        }
        else if (leftIdleTimer > 0) leftIdleTimer -= Time.deltaTime;

        if (targetCanvasGroup != null && targetCanvasGroup.alpha != cachedAlpha && skel != null && skel.valid)
        {
            cachedAlpha = targetCanvasGroup.alpha;
            curAlpha = cachedAlpha;
            skel.skeleton.color = skel.skeleton.color.WithAlpha(curAlpha);
        }
    }

    public void StartIdle()
    {
        SetInteger(IdleIndexParameter, 0);
        Play(idleAnim, true);
    }

    public void PlayHappyAnim(bool bLoop)
    {
        SetInteger(IdleIndexParameter, bLoop ? 99 : 0);
        Play(happyAnim, bLoop);
    }

    public void PlaySadAnim(bool bLoop)
    {
        SetInteger(IdleIndexParameter, bLoop ? 99 : 0);
        Play(sadAnim, bLoop);
    }

    public void PlayTouchAnim() => Play(touchAnim, false);

    public void PlayNegativeAnim() => Play(negativeAnim, false);

    /// <summary>
    /// While the timer runs, the drawn index leaves the plain idle looping. After about 30 seconds
    /// without a release the index is 5, and OnComplete plays the long variant.
    /// </summary>
    public void NextIdleCheck() => SetInteger(IdleIndexParameter, leftIdleTimer > 0 ? GameRandom.Range(0, 5) : 5);

    public void OnClicked() => Play(onClickAnim, false);

    /// <summary>Scales a screen point into the pixel rectangle of the figure's canvas.</summary>
    public static System.Numerics.Vector2 ScreenToUITransformLocal(System.Numerics.Vector2 screenPoint, System.Numerics.Vector2 viewportResolution, Graphic figure)
    {
        var canvas = figure.rectTransform.rootCanvas;
        var size = canvas != null ? canvas.rectTransform.size : new System.Numerics.Vector2(GameHost.CanvasWidth, GameHost.CanvasHeight);
        // Each axis scales by canvas size over viewport size: x = 960 on a 1920 wide viewport and
        // a 1280 wide canvas gives 640. Both viewport sizes must be non-zero.
        return new(screenPoint.X * size.X / viewportResolution.X, screenPoint.Y * size.Y / viewportResolution.Y);
    }

    private void Play(string animation, bool loop)
    {
        if (skel == null || !skel.valid || !skel.state.HasAnimation(animation)) return;
        skel.state.SetAnimation(0, animation, loop);
    }

    // The state machine's idle: after each pass pick the next variant; index 99 holds the current loop.
    private void OnComplete(TrackEntry entry)
    {
        int index = GetInteger(IdleIndexParameter);
        if (index == 99) return;
        string name = entry.animation.name;
        if (name == idleAnim)
        {
            NextIdleCheck();
            if (GetInteger(IdleIndexParameter) == 5) Play(IdleVariant, false);
        }
        else if (!entry.loop) Play(idleAnim, true);
    }
}
