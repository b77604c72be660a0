/*
 * Runs particle systems inside a stepped GameHost and checks counts, play state and drawn
 * positions. Time moves only through Step and StepSeconds, and randomness comes from the host's
 * seed, so a run can be repeated exactly. QuadRecorder collects what Draw emits, which needs a
 * Camera in the scene. The last test compares ParticleRandom with the runtime's Random, whose
 * sequence it has to reproduce.
 */
using System.Numerics;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.Tests.Animation;

namespace StarQuiz.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// A one-shot effect: 12 particles at 0 s and 8 at 0.25 s, no steady rate, emission over after
    /// 0.5 s. Each particle lives at least 0.8 s, so none dies before the second burst.
    /// </summary>
    private static ParticleSystem Puff(GameHost host)
    {
        var ps = new GameObject("puff").AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.5f;
        ps.rateOverTime = 0;
        ps.bursts = [new ParticleBurst(0, 12), new ParticleBurst(0.25f, 8)];
        ps.startLifetime = new MinMax(0.8f, 1f);
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.2f;
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0);
        return ps;
    }

    [Fact]
    public void A_burst_effect_emits_its_bursts_flies_out_and_ends_by_itself()
    {
        var host = new GameHost(seed: 3);
        var ps = Puff(host);
        host.Step(1 / 60f);
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);
        host.StepSeconds(0.3f);
        Assert.Equal(20, ps.particleCount);
        host.StepSeconds(0.25f);
        // About 0.57 s have passed, more than the duration of 0.5, so emission is over; the system
        // still counts as playing while particles are alive.
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        host.StepSeconds(1f);
        // The second burst is born at about 0.25 s and lives 1 s at most, so by about 1.57 s all
        // are gone.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Rate_emission_is_steady_capped_by_the_pool_and_gravity_pulls_down()
    {
        var host = new GameHost(seed: 3);
        var ps = new GameObject("fountain").AddComponent<ParticleSystem>();
        ps.rateOverTime = 30;
        // Ten seconds outlasts the whole test, so no particle dies of age and the count shows
        // emission alone.
        ps.startLifetime = 10;
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 20;
        ps.startSpeed = 3;
        ps.gravity = 9.8f;
        host.Step(1 / 60f);
        host.StepSeconds(1f);
        // 30 per second for one second, with one to spare either way for the extra step and
        // rounding.
        Assert.InRange(ps.particleCount, 29, 31);
        var rec = new QuadRecorder();
        new GameObject("cam").AddComponent<Camera>();
        host.Draw(rec);
        Assert.Equal(ps.particleCount, rec.quads.Count);
        // After two seconds the oldest have moved about 3 × 2 − 4.9 × 2² = −13.6 units, far below
        // where they started.
        host.StepSeconds(1f);
        host.Draw(rec);
        // Thrown up at 3 u/s under 9.8 u/s² gravity: the oldest have fallen below the emitter (canvas y grows down).
        Assert.Contains(rec.quads, q => q.center.Y > 640 + 100);
        // About 60 are alive when the cap drops to 40, and the count must settle at 40 although
        // emission goes on.
        ps.maxParticles = 40;
        host.StepSeconds(2f);
        Assert.Equal(40, ps.particleCount);

        ps.Stop();
        // Stop ends emission alone; the live particles keep the system playing until they are
        // cleared and another step has run.
        Assert.True(ps.isPlaying);
        ps.Clear();
        host.Step(1 / 60f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Same_host_seed_gives_the_same_particles()
    {
        static List<Vector2> Run()
        {
            var host = new GameHost(seed: 42);
            new GameObject("cam").AddComponent<Camera>();
            var ps = Puff(host);
            host.StepSeconds(0.2f);
            var rec = new QuadRecorder();
            host.Draw(rec);
            return rec.quads.Select(q => q.center).ToList();
        }
        // Each run builds its own host, and the lists are compared element by element, so the
        // order of particles must match too.
        Assert.Equal(Run(), Run());
    }

    // Reseeding in place must keep the particles exactly as a freshly seeded Random made them.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Reseeded_particle_random_repeats_the_seeded_runtime_sequence(int seed)
    {
        // Starts from another seed and draws ten values first, so Reseed must replace all of the
        // state, not just part of it.
        var mine = new ParticleRandom(99);
        for (int i = 0; i < 10; i++) mine.NextDouble();
        mine.Reseed(seed);
        var reference = new Random(seed);
        // Compared without tolerance. The seeds include int.MinValue, whose absolute value does
        // not fit in an int.
        for (int i = 0; i < 200; i++) Assert.Equal(reference.NextDouble(), mine.NextDouble());
    }
}
