/*
 * Checks the mixer and its limiter by rendering into plain float arrays and comparing samples, so
 * no audio device is needed. Rates of 1000 Hz keep the arithmetic simple: one sample is one
 * millisecond. Mixer tests start voices with Play and then call Render, which moves time forward;
 * the limiter test feeds its buffers to one SoftLimiter in turn, because the gain carries over
 * between them.
 */
using StarQuiz.Engine.Audio;

namespace StarQuiz.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// The default 2000 samples at 1000 Hz last two seconds, longer than the 1500-sample render, so
    /// the voices sound throughout it.
    /// </summary>
    private static AudioClip Tone(string name, float amplitude, int samples = 2000, int rate = 1000)
    {
        var s = new float[samples];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(i * 0.7f);
        return new AudioClip(name, s, rate);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [Fact]
    public void Quiet_voices_pass_unchanged_and_end_with_their_clip()
    {
        var mixer = new SoftwareMixer(1000);
        var clip = new AudioClip("c", new[] { 0.1f, 0.2f, -0.3f }, 1000);
        int a = mixer.Play(clip, 0.5f, false);
        var buffer = new float[5];
        mixer.Render(buffer);
        // Volume 0.5 halves each sample, and the two places after the three-sample clip are
        // silent.
        Assert.Equal(new[] { 0.05f, 0.1f, -0.15f, 0f, 0f }, buffer);
        Assert.False(mixer.IsPlaying(a));
        Assert.Equal(0, mixer.voiceCount);

        // A clip at half the mixing rate is stretched between its samples; a loop wraps round.
        int b = mixer.Play(new AudioClip("slow", new[] { 0f, 0.4f }, 500), 1f, true);
        mixer.Render(buffer);
        // The source advances 500/1000 = 0.5 sample per output: 0, halfway 0.2, 0.4, halfway back
        // to the wrapped start 0.2, then 0.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.2f, 0f }, buffer.Select(v => MathF.Round(v, 4)));
        Assert.True(mixer.IsPlaying(b));
        mixer.Stop(b);
        Assert.False(mixer.IsPlaying(b));
        mixer.Render(new float[50]);
        Assert.Equal(0, mixer.voiceCount);
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(40, 1f)]
    [InlineData(8, 4f)]
    public void However_many_loud_voices_sum_the_mix_stays_under_full_scale(int voices, float master)
    {
        var mixer = new SoftwareMixer(1000) { masterGain = master };
        for (int i = 0; i < voices; i++) mixer.Play(Tone("t" + i, 0.9f), 1f, false);
        var buffer = new float[1500];
        mixer.Render(buffer);
        Assert.True(Peak(buffer) <= mixer.limiter.ceiling && mixer.limiter.ceiling < 1f, "peak " + Peak(buffer));
        // The lower bound shows that the limiter was really driven; silence would pass the ceiling
        // check too.
        Assert.True(Peak(buffer) > mixer.limiter.threshold);
    }

    [Fact]
    public void The_limiter_leaves_levels_under_its_threshold_alone_and_recovers_after_a_peak()
    {
        var limiter = new SoftLimiter(1000, threshold: 0.5f, ceiling: 0.9f, releaseSeconds: 0.05f);
        var quiet = new[] { 0.2f, -0.4f, 0.5f };
        limiter.Process(quiet);
        Assert.Equal(new[] { 0.2f, -0.4f, 0.5f }, quiet);

        var burst = new[] { 3f, -2f, float.NaN, 0.3f };
        limiter.Process(burst);
        Assert.InRange(burst[0], 0.85f, 0.9f);
        Assert.True(burst[1] < 0 && burst[1] > -0.9f);
        // A NaN must come out as silence and must not spoil the gain, which has to compare as a
        // number below 1 afterwards.
        Assert.Equal(0f, burst[2]);
        Assert.True(limiter.lastGain < 1f);

        // A quarter of a second later (five release times) the same quiet signal passes at full gain again.
        var after = new float[250];
        Array.Fill(after, 0.3f);
        limiter.Process(after);
        Assert.Equal(0.3f, after[^1], 3);
        Assert.Equal(1f, limiter.lastGain);
    }
}
