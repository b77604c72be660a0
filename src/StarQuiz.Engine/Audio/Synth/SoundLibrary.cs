namespace StarQuiz.Engine.Audio.Synth;

/// <summary>The game's whole sound set, made at start.</summary>
public static class SoundLibrary
{
    /// <summary>Effects played by name.</summary>
    public static readonly string[] effectNames =
    [
        "WordBubble", "Countdown", "AnswerRight", "AnswerWrong", "Hit", "PopupSound", "PopupClose", "QuizReady",
        "QuizQuestion", "QuizMove", "GeneralBtn", "CharacterTouch", "Remove1", "Remove2", "SkinSetChange",
        "SkinPurchase", "CharacterChange", "UI_back", "UI_confirm", "UI_cancel", "ScrollEnd", "Popup_Resurrection_close",
    ];

    /// <summary>Music playlists, one looping song each.</summary>
    public static readonly string[] playlistNames = ["Lobby", "Quiz", "Win", "Lose"];

    public static Dictionary<string, AudioClip> CreateAll()
    {
        var all = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var n in effectNames) all[n] = SoundSynth.Create(n)!;
        foreach (var n in playlistNames) all[n] = SoundSynth.Create(n)!;
        return all;
    }

    /// <summary>Makes every effect and playlist and registers them with <paramref name="audio"/>.</summary>
    public static void RegisterAll(AudioManager audio)
    {
        var all = CreateAll();
        foreach (var n in effectNames) audio.RegisterClip(n, all[n]);
        foreach (var n in playlistNames) audio.RegisterPlaylist(n, all[n]);
    }
}
