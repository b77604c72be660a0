using StarQuiz.Engine.Audio;
using StarQuiz.Engine.Platform;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Platform;

/// <summary>What the host program hands the game at start: folders, device seams and where the service is.</summary>
public sealed class AppEnvironment
{
    /// <summary>Root of the save folder; the game's "/Saved/…" files live under it.</summary>
    public required string dataDir { get; init; }

    /// <summary>The shipped content folder (design tables, string table, configuration, quiz packs).</summary>
    public required string contentDir { get; init; }

    /// <summary>"ko" or "en": stands in for the device language on a first start only.</summary>
    public string? languageOverride { get; init; }

    /// <summary>A scene to start in directly instead of "Logo" (the round scenes allow it).</summary>
    public string? startScene { get; init; }

    public required IDevice device { get; init; }
    public IAudioOutput audio { get; init; } = new NullAudioOutput();
    public ITextMeasurer textMeasurer { get; init; } = new ApproximateTextMeasurer();

    /// <summary>Base address of the game service (embedded or remote), e.g. http://127.0.0.1:5123/.</summary>
    public Uri? serviceBaseAddress { get; init; }

    /// <summary>False while the service at that address is still starting (it starts beside the window); the
    /// logo waits for it before the login scene talks to it. Null means ready.</summary>
    public Func<bool>? serviceReady { get; init; }

    public required BuildConfig config { get; init; }
}
