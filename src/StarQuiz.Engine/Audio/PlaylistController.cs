/*
 * Drives one music voice on the manager's audio output. StartPlaylist picks the songs and PlaySong
 * obtains a device handle, which later volume changes and stops go through. AudioManager calls
 * Update with unscaled time to move a fade and to start the next song when the current one ends.
 * Mute, pause, fade and master volume all meet in EffectiveVolume, and ApplyVolume sends the
 * result to the device. While the output is not ready, the playback methods return without
 * changing state.
 */
namespace StarQuiz.Engine.Audio;

/// <summary>
/// Plays one music playlist at a time, song after song and round again, at a volume that can fade. Pausing keeps
/// the song running silently so unpausing resumes in time with it.
/// </summary>
public sealed class PlaylistController
{
    private readonly AudioManager _manager;
    private AudioClip[]? _songs;
    private int _song;
    /// <summary>
    /// Negative means no song is held on the device.
    /// </summary>
    private int _handle = -1;
    private float _volume = 1f;
    private float _fadeFrom, _fadeTo, _fadeTime, _fadeDuration;
    private bool _fading;
    private bool _muted;
    private bool _paused;

    internal PlaylistController(AudioManager manager, string name)
    {
        _manager = manager;
        this.name = name;
    }

    public string name { get; }
    public string? currentPlaylist { get; private set; }
    public bool isPlaying => currentPlaylist != null && !_paused;
    public bool isPaused => _paused;
    public float volume => _volume;
    public AudioClip? currentSong => _songs == null ? null : _songs[_song];

    public bool muted
    {
        get => _muted;
        set { _muted = value; ApplyVolume(); }
    }

    /// <summary>Starts the named playlist from its first song; the same playlist already playing goes on.</summary>
    public void StartPlaylist(string playlistName)
    {
        if (!_manager.isReady) return;
        var songs = _manager.Playlist(playlistName);
        if (songs == null)
        {
            if (GameHost.hasCurrent) GameHost.current.log.Warning($"Playlist not found: {playlistName}");
            return;
        }
        // Returning here keeps the song position and the pause flag as they are; a playlist whose
        // voice has ended starts again from its first song.
        if (currentPlaylist == playlistName && _handle >= 0 && _manager.output.IsPlaying(_handle)) return;
        StopSong();
        currentPlaylist = playlistName;
        _songs = songs;
        _song = 0;
        _paused = false;
        PlaySong();
    }

    public void StopPlaylist()
    {
        if (!_manager.isReady) return;
        StopSong();
        currentPlaylist = null;
        _songs = null;
        _paused = false;
    }

    /// <summary>Moves the volume to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadeToVolume(float target, float seconds)
    {
        if (!_manager.isReady) return;
        target = Math.Clamp(target, 0, 1);
        // Handled apart so that Update never divides by a zero duration.
        if (seconds <= 0)
        {
            _fading = false;
            _volume = target;
            ApplyVolume();
            return;
        }
        // Starts from the present volume, so a fade begun during another one continues without a
        // jump.
        _fadeFrom = _volume;
        _fadeTo = target;
        _fadeTime = 0;
        _fadeDuration = seconds;
        _fading = true;
    }

    public void Pause()
    {
        if (!_manager.isReady || currentPlaylist == null) return;
        _paused = true;
        ApplyVolume();
    }

    public void Unpause()
    {
        if (!_manager.isReady || !_paused) return;
        _paused = false;
        ApplyVolume();
    }

    internal void Update(float dt)
    {
        if (!_manager.isReady) return;
        if (_fading)
        {
            _fadeTime += dt;
            float k = Math.Clamp(_fadeTime / _fadeDuration, 0, 1);
            // Fading from 1 to 0.2 over 2 seconds, after 0.5 seconds k is 0.25 and the volume is 1
            // - 0.8 * 0.25 = 0.8.
            _volume = _fadeFrom + (_fadeTo - _fadeFrom) * k;
            if (k >= 1) _fading = false;
            ApplyVolume();
        }
        // A single song is left to the device's own loop. A handle of -1 does not count as a
        // finished song, so nothing advances after a failed start.
        if (_songs != null && _songs.Length > 1 && _handle >= 0 && !_manager.output.IsPlaying(_handle))
        {
            // Wraps to the start: with three songs, index 2 is followed by 0.
            _song = (_song + 1) % _songs.Length;
            PlaySong();
        }
    }

    internal void ApplyVolume()
    {
        // With no song held there is nothing to set; PlaySong reads the current volume when it
        // starts one.
        if (_handle < 0 || !_manager.isReady) return;
        _manager.output.SetVolume(_handle, EffectiveVolume());
    }

    /// <summary>
    /// Silence leaves _volume untouched, so a fade keeps moving while muted or paused and the sound
    /// returns at the level reached.
    /// </summary>
    private float EffectiveVolume() => _muted || _paused ? 0 : _volume * _manager.masterFactor;

    private void PlaySong()
    {
        // A one-song playlist loops on the device; longer ones advance in Update.
        try { _handle = _manager.output.Play(_songs![_song], EffectiveVolume(), _songs.Length == 1); }
        catch (Exception e)
        {
            // Drops the old handle so that later calls do not act on a voice that is no longer
            // this song.
            _handle = -1;
            if (GameHost.hasCurrent) GameHost.current.log.Error($"Playlist {currentPlaylist} failed: {e.Message}");
        }
    }

    private void StopSong()
    {
        if (_handle >= 0) _manager.output.Stop(_handle);
        _handle = -1;
    }
}
