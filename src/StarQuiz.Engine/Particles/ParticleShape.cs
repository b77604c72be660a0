namespace StarQuiz.Engine.Particles;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, flying within the cone angle around the direction (360: every way).</summary>
    Point,
    /// <summary>Anywhere in a disc of the radius, flying outwards from its centre (puffs, explosions).</summary>
    Circle,
    /// <summary>Along a line of the radius across the direction, flying within the cone angle (fountains, confetti).</summary>
    Cone,
}

public enum ParticleSpace { World, Local }

/// <summary>A number of particles emitted at once, at a time within the emission cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);
