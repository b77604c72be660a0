namespace StarQuiz.Engine.Particles;

/// <summary>A value picked uniformly between <see cref="min"/> and <see cref="max"/> for each particle.</summary>
public readonly record struct MinMax(float min, float max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    internal float Pick(ParticleRandom r) => min == max ? min : min + (float)r.NextDouble() * (max - min);
    internal float Lerp(float t) => min + (max - min) * t;
}
