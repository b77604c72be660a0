using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Engine.Tweening;
using StarQuiz.Game.Content;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// The persistent core: the start-up routine, the game phase and the scene changes between logo, login, lobby
/// and the two round scenes. Every change into or out of a round clears the ordinary event listeners.
/// The web-call layer lives in other files of this partial class.
/// </summary>
public partial class CoreManager : Singleton<CoreManager>
{
    public const string SceneLogo = "Logo";
    public const string SceneLogin = "Login";
    public const string SceneLobby = "Lobby";
    public const string SceneQuizPlay = "quizPlay";
    public const string SceneRankPlay = "rankPlay";
    public const string CommonObjectName = "Common";
    /// <summary>String key of the loading cover's line on the way back to the lobby.</summary>
    public const string ReturnToLobbyTitle = "loading_return_lobby";

    /// <summary>A load may activate its scene only once it reports more than this.</summary>
    public const float ActivationProgress = 0.85f;

    private static readonly WaitForSeconds WaitHalfSecond = new(0.5f);
    private static readonly WaitForSeconds WaitCoverPoll = new(0.01f);

    private GamePhaseType _phase = GamePhaseType.Loading;
    private InitialLoadingState _loadingState = InitialLoadingState.Start;
    private bool _onLoadingProcess;
    private int _initialLoadingProgress;
    private SettingsData? _settingsData;

    public bool isPlayalbe = true;
    public bool IsFirebaseInitialized;
    public bool B2BVer;
    public bool bShowAnswer;
    public bool bRequest;
    public DatabaseReference? m_FirebaseDBReference;

    public GamePhaseType Phase => _phase;
    /// <summary>True when the last scene change asked for a scene nobody registered; the current scene was kept.</summary>
    public bool LastSceneChangeFailed { get; private set; }
    public InitialLoadingState LoadingState => _loadingState;
    public bool OnLoadingProcess => _onLoadingProcess;
    public int InitialLoadingProgress => _initialLoadingProgress;
    /// <summary>The design-data settings record "setting_normal"; the shipped values (and an error line) when the store lacks it.</summary>
    public SettingsData SettingsData => _settingsData ??= LoadSettings();

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        var common = GameObject.Find(CommonObjectName);
        if (common != null) GameObject.DontDestroyOnLoad(common);

        DesignDataStore.Initialize();
        Tweens.Init();
        FrameSettings.vSyncCount = 0;
        FrameSettings.targetFrameRate = 60;

        StartCoroutine(InitialLoadingProcess());

        var record = GameManager.Instance.userInfo;
        GameAudio.ApplyMuteFlags(record.bMuteBGM, record.bMuteSFX);

