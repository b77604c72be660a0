namespace StarQuiz.Engine.Audio;

/// <summary>
/// Mixes every voice into one mono stream that the platform plays as a single device voice, so the sum can
/// be kept under full scale: each voice at its own gain, then the master gain, then a soft limiter.
/// Everything runs on the thread that renders (the main thread on the desktop); no locks.
/// </summary>
public sealed class SoftwareMixer : IAudioOutput
{
    private sealed class Voice
    {
        public int handle;
        public AudioClip clip = null!;
        public double position;
        public double step;
        public float gain;
        public bool loop;
        /// <summary>Samples of fade left after a stop; -1 while the voice plays on.</summary>
        public int fadeLeft = -1;
    }

    // A stopped or stolen voice fades over a few milliseconds instead of ending on a click.
    private const float FadeSeconds = 0.005f;

    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, Voice> _byHandle = new();
    private readonly SoftLimiter _limiter;
    private readonly int _fadeSamples;
    private int _nextHandle = 1;

    public SoftwareMixer(int sampleRate, bool ready = true)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
        isReady = ready;
        _limiter = new SoftLimiter(sampleRate);
        _fadeSamples = Math.Max(1, (int)(FadeSeconds * sampleRate));
    }

    public int sampleRate { get; }
    public bool isReady { get; set; }
    /// <summary>Gain of the whole mix before the limiter.</summary>
    public float masterGain { get; set; } = 1f;
    /// <summary>Voices still sounding (fading ones included).</summary>
    public int voiceCount => _voices.Count;
    public SoftLimiter limiter => _limiter;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!isReady || clip.samples.Length == 0) return -1;
        var v = new Voice
        {
            handle = _nextHandle++,
            clip = clip,
            step = clip.sampleRate / (double)sampleRate,
            gain = Math.Clamp(volume, 0f, 1f),
            loop = loop,
        };
        _voices.Add(v);
        _byHandle[v.handle] = v;
        return v.handle;
    }

    public void SetVolume(int handle, float volume)
    {
        if (_byHandle.TryGetValue(handle, out var v)) v.gain = Math.Clamp(volume, 0f, 1f);
    }

    public void Stop(int handle)
    {
        if (_byHandle.Remove(handle, out var v)) v.fadeLeft = _fadeSamples;
    }

    public bool IsPlaying(int handle) => _byHandle.ContainsKey(handle);

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix, each within (-1, 1).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!Mix(_voices[i], output))
            {
                _byHandle.Remove(_voices[i].handle);
                _voices.RemoveAt(i);
            }
        }
        float master = masterGain;
        for (int i = 0; i < output.Length; i++) output[i] *= master;
        _limiter.Process(output);
    }

    /// <summary>Adds one voice into the buffer; false once it has ended.</summary>
    private bool Mix(Voice v, Span<float> output)
    {
        float[] s = v.clip.samples;
        int length = s.Length;
        double pos = v.position;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= length)
            {
                if (!v.loop) return false;
                pos -= length;
            }
            int k = (int)pos;
            float frac = (float)(pos - k);
            float a = s[k];
            float b = k + 1 < length ? s[k + 1] : v.loop ? s[0] : 0f;
            float g = v.gain;
            if (v.fadeLeft >= 0)
            {
                if (v.fadeLeft == 0) return false;
                g *= v.fadeLeft / (float)_fadeSamples;
                v.fadeLeft--;
            }
            output[i] += (a + (b - a) * frac) * g;
            pos += v.step;
        }
        v.position = pos;
        return true;
    }
}

/// <summary>
/// A soft limiter: below the threshold the signal passes untouched; above it the level follows a tanh knee
/// that approaches the ceiling and never reaches it. The gain reacts at once to a peak and recovers over the
/// release time, so a loud moment is turned down as a whole rather than squared off.
/// </summary>
public sealed class SoftLimiter
{
    private readonly float _release;
    private float _envelope;

    public SoftLimiter(int sampleRate, float threshold = 0.6f, float ceiling = 0.97f, float releaseSeconds = 0.15f)
    {
        if (!(threshold > 0 && threshold < ceiling && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(threshold));
        this.threshold = threshold;
        this.ceiling = ceiling;
        _release = MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float threshold { get; }
    public float ceiling { get; }
    /// <summary>The gain applied to the last sample (1 when nothing was limited).</summary>
    public float lastGain { get; private set; } = 1f;

    /// <summary>The level a peak of <paramref name="level"/> is brought to.</summary>
    public float Knee(float level)
    {
        if (level <= threshold) return level;
        float room = ceiling - threshold;
        return threshold + room * MathF.Tanh((level - threshold) / room);
    }

    public void Process(Span<float> samples)
    {
        float env = _envelope, gain = 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            float a = MathF.Abs(x);
            env = a > env ? a : env * _release + a * (1 - _release);
            gain = env <= threshold ? 1f : Knee(env) / env;
            // The clamp only catches float rounding at the top of the knee.
            samples[i] = Math.Clamp(x * gain, -ceiling, ceiling);
        }
        _envelope = env;
        lastGain = gain;
    }
}
