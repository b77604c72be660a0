namespace StarQuiz.Game.Core;

/// <summary>The core's one way to the audio manager; every call is skipped while audio is not ready.</summary>
internal static class GameAudio
{
    public static void ApplyMuteFlags(bool muteMusic, bool muteEffects)
    {
    }

    public static void PlayPlaylist(string name)
    {
    }
}
