using Microsoft.Xna.Framework.Audio;
using StarQuiz.Engine.Audio;

namespace StarQuiz.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through MonoGame. A machine without a sound card makes MonoGame throw on the
/// first sound; that is caught once, logged as "audio not ready", and every later call is skipped.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly Engine.Log _log;
    private readonly Dictionary<int, SoundEffectInstance> _playing = new();
    private readonly List<int> _finished = new();
    private readonly List<SoundEffect> _effects = new();
    private int _nextHandle = 1;

    public MonoGameAudioOutput(Engine.Log log)
    {
        _log = log;
        isReady = Probe();
    }

    public bool isReady { get; private set; }

    public int playingCount => _playing.Count;

    private bool Probe()
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            _log.Warning("audio not ready");
            return false;
        }
    }

    // MonoGame reports a missing device in several ways, depending on where OpenAL gives up.
    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException or DllNotFoundException
            or InvalidOperationException or EntryPointNotFoundException;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!isReady || clip.samples.Length == 0) return -1;
        Sweep();
        try
        {
            if (clip.deviceHandle is not SoundEffect effect)
            {
                effect = new SoundEffect(Pcm16.FromFloat(clip.samples), clip.sampleRate, AudioChannels.Mono);
                clip.deviceHandle = effect;
                _effects.Add(effect);
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            int handle = _nextHandle++;
            _playing[handle] = instance;
            return handle;
        }
        catch (InstancePlayLimitException)
        {
            return -1; // too many voices at once: drop this one, as a phone would
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            isReady = false;
            _log.Warning("audio not ready");
            return -1;
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (_playing.TryGetValue(handle, out var i)) i.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Stop(int handle)
    {
        if (!_playing.Remove(handle, out var i)) return;
        i.Stop();
        i.Dispose();
    }

    public bool IsPlaying(int handle) => _playing.TryGetValue(handle, out var i) && i.State == SoundState.Playing;

    /// <summary>Frees the voices of sounds that have ended; called every frame.</summary>
    public void Sweep()
    {
        if (_playing.Count == 0) return;
        foreach (var pair in _playing)
        {
            if (pair.Value.State == SoundState.Stopped) _finished.Add(pair.Key);
        }
        for (int k = 0; k < _finished.Count; k++)
        {
            if (_playing.Remove(_finished[k], out var i)) i.Dispose();
        }
        _finished.Clear();
    }

    public void Dispose()
    {
        foreach (var i in _playing.Values) { i.Stop(); i.Dispose(); }
        _playing.Clear();
        foreach (var e in _effects) e.Dispose();
        _effects.Clear();
    }
}
