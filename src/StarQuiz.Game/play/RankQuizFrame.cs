using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Play;

/// <summary>
/// The ranked round: the player's character alone crosses a row of bridges, one question per bridge, against a
/// wall clock. Each bridge has an O lane and an X lane; the wrong lane of the next bridge blows apart, and a
/// character standing on it is blown off. The run's passed count and time go to the running ranked round.
/// Other files of this partial class hold the flow, the bridges, the result and the screens' small actions.
/// </summary>
public partial class RankQuizFrame : Behaviour
{
    public enum PhaseType
    {
        PreStart = 0,
        CountDown = 1,
        ShowQuiz = 2,
        AnswerCheckPhase = 3,
        Revive = 4,
        AllQuizFinished = 5,
        Pause = 6,
    }

    public const int RunLength = 100;
    /// <summary>String keys: the ranked run's name, its game-key failure and its passed count.</summary>
    public const string RankSetName = "text_rank_set_name";
    public const string GameKeyFailedText = "popup_gamekey_fail";
    public const string PassedSuffix = "text_passed_count";
    public const string UnderCharacterLayer = "UnderCharacter";
    public const string OverCharacterLayer = "OverCharacter";

    // Phase
    public PhaseType gamePhase = PhaseType.PreStart;
    public PhaseType cachedPhase = PhaseType.PreStart;

    // Clock
    public DateTime startTime, endTime;
    public float elapsedTimes;
    public GameObject timerObject = null!;
    public Text timerText = null!;

    // Bridges
    public Bridge startBridge = null!, endBridge = null!;
    public List<Bridge> cachedBridge = new();
    public List<Bridge?> actualBridge = new(6);
    public List<Transform> bridgeSlot = new();
    public int bridgeIndex;
    public int quizCount = RunLength;
    public ParticleSystem? explosion;
    public ScrollBG? scrollBG;
    /// <summary>Nearer background layers that scroll with <see cref="scrollBG"/>.</summary>
    public List<ScrollBG> scrollLayers = new();

    // Character
    public Character? myCharacter;
    public CharacterDesignData? curCharData;
    public Vector3 characterOffset = new(0, 0.6f, 0);
    public bool bPrevAnswer = true;
    public Transform? fromTrans, toTrans;
    /// <summary>Makes the stage character from a template name; the scene supplies it.</summary>
    public Func<string, Character>? characterFactory;
    /// <summary>Makes an interface figure ("_main" or "_profile" template) under the given parent.</summary>
    public Func<string, Transform, GameObject>? figureFactory;

    // Game
    public QuizSet? currentQuizSet;
    public Quiz? currentQuiz;
    public int reviewIndex;
    public RankQuizResult result = new();
    public Action? popupOk;

    // Screen: ready and game pages
    public GameObject readyPage = null!;
    public List<GameObject> CountDown = new();
    public GameObject gamePage = null!;
    public Transform? gamePageProfileFigureRoot;
    public Image? gamePageRankProgress;
    public Text gamePageRank = null!, gamePageCoin = null!, gamePageProblemCount = null!, gamePageProblem = null!;
    public Text gamePageCategory = null!, gamePageExaminer = null!;
    public Button gamePageOButton = null!, gamePageXButton = null!;

    // Screen: result popups, review page, message popup, pause
    public ResultPopup winPopup = new(), lostPopup = new();
    public GameObject explainPage = null!;
    public Text explainProblemCount = null!, explainQuiz = null!, explainQuizExplain = null!, explainCategory = null!, explainExaminer = null!;
    public GameObject explainCorrectObj = null!, explainCorrectSmallObj = null!, explainIncorrectObj = null!, explainIncorrectSmallObj = null!;
    public Text explainCorrectRate = null!, explainIncorrectRate = null!;
    public Image? explainCorrectGage;
    public GameObject popupObj = null!;
    public Text popupText = null!;
    public GameObject pauseObj = null!;
    public GameObject? CheatO, CheatX;

    /// <summary>True while a started-directly round signs in as the stored guest.</summary>
    public bool bDirectSignIn { get; private set; }
    /// <summary>True when the scene was opened directly (not from the lobby).</summary>
    public bool startedDirectly { get; private set; }
    private Coroutine? _countdown;

