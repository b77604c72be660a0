/*
 * Checks that Pcm16.FromFloat scales samples by 32767, clamps those beyond 1 and -1, and turns NaN
 * into silence.
 */
using StarQuiz.Desktop.Audio;

namespace StarQuiz.Desktop.Tests;

public class Pcm16Tests
{
    [Fact]
    public void Samples_become_little_endian_16_bit_clamped()
    {
        byte[] pcm = Pcm16.FromFloat(new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN });
        short[] values = new short[pcm.Length / 2];
        Buffer.BlockCopy(pcm, 0, values, 0, pcm.Length);
        // For 0.5 the product is 16383.5, expected as 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, values);
    }
}
