using System.Numerics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Animation;

/// <summary>
/// A skeletal figure on an object: owns its <see cref="Skeleton"/> pose and <see cref="AnimationState"/>,
/// advances them every frame (scaled time unless <see cref="unscaledTime"/>), and draws every attachment with
/// its bone's matrix. Set <see cref="skeletonData"/> (or call <see cref="Initialize"/>) before use.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    private SkeletonData? _data;
    private SkeletonRenderMode _mode = SkeletonRenderMode.World;
    private bool _registered;

    public Skeleton skeleton { get; private set; } = null!;
    public AnimationState state { get; private set; } = null!;
    public bool valid => _data != null;
    public float timeScale { get; set; } = 1f;
    public bool unscaledTime { get; set; }
    /// <summary>Canvas pixels per skeleton unit in <see cref="SkeletonRenderMode.Canvas"/> and external drawing.</summary>
    public float canvasPixelsPerUnit { get; set; } = 100f;
    /// <summary>Skin and looping animation applied when the data is set (a template's starting look).</summary>
    public string? initialSkinName { get; set; }
    public string? startingAnimation { get; set; }
    public bool startingLoop { get; set; } = true;

    public SkeletonData? skeletonData
    {
        get => _data;
        set { if (value != null) Initialize(value); }
    }

    public SkeletonRenderMode renderMode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            bool wasRegistered = _registered;
            if (wasRegistered) Unregister();
            _mode = value;
            if (wasRegistered || isEnabledState) Register();
        }
    }

    public override bool screenSpace => _mode == SkeletonRenderMode.Canvas;

    public void Initialize(SkeletonData data, bool overwrite = false)
    {
        if (_data != null && !overwrite && _data == data) return;
        _data = data;
        skeleton = new Skeleton(data);
        state = new AnimationState(data);
        if (!string.IsNullOrEmpty(initialSkinName) && !skeleton.SetSkin(initialSkinName))
            GameHost.current.log.Warning($"{this}: no skin {initialSkinName}");
        if (!string.IsNullOrEmpty(startingAnimation) && state.HasAnimation(startingAnimation))
            state.SetAnimation(0, startingAnimation, startingLoop);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    protected internal override void Update()
    {
        if (_data == null) return;
        var t = GameHost.current.time;
        Advance((unscaledTime ? t.unscaledDeltaTime : t.deltaTime) * timeScale);
    }

    /// <summary>Moves the figure's animations by <paramref name="seconds"/> and poses it.</summary>
    public void Advance(float seconds)
    {
        if (_data == null) return;
        state.Update(seconds);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 view)
    {
        if (_data == null) return;
        if (_mode == SkeletonRenderMode.World)
            skeleton.Draw(renderer, transform.localToWorld * view);
        else if (_mode == SkeletonRenderMode.Canvas)
            skeleton.Draw(renderer, CanvasScale() * transform.localToWorld);
    }

    /// <summary>
    /// Draws the figure for a UI element: <paramref name="skeletonToCanvas"/> maps skeleton units (y up) to canvas
    /// pixels, e.g. <see cref="CanvasMatrix"/> of the element's centre. <paramref name="alpha"/> is the UI opacity.
    /// </summary>
    public void DrawSkeleton(IRenderer renderer, Matrix3x2 skeletonToCanvas, float alpha = 1f)
    {
        if (_data == null) return;
        skeleton.Draw(renderer, skeletonToCanvas, alpha);
    }

    /// <summary>Skeleton space → canvas for a figure standing at <paramref name="canvasPoint"/>, scaled by <paramref name="scale"/>.</summary>
    public Matrix3x2 CanvasMatrix(Vector2 canvasPoint, float scale = 1f) =>
        Matrix3x2.CreateScale(canvasPixelsPerUnit * scale, -canvasPixelsPerUnit * scale) * Matrix3x2.CreateTranslation(canvasPoint);

    /// <summary>Whether a world point (canvas point in canvas mode) touches a visible attachment.</summary>
    public bool HitTest(Vector2 point)
    {
        if (_data == null) return false;
        var m = _mode == SkeletonRenderMode.World ? transform.localToWorld : CanvasScale() * transform.localToWorld;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return skeleton.ContainsPoint(Vector2.Transform(point, inv));
    }

    private Matrix3x2 CanvasScale() => Matrix3x2.CreateScale(canvasPixelsPerUnit, -canvasPixelsPerUnit);

    protected internal override void OnEnable() => Register();
    protected internal override void OnDisable() => Unregister();

    private void Register()
    {
        if (_registered || _mode == SkeletonRenderMode.External) return;
        _registered = true;
        base.OnEnable();
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        base.OnDisable();
    }
}
