namespace StarQuiz.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it. Clips are mono float PCM made by our own synthesiser;
/// the desktop plays them through MonoGame. When no device exists <see cref="isReady"/> is false.
/// </summary>
public interface IAudioOutput
{
    bool isReady { get; }
    /// <summary>Plays a one-shot clip; returns a handle for stopping, or -1.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void SetVolume(int handle, float volume);
    void Stop(int handle);
    bool IsPlaying(int handle);
}

public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;
    /// <summary>Output-owned device handle.</summary>
    public object? deviceHandle { get; set; }
}

/// <summary>No device: every call is skipped, as on a machine without a sound card.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool isReady => false;
    public int Play(AudioClip clip, float volume, bool loop) => -1;
    public void SetVolume(int handle, float volume) { }
    public void Stop(int handle) { }
    public bool IsPlaying(int handle) => false;
}