    protected override void Start()
    {
        ReleaseOnDestroy(UI.CommonWindowManager.Instance.ClaimBackKey(this));
        // A round started directly brings the core up now, so its start-up is over before the player leaves.
        _ = CoreManager.Instance;
        gamePhase = PhaseType.PreStart;
        var gm = GameManager.Instance;
        if (gm.quizRule.Count == 0)
        {
            startedDirectly = true;
            LoginFrame.LoadDesignData();
            gm.RequestUserInfo();
            var set = new QuizSet
            {
                quizSetID = 0,
                quizSetTextKey = RankSetName,
                quizSetText_ko = Text(RankSetName),
                quizSetText_en = Text(RankSetName),
                path = "quiz0",
                type = "rank",
            };
            gm.rankQuiz = set;
            set.loadQuiz();
            StartCoroutine(DirectSignIn());
        }
        gm.rankQuizFrame = this;
        gm.SetOnGameEnterAction(static () => { });
        gm.SetOnGameExitAction(static () => { });
        gm.SetRequestGameExitAction(RequestExit);
        PrepareTexts();
        StopScroll();
        StartCoroutine(SetupSequence());
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.HasInstance ? GameManager.Instance : null;
        if (gm != null && ReferenceEquals(gm.rankQuizFrame, this))
        {
            gm.rankQuizFrame = null;
            gm.SetRequestGameExitAction(null);
        }
    }

    protected override void Update()
    {
        CheckPause();
        // Keyboard shortcuts for the two answer buttons; both at once still give one answer.
        if (Input.GetKeyDown(KeyCode.O)) Answer(true);
        else if (Input.GetKeyDown(KeyCode.X)) Answer(false);
        UpdateClock();
    }

    /// <summary>The back key pauses the run while it has not ended; a second press while paused closes the pause.</summary>
    private void CheckPause()
    {
        if (!UI.CommonWindowManager.Instance.OwnsBackKey(this)) return;
        if (gamePhase == PhaseType.Pause)
        {
            if (Input.GetKeyDown(KeyCode.Escape) && !popupObj.activeSelf) ClosePause();
            return;
        }
        if ((int)gamePhase > (int)PhaseType.AnswerCheckPhase || !Input.GetKey(KeyCode.Escape)) return;
        if (LoadingCover.IsOpen() || popupObj.activeSelf) return;
        Time.timeScale = 0f;
        cachedPhase = gamePhase;
        pauseObj.SetActive(true);
        myCharacter?.gameObject.SetActive(false);
        if (cachedPhase < PhaseType.ShowQuiz) readyPage.SetActive(false);
        gamePhase = PhaseType.Pause;
        RoundSound.Play(RoundSound.PopupSound);
    }

    public void ClosePause()
    {
        if (gamePhase != PhaseType.Pause) return;
        gamePhase = cachedPhase;
        // A character blown off stays gone; only a standing one comes back.
        if (myCharacter != null && !myCharacter.bRetired) myCharacter.gameObject.SetActive(true);
        if (gamePhase < PhaseType.ShowQuiz) readyPage.SetActive(true);
        Time.timeScale = 1f;
        pauseObj.SetActive(false);
        RoundSound.Play(RoundSound.PopupClose);
    }

    public void RequestExit()
    {
        Time.timeScale = 1f;
        currentQuizSet?.Reset();
        CoreManager.Instance.RequestReturnToLobby();
    }

    /// <summary>The one-button popup: the character steps aside while it is open; the phase stays.</summary>
    public void ShowPopupOk(string text, Action? ok)
    {
        myCharacter?.gameObject.SetActive(false);
        popupText.text = text;
        popupOk = ok;
        popupObj.SetActive(true);
        RoundSound.Play(RoundSound.PopupSound);
    }

    public void OnPopupOk()
    {
        if (myCharacter != null && !myCharacter.bRetired && gamePhase != PhaseType.AllQuizFinished) myCharacter.gameObject.SetActive(true);
        popupObj.SetActive(false);
        var ok = popupOk;
        popupOk = null;
        ok?.Invoke();
        RoundSound.Play(RoundSound.PopupClose);
    }

    private static void QuitApplication() => GameContext.current.environment?.device.Quit();

    private static string Text(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
}
