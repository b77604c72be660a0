using StarQuiz.Engine;
using StarQuiz.Engine.Net;
using StarQuiz.Engine.Platform;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// Everything one running game shares: its outside services, the save folder, the service addresses, the player
/// session, the typed service client and its managers. Made with the host it belongs to (at start, or by a test),
/// so two games in one process share nothing.
/// </summary>
public sealed class GameContext
{
    private GameContext(GameHost host)
    {
        this.host = host;
        dataRoot = CommonUtility.DefaultDataRoot();
    }

    public GameHost host { get; }

    /// <summary>The context of the host the calling code runs for.</summary>
    public static GameContext current => Of(GameHost.current);

    public static GameContext Of(GameHost host)
    {
        if (host.context is GameContext c) return c;
        var made = new GameContext(host);
        host.context = made;
        return made;
    }

    public AppEnvironment? environment { get; set; }
    public IDevice? device => environment?.device;
    public IClock clock => host.clock;

    /// <summary>The game's HTTP seam: every web call, download and database call goes through it, and its one
    /// cookie jar carries the member session. Tests put a fault-injecting wrapper here.</summary>
    public IHttpTransport? transport { get; set; }
    public IRealtimeDatabase? realtimeDatabase { get; set; }
    /// <summary>The loading cover of the shared interface, once it is built.</summary>
    public ILoadingCover? loadingCover { get; set; }
    /// <summary>Google sign-in through the system browser (null until the host or a test sets one).</summary>
    public ISocialSignIn? googleSignIn { get; set; }
    /// <summary>Apple sign-in; none on the desktop, where its button stays hidden.</summary>
    public ISocialSignIn? appleSignIn { get; set; }
    public ICloudAuth? cloudAuth { get; set; }
    public CloudDatabase? database => realtimeDatabase == null ? null : new CloudDatabase(realtimeDatabase);

    /// <summary>Root of the save folder ("/Saved/…" files live under it).</summary>
    public string dataRoot { get; set; }

    /// <summary>The service addresses of this game: the API, the static files, the design data and notices.</summary>
    public string apiBase { get; set; } = "";
    public string storageBase { get; set; } = "";

    /// <summary>Live or test servers (the remote configuration may switch a test build to the test servers).</summary>
    public bool isLiveClient { get; set; } = true;
    /// <summary>The remove-ads subscription is active.</summary>
    public bool adsRemoved { get; set; }
    /// <summary>The quiz data revision in use.</summary>
    public int quizRevision { get; set; }
    internal BuildConfig? serverConfig { get; set; }
    internal Uri? embeddedService { get; set; }

    public PlayerSession session => GameManager.Instance.session;

    internal MainThreadQueue? mainThreadQueue { get; set; }
    /// <summary>Main-quiz mode as the start-up read it from the server configuration (null: not read).</summary>
    internal bool? mainQuizConfigured { get; set; }
    internal GameAnalytics.Book? analytics { get; set; }
    internal Content.DesignDataStore? designData { get; set; }
    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The one <typeparamref name="T"/> of this game (a manager, a feature's current object) kept here by its
    /// type: the feature names the type, not the context.</summary>
    internal T? Slot<T>() where T : class => _slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    internal void SetSlot<T>(T? value) where T : class
    {
        if (value == null) _slots.Remove(typeof(T));
        else _slots[typeof(T)] = value;
    }

    private readonly HashSet<string> _done = new(StringComparer.Ordinal);

    /// <summary>True the first time <paramref name="what"/> is asked for in this game (a tour, a direct sign-in).</summary>
    public bool FirstTime(string what) => _done.Add(what);

    public bool Happened(string what) => _done.Contains(what);

    // Hooks between features that would otherwise reach into each other's folders.

    /// <summary>Run when the last-week totals are complete (the lobby shows last week's winner).</summary>
    public Action? lastWeekTotalsReady { get; set; }
    /// <summary>Opens the lobby's option popup; the ranking window hides its options button while none is set.</summary>
    public Action? openOptions { get; set; }
    /// <summary>The options' restore-purchases and deactivate-account actions, set by the features that own them.</summary>
    public Action? restorePurchases { get; set; }
    public Action? deactivateAccount { get; set; }
    /// <summary>Resets the quests of a member who signs in anew (the lobby's quest feature sets it).</summary>
    public Action? resetMissions { get; set; }
    /// <summary>Whether a lobby advertisement reward is left today (the cloud record knows).</summary>
    public Func<bool>? lobbyAdRewardLeft { get; set; }
    /// <summary>Makes the profile figure of the loading cover (the figure art sets it).</summary>
    public Func<Transform, int, int, GameObject?>? profileFactory { get; set; }
    /// <summary>Makes a random stage figure cheering under a parent (the figure art sets it; the house ad shows three).</summary>
    public Func<Transform, GameObject?>? cheeringFigure { get; set; }
    /// <summary>The device's display cut-outs, in canvas units.</summary>
    public Func<IReadOnlyList<Engine.Rendering.RectF>>? cutouts { get; set; }
}
