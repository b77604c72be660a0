using StarQuiz.Desktop.Platform;
using StarQuiz.Desktop.Text;
using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Desktop.Startup;

/// <summary>Everything the window needs that was settled before it opened.</summary>
public sealed class DesktopStart
{
    public required GameHost host { get; init; }
    public required LaunchOptions options { get; init; }
    public required string dataDir { get; init; }
    public required string contentDir { get; init; }
    public required BuildConfig config { get; init; }
    /// <summary>Read beside the window's creation; the window first needs them when its content loads.</summary>
    public required Task<FontSet> fonts { get; init; }
    public required DesktopDevice device { get; init; }
    public Uri? serviceBaseAddress { get; init; }
    public Func<bool>? serviceReady { get; init; }
    /// <summary>Hands the host and its environment to the game once the window is ready.</summary>
    public required Action<GameHost, AppEnvironment> startGame { get; init; }
    /// <summary>SIGTERM and SIGINT, which close the window as its close button does.</summary>
    public QuitSignals? quitSignals { get; init; }
}
