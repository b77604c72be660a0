/*
 * Simulates and draws sprite particles held in a fixed array whose live entries fill the front,
 * slots 0 to _count - 1. Update passes the frame's seconds to Simulate, which emits by rate and by
 * bursts, then ages and moves the live entries; Draw turns each visible one into a tinted quad.
 * New particles come through Emit, which checks for room before Spawn fills the next slot. Awake
 * seeds the random sequence, and Update does nothing until Start or Play has run.
 */
using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tweening;

namespace StarQuiz.Engine.Particles;

/// <summary>
/// Emits sprite particles from a fixed pool: a rate and bursts over an emission cycle, random start values,
/// gravity and drag, and size and colour over each particle's life. Nothing is allocated once it runs.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// A struct, so a dead particle is removed by copying another over its slot, with no
    /// allocation.
    /// </summary>
    private struct Particle
    {
        public Vector2 position, velocity;
        public float rotation, rotationSpeed, size, age, lifetime;
        public Color color;
    }

    private Particle[] _pool = new Particle[64];
    private int _count;
    private readonly ParticleRandom _random = new(1);
    private float _cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the rate, kept between steps; without it a rate of 10
    /// at 60 frames a second would round down to nothing each frame.
    /// </summary>
    private float _emitCarry;
    private bool _emitting;
    private bool _playing;
    private bool _started;

    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    public bool useUnscaledTime;
    public MinMax startLifetime = new(1, 1);
    public MinMax startSpeed = new(2, 2);
    public MinMax startSize = new(0.3f, 0.3f);
    public MinMax startRotation = new(0, 0);
    public MinMax rotationSpeed = new(0, 0);
    /// <summary>Start colours: each particle gets a random mix of the two.</summary>
    public Color startColorA = Color.white;
    public Color startColorB = Color.white;
    /// <summary>World units per second squared, downwards when positive.</summary>
    public float gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    /// <summary>Size multiplier from birth to death, shaped by <see cref="sizeEase"/>.</summary>
    public MinMax sizeOverLifetime = new(1, 1);
    public Ease sizeEase = Ease.Linear;
    /// <summary>Tint from birth to death (multiplies the start colour); fade out with an end alpha of 0.</summary>
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white;
    public ParticleShape shape = ParticleShape.Point;
    public float shapeRadius;
    /// <summary>Degrees counter-clockwise from +x; 90 is up.</summary>
    public float shapeDirection = 90f;
    /// <summary>Full spread in degrees around the direction.</summary>
    public float shapeAngle = 360f;
    public ParticleSpace simulationSpace = ParticleSpace.World;
    public Sprite? sprite;

    /// <summary>
    /// Setting it reallocates the pool with at least one slot and keeps the particles that fit:
    /// going from 64 to 10 with 30 alive drops those in slots 10 to 29.
    /// </summary>
    public int maxParticles
    {
        get => _pool.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _pool.Length) return;
            var pool = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_pool, pool, _count);
            _pool = pool;
        }
    }

    public int particleCount => _count;
    /// <summary>True from Play until emission has ended and the last particle died.</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;

    protected internal override void Awake()
    {
        // Replaces the fixed seed 1 with one from the host's generator, so that systems do not all
        // repeat one sequence.
        _random.Reseed(GameHost.current.random.Next());
        sprite ??= SoftDot();
    }

    protected internal override void Start()
    {
        _started = true;
        // A system already playing through an earlier Play is not restarted, which would fire its
        // bursts at time 0 twice.
        if (playOnAwake && !_playing) Play();
    }

    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _emitCarry = 0;
        _started = true;
        // The window excludes its start, so -1 lets bursts at time 0 in; the next step begins at 0
        // and does not repeat them.
        FireBursts(-1, 0);
    }

    /// <summary>Stops emitting; live particles fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
        // With particles still alive, Simulate clears the flag once the last one dies.
        if (_count == 0) _playing = false;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, as far as the pool allows.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < _pool.Length; i++) Spawn();
    }

    protected internal override void Update()
    {
        if (!_started) return;
        var t = GameHost.current.time;
        Simulate(useUnscaledTime ? t.unscaledDeltaTime : t.deltaTime);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (_emitting)
        {
            float before = _cycleTime;
            _cycleTime += dt;
            _emitCarry += rateOverTime * dt;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            if (_cycleTime >= duration)
            {
                // A step across the cycle's end is split in two: with duration 1, going from 0.99
                // to 1.01 fires bursts in (0.99, 1], wraps to about 0.01, then fires those from 0
                // up to there.
                FireBursts(before, duration);
                if (loop)
                {
                    _cycleTime -= duration;
                    FireBursts(-1, _cycleTime);
                }
                else _emitting = false;
            }
            else FireBursts(before, _cycleTime);
        }
        // Clamped at 0 so strong drag in a long step halts a particle instead of reversing it;
        // drag 2 over 0.1 s keeps 0.8 of the velocity.
        float keep = drag > 0 ? MathF.Max(0, 1 - drag * dt) : 1;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap, which keeps the live ones contiguous but
                // changes their draw order. Stepping i back visits the moved one, which has not
                // been aged in this step.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.velocity *= keep;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
        }
        if (!_emitting && _count == 0) _playing = false;
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 view)
    {
        if (_count == 0 || sprite == null) return;
        // World-space particles already took the transform's position in Spawn, so only local ones
        // go through it here and follow the object as it moves.
        var toCanvas = simulationSpace == ParticleSpace.Local ? transform.localToWorld * view : view;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            float life = p.age / p.lifetime;
            float size = p.size * sizeOverLifetime.Lerp(EaseFunctions.Evaluate(sizeEase, life));
            if (size <= 0) continue;
            var c = p.color * Color.Lerp(colorOverLifetimeStart, colorOverLifetimeEnd, life);
            if (c.a <= 0) continue;
            // Applied left to right: centre the unit quad on its origin, scale it, rotate it, then
            // place it. The negative y scale turns the y-down quad upright in the y-up world.
            var m = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size, -size) *
                    Matrix3x2.CreateRotation(p.rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.position) * toCanvas;
            renderer.DrawQuad(sprite.texture, sprite.source, m, c);
        }
    }

    /// <summary>
    /// Fires bursts with after &lt; time &lt;= upTo, so adjoining windows neither miss nor repeat
    /// one.
    /// </summary>
    private void FireBursts(float after, float upTo)
    {
        for (int i = 0; i < bursts.Length; i++)
            if (bursts[i].time > after && bursts[i].time <= upTo) Emit(bursts[i].count);
    }

    /// <summary>
    /// Needs a free slot, which Emit checks. Slots are reused, so each field is set afresh.
    /// </summary>
    private void Spawn()
    {
        ref var p = ref _pool[_count++];
        var r = _random;
        float dirDeg = shapeDirection + ((float)r.NextDouble() - 0.5f) * shapeAngle;
        float dir = dirDeg * (MathF.PI / 180f);
        var heading = new Vector2(MathF.Cos(dir), MathF.Sin(dir));
        Vector2 offset = Vector2.Zero;
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                float a = (float)r.NextDouble() * MathF.Tau;
                // The square root spreads particles evenly over the area: a quarter of them land
                // within half the radius, which holds a quarter of the disc.
                float d = shapeRadius * MathF.Sqrt((float)r.NextDouble());
                var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
                offset = outward * d;
                heading = outward;
                break;
            }
            case ParticleShape.Cone:
            {
                float across = ((float)r.NextDouble() * 2 - 1) * shapeRadius;
                float baseDir = shapeDirection * (MathF.PI / 180f);
                // Unit vector at right angles to the direction; for 90 (up) it is (-1, 0), so the
                // line of birth is horizontal.
                offset = new Vector2(-MathF.Sin(baseDir), MathF.Cos(baseDir)) * across;
                break;
            }
        }
        var origin = simulationSpace == ParticleSpace.World ? transform.position : Vector2.Zero;
        p.position = origin + offset;
        p.velocity = heading * startSpeed.Pick(r);
        p.rotation = startRotation.Pick(r);
        p.rotationSpeed = rotationSpeed.Pick(r);
        p.size = startSize.Pick(r);
        // The floor keeps Draw from dividing age by a zero lifetime.
        p.lifetime = MathF.Max(1e-3f, startLifetime.Pick(r));
        p.age = 0;
        // One random number serves all channels, so a mix lies on the straight line between the
        // two colours.
        p.color = startColorA == startColorB ? startColorA : Color.Lerp(startColorA, startColorB, (float)r.NextDouble());
    }

    private static Sprite SoftDot() => TextureCache.shared.GetSprite("particles/soft-dot", 32, 32, p =>
        p.FillCircle(new Vector2(16, 16), 15, Paint.Radial(new Vector2(16, 16), 15,
            new GradientStop(0, Color.white), new GradientStop(0.6f, Color.white.WithAlpha(0.8f)), new GradientStop(1, Color.white.WithAlpha(0)))));
}
