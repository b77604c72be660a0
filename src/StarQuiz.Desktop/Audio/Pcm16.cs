namespace StarQuiz.Desktop.Audio;

/// <summary>Float samples (−1..1) to the little-endian signed 16-bit PCM the sound device takes.</summary>
public static class Pcm16
{
    public static byte[] FromFloat(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        FromFloat(samples, bytes);
        return bytes;
    }

    /// <summary>Writes into a buffer of at least twice as many bytes as there are samples.</summary>
    public static void FromFloat(ReadOnlySpan<float> samples, Span<byte> bytes)
    {
        if (bytes.Length < samples.Length * 2) throw new ArgumentException("the byte buffer is too small", nameof(bytes));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            int v = (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
    }
}
