using System.Collections;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// Process-wide holder of the game's shared state: version and server choice, the player record and its file,
/// the language and the text lookup, the round's keys. Other files of this partial class add the quiz and
/// design-table state.
/// </summary>
public partial class GameManager : Singleton<GameManager>
{
    public const string CURRENT_VERSION = "1.00.24";
    public const string UserInfoFile = "/Saved/userinfo.json";
    public const string NoticeFile = "/Saved/notice";
    public const string StringTableResource = "DesignData/StringTable";
    public const string CommonCategory = "Common";
    public const string ServerConfigNode = "remoteConfig/ServerConfig";

    public static int CURRENT_QUIZ_VERSION { get => GameContext.current.quizRevision; set => GameContext.current.quizRevision = value; }
    public static bool IS_NO_AD { get => GameContext.current.adsRemoved; set => GameContext.current.adsRemoved = value; }
    public static bool isLiveClient { get => GameContext.current.isLiveClient; set => GameContext.current.isLiveClient = value; }

    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    public string ServerConfigTag = "Live";
    public string LatestVersion = "";
    private UserInfo _userInfo = new(true);
    private PlayerSession? _session;

    /// <summary>The local player record; assigning one (a load, a new member) moves the session's values with it.</summary>
    public UserInfo userInfo
    {
        get => _userInfo;
        set
        {
            _userInfo = value;
            _session?.Load(value);
        }
    }

    /// <summary>The values the screens bind to; answers of the service update them here.</summary>
    public PlayerSession session => _session ??= new PlayerSession(_userInfo, _ => SaveMyData());
    public int currentQuizIndex;
    public Behaviour? quizFrame;
    /// <summary>The ranked run being played (set by the run itself).</summary>
    public Behaviour? rankQuizFrame;
    public int rankRound;
    /// <summary>"ko" or "en"; selects the quiz-file folder and the string-table language.</summary>
    public string curLangKey = "en";
    /// <summary>The localisation layer's current language: "Korean" or "English".</summary>
    public string currentLanguage = "English";
    public Dictionary<string, string> stringTableData = new(StringComparer.Ordinal);
    public string GuestIDFromServer = "";
    public List<DataSnapshot> listPointDB_LastWeek = new();
    public Dictionary<string, int> dictPointDB_LastWeek = new(StringComparer.Ordinal);
    public bool bCheat;
    public bool bPlayMsg;
    public int keyLength;
    public string keyMod = "";
    public string keyExp = "";
    public string GameKey = "";

    private Action? _onGameEnter;
    private Action? _onGameExit;

    // The record, the language and the texts are ready as soon as the manager exists: the core reads the mute
    // flags in its own start step, and the first screen asks for texts right away.
    protected override void OnSingletonAwake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        EventManager.Instance.AddListenerPermanent<EvntGame>(OnGameEvent);
        RequestUserInfo();
        SetCurLangKey(userInfo.language);
        LoadStringTable();
    }

    protected override void Start()
    {
        // The embedded service starts beside the window; its configuration is read once it answers.
        if (GameContext.current.environment?.serviceReady is { } ready && !ready()) StartCoroutine(CheckServerOptionWhen(ready));
        else CheckServerOption();
    }

    private System.Collections.IEnumerator CheckServerOptionWhen(Func<bool> ready)
    {
        yield return new WaitUntil(ready);
        CheckServerOption();
    }

    /// <summary>The per-round preparation of the manager; it takes one frame.</summary>
    public IEnumerator InitialLoadingProcess()
    {
        yield return null;
    }

    public void SetOnGameEnterAction(Action? action) => _onGameEnter = action;

    public void SetOnGameExitAction(Action? action) => _onGameExit = action;

    private void OnGameEvent(EvntGame e)
    {
        if (e.Phase == EvntGame.PhaseType.GameEnter) _onGameEnter?.Invoke();
        else if (e.Phase == EvntGame.PhaseType.LeaveGame) _onGameExit?.Invoke();
    }
}
