using Microsoft.Xna.Framework.Audio;
using StarQuiz.Engine.Audio;

namespace StarQuiz.Desktop.Audio;

/// <summary>
/// Plays the game's software mix through one MonoGame streaming voice, topped up every frame. A machine
/// without a sound card makes MonoGame throw on the first sound; that is caught once, logged as "audio not
/// ready", and every later call is skipped.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>The synthesiser's rate: clips play without resampling.</summary>
    public const int SampleRate = 22050;
    // 512 samples are 23 ms; four queued cover a frame of up to ~90 ms before the stream runs dry.
    private const int BufferSamples = 512;
    private const int QueuedBuffers = 4;

    private readonly Engine.Log _log;
    private readonly SoftwareMixer _mixer = new(SampleRate);
    private readonly float[] _mix = new float[BufferSamples];
    private readonly byte[][] _pcm = new byte[QueuedBuffers + 1][];
    private DynamicSoundEffectInstance? _stream;
    private int _nextPcm;

    public MonoGameAudioOutput(Engine.Log log)
    {
        _log = log;
        for (int i = 0; i < _pcm.Length; i++) _pcm[i] = new byte[BufferSamples * 2];
        _mixer.isReady = Open();
    }

    public bool isReady => _mixer.isReady;

    public SoftwareMixer mixer => _mixer;

    public int playingCount => _mixer.voiceCount;

    private bool Open()
    {
        try
        {
            _stream = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Mono);
            _stream.Play();
            return true;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            _stream = null;
            _log.Warning("audio not ready");
            return false;
        }
    }

    // MonoGame reports a missing device in several ways, depending on where OpenAL gives up.
    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException or DllNotFoundException
            or InvalidOperationException or EntryPointNotFoundException;

    public int Play(AudioClip clip, float volume, bool loop) => _mixer.Play(clip, volume, loop);

    public void SetVolume(int handle, float volume) => _mixer.SetVolume(handle, volume);

    public void Stop(int handle) => _mixer.Stop(handle);

    public bool IsPlaying(int handle) => _mixer.IsPlaying(handle);

    /// <summary>Keeps the stream's queue full; called every frame.</summary>
    public void Sweep()
    {
        if (_stream == null || !_mixer.isReady) return;
        try
        {
            while (_stream.PendingBufferCount < QueuedBuffers)
            {
                _mixer.Render(_mix);
                byte[] pcm = _pcm[_nextPcm];
                _nextPcm = (_nextPcm + 1) % _pcm.Length;
                Pcm16.FromFloat(_mix, pcm);
                _stream.SubmitBuffer(pcm);
            }
            if (_stream.State != SoundState.Playing) _stream.Play();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            _mixer.isReady = false;
            _log.Warning("audio not ready");
        }
    }

    public void Dispose()
    {
        _stream?.Stop();
        _stream?.Dispose();
        _stream = null;
    }
}
