namespace StarQuiz.Engine.Particles;

/// <summary>
/// The sequence of <c>new Random(seed).NextDouble()</c> (the runtime's seeded subtractive generator), reseedable
/// in place: a particle system is seeded when it first becomes active, often mid-round, and a new Random then
/// would allocate on that frame.
/// </summary>
internal sealed class ParticleRandom
{
    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public ParticleRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var a = _seedArray;
        Array.Clear(a);
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        a[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                a[i] -= a[1 + n];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    public double NextDouble()
    {
        int next = _inext;
        if (++next >= 56) next = 1;
        int nextp = _inextp;
        if (++nextp >= 56) nextp = 1;
        var a = _seedArray;
        int value = a[next] - a[nextp];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        a[next] = value;
        _inext = next;
        _inextp = nextp;
        return value * (1.0 / int.MaxValue);
    }
}
