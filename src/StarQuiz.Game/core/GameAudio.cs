using StarQuiz.Engine.Audio;

namespace StarQuiz.Game.Core;

/// <summary>The core's one way to the audio manager; every call is skipped while audio is not ready.</summary>
public static class GameAudio
{
    private static AudioManager? Ready()
    {
        var audio = AudioManager.instance;
        return audio != null && audio.isReady ? audio : null;
    }

    public static void ApplyMuteFlags(bool muteMusic, bool muteEffects)
    {
        var audio = Ready();
        if (audio == null) return;
        if (muteMusic) audio.playlistsMuted = true;
        if (muteEffects) audio.mixerMuted = true;
    }

    /// <summary>Sets both mute states either way: the option popup unmutes through here.</summary>
    public static void SetMuted(bool muteMusic, bool muteEffects)
    {
        var audio = Ready();
        if (audio == null) return;
        audio.playlistsMuted = muteMusic;
        audio.mixerMuted = muteEffects;
    }

    public static void StopAllPlaylists() => Ready()?.StopAllPlaylists();

    public static void PlayPlaylist(string name)
    {
        var audio = Ready();
        if (audio == null || !audio.HasPlaylist(name)) return;
        audio.playlistController.StartPlaylist(name);
    }
}
