/*
 * Builds the round's one-shot particle effects as new child objects under the transform the caller
 * passes in. Each factory takes the common setup from Make, then sets its own sprite, burst,
 * ranges and fade on top; Smoke goes one step further and starts from a finished HitPuff. The
 * sprites come from StageArt. Nothing here starts an effect: each system is returned on an
 * inactive object with playOnAwake off, so the caller has to activate and play it.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>The round's particle effects: hit puffs, bomb smoke and explosions, reaction emoji bursts.</summary>
public static class RoundEffects
{
    /// <summary>A white puff with sparks where a sweeper hits a character.</summary>
    public static ParticleSystem HitPuff(Transform parent)
    {
        var ps = Make("FxHit", parent);
        ps.sprite = StageArt.Puff();
        ps.bursts = new[] { new ParticleBurst(0, 10) };
        ps.startLifetime = new MinMax(0.35f, 0.6f);
        ps.startSpeed = new MinMax(1.2f, 2.6f);
        ps.startSize = new MinMax(0.25f, 0.5f);
        ps.sizeOverLifetime = new MinMax(0.6f, 1.6f);
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0);
        ps.drag = 3f;
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.15f;
        ps.maxParticles = 16;
        return ps;
    }

    /// <summary>
    /// Reuses HitPuff and replaces only the name, the burst and the colours, so a change to the
    /// puff's lifetime, speed, size, drag or shape changes the smoke too.
    /// </summary>
    public static ParticleSystem Smoke(Transform parent)
    {
        var ps = HitPuff(parent);
        ps.gameObject.name = "FxSmoke";
        ps.bursts = new[] { new ParticleBurst(0, 5) };
        ps.startColorA = Color.Hex("#E5E7EB").WithAlpha(0.8f);
        ps.startColorB = Color.Hex("#9CA3AF").WithAlpha(0.6f);
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0);
        return ps;
    }

    public static ParticleSystem Explosion(Transform parent)
    {
        var ps = Make("Explosion", parent);
        ps.sprite = StageArt.Puff();
        // The burst of 40 stays under the maxParticles of 48 set below; raise both together.
        ps.bursts = new[] { new ParticleBurst(0, 40) };
        ps.startLifetime = new MinMax(0.5f, 0.9f);
        ps.startSpeed = new MinMax(2f, 6f);
        ps.startSize = new MinMax(0.4f, 0.9f);
        ps.sizeOverLifetime = new MinMax(0.8f, 2.2f);
        ps.startColorA = Color.Hex("#F2C94C");
        ps.startColorB = Color.Hex("#EB5757");
        ps.colorOverLifetimeEnd = Color.Hex("#4B5563").WithAlpha(0);
        ps.drag = 2.5f;
        ps.shape = ParticleShape.Circle;
        ps.shapeRadius = 0.4f;
        ps.maxParticles = 48;
        ps.sortingOrder = 30000;
        return ps;
    }

    /// <summary>A rising burst of one emoji over a character's head.</summary>
    public static ParticleSystem EmojiBurst(string name, Transform parent, int emoji)
    {
        var ps = Make(name, parent);
        ps.sprite = StageArt.Emoji(emoji);
        // The second burst comes at 0.25, inside the 0.5 duration set by Make. Together they emit
        // 7 particles, well under the cap of 24.
        ps.bursts = new[] { new ParticleBurst(0, 4), new ParticleBurst(0.25f, 3) };
        ps.startLifetime = new MinMax(1.1f, 1.6f);
        ps.startSpeed = new MinMax(0.9f, 1.6f);
        ps.startSize = new MinMax(0.45f, 0.7f);
        ps.sizeOverLifetime = new MinMax(0.5f, 1.1f);
        ps.sizeEase = Engine.Tweening.Ease.OutBack;
        ps.startRotation = new MinMax(-20, 20);
        ps.rotationSpeed = new MinMax(-40, 40);
        ps.colorOverLifetimeEnd = Color.white.WithAlpha(0.2f);
        ps.gravity = 0.4f;
        ps.shape = ParticleShape.Point;
        ps.shapeDirection = 90;
        ps.shapeAngle = 70;
        ps.maxParticles = 24;
        ps.sortingOrder = 30000;
        return ps;
    }

    private static ParticleSystem Make(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        // Switched off before the component is added, so the system is configured while its object
        // is inactive.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.sortingLayerName = "Effect";
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.5f;
        // With no steady rate, particles come only from the bursts each factory sets.
        ps.rateOverTime = 0;
        return ps;
    }
}
