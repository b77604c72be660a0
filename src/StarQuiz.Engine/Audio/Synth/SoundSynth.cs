namespace StarQuiz.Engine.Audio.Synth;

/// <summary>
/// Builds mono PCM clips from envelopes, tones, chords and noise. Deterministic: the same name always makes the
/// same samples. <see cref="Create"/> knows every sound and song the game plays.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 22050;

    private float[] _buffer;
    private uint _noise = 0x12345678;

    private SoundSynth(float seconds) => _buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public int length => _buffer.Length;

    /// <summary>The named effect or song; null for a name nobody plays.</summary>
    public static AudioClip? Create(string name)
    {
        var s = SoundRecipes.Make(name);
        return s == null ? null : new AudioClip(name, s._buffer, SampleRate);
    }

    internal static SoundSynth Blank(float seconds) => new(seconds);

    internal float[] samples => _buffer;

    /// <summary>
    /// Adds a tone at <paramref name="at"/> seconds: frequency gliding from <paramref name="freq"/> to
    /// <paramref name="toFreq"/>, attack then exponential-ish release over its length.
    /// </summary>
    public SoundSynth Tone(float at, float seconds, float freq, float volume, Wave wave = Wave.Sine, float toFreq = 0,
        float attack = 0.005f, float decayPower = 2f, float vibratoHz = 0, float vibratoDepth = 0)
    {
        int start = (int)(at * SampleRate), n = (int)(seconds * SampleRate);
        if (toFreq <= 0) toFreq = freq;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k < 0) continue;
            if (k >= _buffer.Length) break;
            float t = i / (float)SampleRate;
            float u = i / (float)n;
            float f = freq + (toFreq - freq) * u;
            if (vibratoHz > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            float env = (t < attack ? t / attack : 1f) * MathF.Pow(1 - u, decayPower);
            _buffer[k] += Osc(wave, phase) * env * volume;
        }
        return this;
    }

    /// <summary>Several tones at once (frequencies in Hz).</summary>
    public SoundSynth Chord(float at, float seconds, float volume, Wave wave, float decayPower, params float[] freqs)
    {
        foreach (var f in freqs) Tone(at, seconds, f, volume / freqs.Length, wave, 0, 0.01f, decayPower);
        return this;
    }

    /// <summary>A bell: a fundamental with two quieter inharmonic partials.</summary>
    public SoundSynth Bell(float at, float seconds, float freq, float volume)
    {
        Tone(at, seconds, freq, volume * 0.6f, Wave.Sine, 0, 0.002f, 2.5f);
        Tone(at, seconds * 0.7f, freq * 2.76f, volume * 0.25f, Wave.Sine, 0, 0.002f, 3f);
        Tone(at, seconds * 0.4f, freq * 5.4f, volume * 0.15f, Wave.Sine, 0, 0.002f, 4f);
        return this;
    }

    /// <summary>Noise, smoothed by a one-pole low-pass whose cutoff slides from <paramref name="fromCutoff"/> to <paramref name="toCutoff"/> Hz.</summary>
    public SoundSynth Noise(float at, float seconds, float volume, float fromCutoff = 8000, float toCutoff = 8000, float decayPower = 2f)
    {
        int start = (int)(at * SampleRate), n = (int)(seconds * SampleRate);
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            int k = start + i;
            if (k >= _buffer.Length) break;
            float u = i / (float)n;
            float cutoff = fromCutoff + (toCutoff - fromCutoff) * u;
            float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / SampleRate);
            y += (NextNoise() - y) * a;
            _buffer[k] += y * volume * MathF.Pow(1 - u, decayPower) * MathF.Min(1, i / (0.003f * SampleRate));
        }
        return this;
    }

    /// <summary>Notes one after another: MIDI numbers (0 = rest), each lasting <paramref name="beat"/> × its length.</summary>
    public SoundSynth Melody(float at, float beat, float volume, Wave wave, ReadOnlySpan<int> notes, ReadOnlySpan<float> lengths = default, float decayPower = 1.5f)
    {
        float t = at;
        for (int i = 0; i < notes.Length; i++)
        {
            float len = beat * (lengths.Length > i ? lengths[i] : 1f);
            if (notes[i] > 0) Tone(t, len * 0.95f, Midi(notes[i]), volume, wave, 0, 0.01f, decayPower);
            t += len;
        }
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>, and smooths both ends against clicks.</summary>
    public SoundSynth Normalize(float peak = 0.8f)
    {
        float max = 0;
        foreach (var v in _buffer) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        }
        int fade = Math.Min(_buffer.Length / 2, SampleRate / 200);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            _buffer[i] *= g;
            _buffer[^(i + 1)] *= g;
        }
        return this;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    private float Osc(Wave wave, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Square => p < 0.5f ? 0.7f : -0.7f,
            Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
            Wave.Saw => (2 * p - 1) * 0.7f,
            Wave.Noise => NextNoise(),
            _ => MathF.Sin(2 * MathF.PI * p),
        };
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2 - 1;
    }
}
