using StarQuiz.Engine.Audio;

namespace StarQuiz.Game.Play;

/// <summary>The rounds' sounds and music by name; every call is skipped while the audio system is not ready.</summary>
public static class RoundSound
{
    public const string Countdown = "Countdown";
    public const string QuizReady = "QuizReady";
    public const string QuizQuestion = "QuizQuestion";
    public const string QuizMove = "QuizMove";
    public const string AnswerRight = "AnswerRight";
    public const string AnswerWrong = "AnswerWrong";
    public const string Hit = "Hit";
    public const string WordBubble = "WordBubble";
    public const string Remove1 = "Remove1";
    public const string Remove2 = "Remove2";
    public const string PopupSound = "PopupSound";
    public const string PopupClose = "PopupClose";
    public const string CharacterTouch = "CharacterTouch";
    public const string ScrollEnd = "ScrollEnd";
    public const string QuizPlaylist = "Quiz";

    public static void Play(string name)
    {
        var audio = AudioManager.instance;
        if (audio == null || !audio.isReady || string.IsNullOrEmpty(name)) return;
        audio.PlaySound(name);
    }

    /// <summary>Starts the playlist on the main controller and fades the controller to <paramref name="volume"/>.</summary>
    public static void StartPlaylist(string playlist, float volume, float fadeSeconds)
    {
        var audio = AudioManager.instance;
        if (audio == null || !audio.isReady) return;
        var controller = audio.GetPlaylistController(AudioManager.DefaultPlaylistController);
        controller.StartPlaylist(playlist);
        controller.FadeToVolume(volume, fadeSeconds);
    }
}
