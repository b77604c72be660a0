namespace StarQuiz.Engine.Audio;

/// <summary>
/// Named sound effects (a name may hold several variations) and the music playlist controllers, over the
/// platform's output. When the output is not ready (no sound card) every call is skipped quietly.
/// </summary>
public sealed class AudioManager
{
    public const string DefaultPlaylistController = "PlaylistController";

    private readonly Dictionary<string, List<AudioClip>> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<int>> _playing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip[]> _playlists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlaylistController> _controllers = new(StringComparer.Ordinal);
    private readonly Random _random;
    private float _masterVolume = 1f;

    public AudioManager(IAudioOutput output, Random? random = null)
    {
        this.output = output;
        _random = random ?? new Random(7);
        _controllers[DefaultPlaylistController] = new PlaylistController(this, DefaultPlaylistController);
    }

    /// <summary>The current host's manager; null before its game starts the audio system.</summary>
    public static AudioManager? instance => GameHost.hasCurrent ? GameHost.current.audio : null;

    public IAudioOutput output { get; }
    public bool isReady => output.isReady;
    /// <summary>Mutes sound effects (the effects mixer); playlists have their own mute.</summary>
    public bool mixerMuted { get; set; }
    public float effectsVolume { get; set; } = 1f;

    /// <summary>How many voices one named sound may hold at once; a further play takes the oldest one's place.</summary>
    public int maxVoicesPerSound { get; set; } = 3;

    /// <summary>Fixed gain of every sound effect, so that effects and music sum with room under full scale.</summary>
    public float effectsBusGain { get; set; } = 1f;

    /// <summary>Fixed gain of the music playlists.</summary>
    public float musicBusGain { get; set; } = 1f;

    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0, 1);
            foreach (var c in _controllers.Values) c.ApplyVolume();
        }
    }

    public PlaylistController playlistController => _controllers[DefaultPlaylistController];

    /// <summary>Mutes or unmutes every playlist controller.</summary>
    public bool playlistsMuted
    {
        get => playlistController.muted;
        set { foreach (var c in _controllers.Values) c.muted = value; }
    }

    /// <summary>Advances fades and playlists; the host calls it once per frame with unscaled time.</summary>
    /// <summary>Becomes the host's sound and is updated with its frames.</summary>
    public void Attach(GameHost host)
    {
        host.audio = this;
        host.AddFrameHook(() => Update(host.time.unscaledDeltaTime));
    }

    public void Update(float unscaledDelta)
    {
        foreach (var c in _controllers.Values) c.Update(unscaledDelta);
    }

    public void RegisterClip(string name, AudioClip clip)
    {
        if (!_groups.TryGetValue(name, out var list)) _groups[name] = list = new List<AudioClip>(1);
        list.Add(clip);
    }

    public void RegisterClips(IEnumerable<KeyValuePair<string, AudioClip>> clips)
    {
        foreach (var kv in clips) RegisterClip(kv.Key, kv.Value);
    }

    public void RegisterPlaylist(string name, params AudioClip[] songs)
    {
        if (songs.Length == 0) throw new ArgumentException("a playlist needs a song", nameof(songs));
        _playlists[name] = songs;
    }

    public bool HasSound(string name) => _groups.ContainsKey(name);
    public bool HasPlaylist(string name) => _playlists.ContainsKey(name);
    internal AudioClip[]? Playlist(string name) => _playlists.GetValueOrDefault(name);

    /// <summary>A named controller ("PlaylistController" always exists); others are made on first use.</summary>
    public PlaylistController GetPlaylistController(string name = DefaultPlaylistController)
    {
        if (!_controllers.TryGetValue(name, out var c)) _controllers[name] = c = new PlaylistController(this, name);
        return c;
    }

    /// <summary>Plays one variation of the named sound; the handle, or -1 when skipped.</summary>
    public int PlaySound(string name, float volume = 1f)
    {
        if (!isReady || mixerMuted) return -1;
        if (!_groups.TryGetValue(name, out var clips))
        {
            if (GameHost.hasCurrent) GameHost.current.log.Warning($"Sound not found: {name}");
            return -1;
        }
        var clip = clips.Count == 1 ? clips[0] : clips[_random.Next(clips.Count)];
        if (!_playing.TryGetValue(name, out var handles)) _playing[name] = handles = new List<int>(4);
        for (int i = handles.Count - 1; i >= 0; i--)
            if (!output.IsPlaying(handles[i])) handles.RemoveAt(i);
        // A burst of the same sound (a hit per character swept) would otherwise stack far past full scale.
        while (handles.Count >= Math.Max(1, maxVoicesPerSound))
        {
            output.Stop(handles[0]);
            handles.RemoveAt(0);
        }
        int handle;
        try { handle = output.Play(clip, Math.Clamp(volume, 0, 1) * effectsVolume * _masterVolume * effectsBusGain, false); }
        catch (Exception e)
        {
            if (GameHost.hasCurrent) GameHost.current.log.Error($"Sound {name} failed: {e.Message}");
            return -1;
        }
        if (handle < 0) return -1;
        handles.Add(handle);
        return handle;
    }

    public void StopAllOfSound(string name)
    {
        if (!isReady || !_playing.TryGetValue(name, out var handles)) return;
        for (int i = 0; i < handles.Count; i++) output.Stop(handles[i]);
        handles.Clear();
    }

    /// <summary>Stops every playlist of every controller.</summary>
    public void StopAllPlaylists()
    {
        foreach (var c in _controllers.Values) c.StopPlaylist();
    }

    internal float masterFactor => _masterVolume * musicBusGain;
}
