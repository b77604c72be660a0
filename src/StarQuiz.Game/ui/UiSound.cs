using StarQuiz.Engine.Audio;

namespace StarQuiz.Game.UI;

/// <summary>Plays a named UI sound when audio is ready; silently skipped otherwise.</summary>
public static class UiSound
{
    public const string Back = "UI_back";
    public const string Confirm = "UI_confirm";
    public const string Cancel = "UI_cancel";
    public const string Popup = "PopupSound";
    public const string WordBubble = "WordBubble";

    public static void Play(string name)
    {
        var audio = AudioManager.instance;
        if (audio != null && audio.isReady && !string.IsNullOrEmpty(name)) audio.PlaySound(name);
    }
}