        m_FirebaseDBReference = GameContext.current.database?.RootReference;
    }

    private IEnumerator InitialLoadingProcess()
    {
        AssignLoadingState(InitialLoadingState.Start);
        _phase = GamePhaseType.Loading;
        _settingsData = LoadSettings();
        _onLoadingProcess = true;
        AddLoadingProgress(5);
        yield return null;

        AddLoadingProgress(5);
        yield return null;

        yield return DataManager.Instance.InitializeProcess();

        AddLoadingProgress(5);
        yield return ResourceManager.Instance.Initialize();

        AddLoadingProgress(5);
        yield return null;

        AddLoadingProgress(5);
        if (LoadingCover.IsOpen()) LoadingCover.Hide();
        AssignLoadingState(InitialLoadingState.OnComplete1);
        GameHost.current.dragThreshold = DragThresholdFor(GameHost.current.dpi);
        yield return null;

        yield return WaitHalfSecond;

        AddLoadingProgress(100);
        AssignLoadingState(InitialLoadingState.OnComplete2);
        yield return WaitHalfSecond;

        AssignLoadingState(InitialLoadingState.Complete);
        _onLoadingProcess = false;
    }

    private static SettingsData LoadSettings()
    {
        var record = DesignDataStore.current.GetSettings(DesignDataStore.SettingNormal);
        if (record != null) return record;
        Debug.LogError("CoreManager: settings record " + DesignDataStore.SettingNormal + " not found; using the shipped values");
        return SettingsData.ShippedNormal();
    }

    /// <summary>Half a centimetre in pixels; 0 on a screen that reports no density.</summary>
    public static float DragThresholdFor(float dpi) => MathF.Round(dpi * 0.5f / 2.54f, MidpointRounding.AwayFromZero);

    /// <summary>Starts a normal round; false while another scene change runs or when the round scene is not registered.</summary>
    public bool RequestPlayGame()
    {
        if (_onLoadingProcess || !CanChangeTo(SceneQuizPlay)) return false;
        StartCoroutine(PlayGameProcess());
        return true;
    }

    /// <summary>Starts a ranked round; false while another scene change runs or when its scene is not registered.</summary>
    public bool RequestRankPlayGame()
    {
        if (_onLoadingProcess || !CanChangeTo(SceneRankPlay)) return false;
        StartCoroutine(PlayRankGameProcess());
        return true;
    }

    /// <summary>Leaves the round for the lobby; false (and the round kept) while another scene change runs or when the lobby is not registered.</summary>
    public bool RequestReturnToLobby()
    {
        if (_onLoadingProcess || !CanChangeTo(SceneLobby)) return false;
        StartCoroutine(FromInGameToLobbyProcess());
        return true;
    }

    /// <summary>
    /// Checked before anything is torn down: a change into a scene nobody registered would unload the current
    /// one and leave nothing on screen, so it is refused, logged and counted as failed instead.
    /// </summary>
    private bool CanChangeTo(string sceneName)
    {
        LastSceneChangeFailed = !SceneRegistry.CanLoad(sceneName);
        if (LastSceneChangeFailed) Debug.LogError("CoreManager: scene '" + sceneName + "' is not registered; staying in the current scene");
        return !LastSceneChangeFailed;
    }

    private IEnumerator PlayGameProcess()
    {
        while (LoadingCover.IsOpen()) yield return WaitCoverPoll;

        yield return EnterRound(SceneQuizPlay);
        yield return LoadSceneProcess(SceneQuizPlay, false);
        if (LastSceneChangeFailed) { AbandonChange(); yield break; }
        yield return WaitHalfSecond;
        yield return FinishEnteringRound();
    }

    private IEnumerator PlayRankGameProcess()
    {
        while (LoadingCover.IsOpen()) yield return WaitCoverPoll;

        yield return EnterRound(SceneRankPlay);
        yield return LoadSceneProcess(SceneRankPlay, false);
        if (LastSceneChangeFailed) { AbandonChange(); yield break; }
        yield return FinishEnteringRound();
    }

    private IEnumerator EnterRound(string sceneName)
    {
        GameAudio.PlayPlaylist("Quiz");
        _onLoadingProcess = true;
        var gm = GameManager.Instance;
        gm.bPlayMsg = false;
        EventManager.Instance.RemoveAll();
        LoadingCover.Show(true, RoundTitle(gm), null);
        yield return CoverShown();
        SendEvent_LobbyEnter(EvntLobbyEnter.PhaseType.Leave);
    }

    private static string RoundTitle(GameManager gm)
    {
        try
        {
            return gm.GetQuizPackName(gm.currentQuizIndex);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A pack position the list no longer has only costs the cover its title.
            return "";
        }
    }

    private IEnumerator FinishEnteringRound()
    {
        StartUnload(SceneLobby);
        yield return WaitHalfSecond;
        yield return GameManager.Instance.InitialLoadingProcess();
        LoadingCover.Hide();
        _phase = GamePhaseType.InGame;
        _onLoadingProcess = false;
        SendEvent_Game(EvntGame.PhaseType.GameEnter);
    }

    private IEnumerator FromInGameToLobbyProcess()
    {
        _onLoadingProcess = true;
        Time.timeScale = 1f;
        EventManager.Instance.RemoveAll();
        LoadingCover.Show(false, GameManager.Instance.GetString(ReturnToLobbyTitle, GameManager.CommonCategory), "");
        yield return CoverShown();

        SendEvent_LobbyEnter(EvntLobbyEnter.PhaseType.Start);
        yield return LoadSceneProcess(SceneLobby, false);
        if (LastSceneChangeFailed) { AbandonChange(); yield break; }
        yield return null;
        yield return null;

        ReleaseUnusedAssets();
        yield return null;

        SendEvent_Game(EvntGame.PhaseType.LeaveGame);
        StartUnload(GameHost.current.scenes.IsLoaded(SceneQuizPlay) ? SceneQuizPlay : SceneRankPlay);
        yield return null;

        SendEvent_LobbyEnter(EvntLobbyEnter.PhaseType.OnEnter);
        yield return null;

        SendEvent_LobbyEnter(EvntLobbyEnter.PhaseType.OnEnter2);
        yield return null;

        LoadingCover.Hide();
        SendEvent_LobbyEnter(EvntLobbyEnter.PhaseType.Enter);
        _onLoadingProcess = false;
        _phase = GamePhaseType.Lobby;
        yield return null;
    }

    // The cover is drawn once before the next scene is built under it; it then stays exactly as long as the
    // change takes and leaves with its own fade.
    private static IEnumerator CoverShown()
    {
        yield return null;
        yield return null;
    }

    /// <summary>Covers the screen, lets it show and loads the lobby in single mode (after sign-in).</summary>
    public IEnumerator LoadingLobby()
    {
        LoadingCover.Show(true, null, null);
        yield return CoverShown();
        LoadAlone(SceneLobby);
    }

    /// <summary>Covers the screen, lets it show and loads the login scene in single mode (a restart of the start-up checks).</summary>
    public IEnumerator LoadingLogin()
    {
        LoadingCover.Show(true, null, null);
        yield return CoverShown();
        LoadAlone(SceneLogin);
    }

    private void LoadAlone(string sceneName)
    {
        LastSceneChangeFailed = SceneRegistry.LoadScene(sceneName, LoadSceneMode.Single) == null;
        // The scene under the cover stays; without this it would stay covered.
        if (LastSceneChangeFailed) LoadingCover.Hide();
    }

    // A load refused after the cover went up: the scene under it is still whole, so show it again.
    private void AbandonChange()
    {
        LoadingCover.Hide();
        _onLoadingProcess = false;
    }

    /// <summary>Loads a scene asynchronously, letting it activate once the load reports more than 0.85; a scene nobody registered sets <see cref="LastSceneChangeFailed"/>.</summary>
    public IEnumerator LoadSceneProcess(string scene_name, bool single)
    {
        var op = SceneRegistry.LoadSceneAsync(scene_name, single ? LoadSceneMode.Single : LoadSceneMode.Additive);
        LastSceneChangeFailed = op == null;
        if (op == null) yield break;
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            if (op.progress > ActivationProgress) op.allowSceneActivation = true;
            yield return null;
        }
    }

    /// <summary>Unloads a scene and waits until it is gone. <paramref name="single"/> is not used.</summary>
    public IEnumerator UnloadSceneProcess(string scene_name, bool single)
    {
        var op = GameHost.current.scenes.UnloadSceneAsync(scene_name);
        while (!op.isDone)
        {
            if (op.progress > ActivationProgress) op.allowSceneActivation = true;
            yield return null;
        }
    }

    private static void StartUnload(string sceneName) => GameHost.current.scenes.UnloadSceneAsync(sceneName);

    // Managed memory of the scene just left is the only asset memory this engine can hand back.
    private static void ReleaseUnusedAssets() => GC.Collect(2, GCCollectionMode.Optimized, blocking: false);

    public void SendEvent_InitialLoading(InitialLoadingState state)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntInitialLoading>();
        e.State = state;
        e.Progress = _initialLoadingProgress;
        bus.QueueEvent(e);
    }

    public void SendEvent_LobbyEnter(EvntLobbyEnter.PhaseType phase)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntLobbyEnter>();
        e.Phase = phase;
        bus.QueueEvent(e);
    }

    public void SendEvent_Game(EvntGame.PhaseType phase)
    {
        var bus = EventManager.Instance;
        var e = bus.GetEvent<EvntGame>();
        e.Phase = phase;
        bus.QueueEvent(e);
    }

    public void AssignLoadingState(InitialLoadingState state)
    {
        _loadingState = state;
        SendEvent_InitialLoading(state);
    }

    public void AddLoadingProgress(int progress)
    {
        _initialLoadingProgress = Math.Min(100, _initialLoadingProgress + progress);
        SendEvent_InitialLoading(_loadingState);
    }
}
