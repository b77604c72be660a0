/*
 * Stands in for an audio device in tests. Play appends a Voice and returns its list index as the
 * handle, which the other methods use to find it again. Stop just clears a flag, so ended voices
 * stay listed and later handles keep their meaning.
 */
using StarQuiz.Engine.Audio;

namespace StarQuiz.Engine.Tests.Audio;

/// <summary>An output that remembers what was played, at what volume, and what is still sounding.</summary>
internal sealed class RecordingAudioOutput(bool ready = true) : IAudioOutput
{
    public sealed record Voice(int handle, AudioClip clip, bool loop)
    {
        public float volume;
        public bool playing = true;
    }

    public readonly List<Voice> voices = new();
    public bool isReady { get; set; } = ready;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!isReady) throw new InvalidOperationException("no device");
        var v = new Voice(voices.Count, clip, loop) { volume = volume };
        voices.Add(v);
        return v.handle;
    }

    public void SetVolume(int handle, float volume) => voices[handle].volume = volume;
    public void Stop(int handle) => voices[handle].playing = false;
    /// <summary>
    /// The range check makes an unknown handle such as -1 read as not playing, where SetVolume and
    /// Stop would throw.
    /// </summary>
    public bool IsPlaying(int handle) => handle >= 0 && handle < voices.Count && voices[handle].playing;
    public Voice Last => voices[^1];
}
