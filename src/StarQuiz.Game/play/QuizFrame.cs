using System.Collections;
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Particles;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Play;

/// <summary>
/// The normal round: a crowd of 99 computer characters and the player's own on a stage split into an O side and
/// an X side. Each question the crowd drifts to a side, the time runs out, the wrong side is swept. Names that say
/// "correct" belong to the O side and "incorrect" to the X side. The outcome goes to the service and opens the win
/// or lose popup; a wrong answer may first be revived once through a rewarded advertisement.
/// </summary>
public partial class QuizFrame : Behaviour, IAnimationEventReceiver
{
    public enum PhaseType
    {
        PreStart = 0,
        CountDown = 1,
        AnswerCheckPhase = 2,
        Revive = 3,
        AllQuizFinished = 4,
        Pause = 5,
    }

    public const int CrowdSize = 99;
    /// <summary>Canvas y of the question card's lower edge: the player's figure and the bubbles stay below it.</summary>
    public const float QuestionCardBottom = 436f;

    public PhaseType gamePhase = PhaseType.PreStart;
    public PhaseType cachedPhase = PhaseType.PreStart;

    // Stage
    public Transform correctRoot = null!;
    public Transform incorrectRoot = null!;
    public List<Transform> emptyCorrectPositions = new();
    public List<Transform> emptyIncorrectPositions = new();
    public List<Transform> cachedEmptyCorrectPositions = new();
    public List<Transform> cachedEmptyIncorrectPositions = new();
    public List<GameObject> correctObstacle = new();
    public List<GameObject> incorrectObstacle = new();
    // Sized for the whole stage: they fill at the time-out, mid-round.
    public List<Character> correctChoiced = new(CrowdSize + 1);
    public List<Character> incorrectChoiced = new(CrowdSize + 1);

    // Crowd
    public List<Character> characters = new();
    public Character? MyCharacter;
    public GameObject? MyCharacterEffect;
    /// <summary>Template names the computer characters are drawn from.</summary>
    public List<string> tempChracter = new();
    /// <summary>Makes a character from a template name; the scene supplies it.</summary>
    public Func<string, Character>? characterFactory;
    /// <summary>Makes a "_profile" portrait from a template name under the given parent.</summary>
    public Func<string, Transform, GameObject>? profileFactory;

    // Game state
    public QuizSet? currentQuizSet;
    public Quiz? currentQuiz;
    public int quizCount;
    public int reviewIndex;
    public int cachedRanking;
    public float delayEscape;
    public int replayCount;
    public bool isReviewAdShown;
    public int addPtForWin;
    public int addPtforLoseAd;

    // Screen
    public GameObject readyObject = null!;
    public List<GameObject> CountDown = new();
    public GameObject mainPage = null!;
    public CanvasGroup? mainPageGroup;
    public Text mainProblemCount = null!, mainProblem = null!, mainCategory = null!, mainExaminer = null!;
    public Text mainTotalCount = null!, mainOCount = null!, mainXCount = null!;
    public Button mainOButton = null!, mainXButton = null!;
    public List<GameObject> mainOSelected = new(), mainXSelected = new();
    public Text t_mainOSelected = null!, t_mainXSelected = null!;
    public GameObject counterObj = null!;
    public List<Text> pointTexts = new();
    public Transform? mainProfileFigureRoot;
    public List<GameObject> bgQuadsList = new();
    public List<Image> bgImageList = new();
    public Image? bgWin, bgLost;
    public List<ParticleSystem> happyImojis = new(), sadImojis = new();
    public RectTransform? objBubbleGroup;
    public GameObject popupObj = null!;
    public Text popupText = null!;
    public GameObject popupOneBtnObj = null!, popupTwoBtnObj = null!;
    public GameObject? CheatO, CheatX;

    private Action? _popupYes, _popupNo, _popupOk;
    private Coroutine? _speech, _crowd, _countdown;

    protected override void Start()
    {
        // A round started directly brings the core up now, so its start-up is over before the player can leave.
        _ = CoreManager.Instance;
        // The earn caps must be in before the round pays anything.
        _ = Net.EventPointManager.Instance;
        _ = Monetization.AdxManager.Instance;
        _ = Monetization.IAPManager.Instance;
        var gm = GameManager.Instance;
        if (gm.quizRule.Count == 0)
        {
            startedDirectly = true;
            LoginFrame.LoadDesignData();
            gm.RequestUserInfo();
        }
        // Desktop testing: the build value "Cheat" marks the answer on the question page and in the log.
        if (GameContext.current.environment?.config.Get("Cheat") == "true") gm.bCheat = true;
        gm.quizFrame = this;
        gm.SetOnGameEnterAction(static () => { });
        gm.SetOnGameExitAction(static () => { });
        gm.SetRequestGameExitAction(RequestExit);
        replayCount = 0;
        ReleaseOnDestroy(UI.CommonWindowManager.Instance.ClaimBackKey(this));
        SetupCharacters();
        gm.session.point.BindTo(this, _ => UpdatePoint());
        if (startedDirectly) StartCoroutine(DirectSignInThenKey());
        StartCoroutine(Init());
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.HasInstance ? GameManager.Instance : null;
        if (gm != null && ReferenceEquals(gm.quizFrame, this))
        {
            gm.quizFrame = null;
            gm.SetRequestGameExitAction(null);
        }
    }

    protected override void Update()
    {
        WatchRemoveAds();
        CheckBackKey();
        // Keyboard shortcuts for the two answer buttons on the desktop.
        if (Input.GetKeyDown(KeyCode.O)) OnTrue();
        else if (Input.GetKeyDown(KeyCode.X)) OnFalse();
    }

    public void UpdatePoint()
    {
        int point = Math.Max(0, GameManager.Instance.userInfo.point);
        for (int i = 0; i < pointTexts.Count; i++) pointTexts[i].text = point.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Receives named events of scene animations: "TimeOut" ends the answer time, "Tick" ticks.</summary>
    public void OnAnimationEvent(string eventName)
    {
        if (eventName == "TimeOut")
        {
            // The digits of this question must not time out the next one as well.
            StopCoroutine(_countdown);
            HideDigits();
            TimeOut();
        }
        else if (eventName == "Tick") RoundSound.Play(RoundSound.Countdown);
    }

    public void RequestExit()
    {
        Time.timeScale = 1f;
        currentQuizSet?.Reset();
        CoreManager.Instance.RequestReturnToLobby();
    }

    private static string Text(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);

    /// <summary>
    /// Moves the round on. While the quit popup is open the new phase becomes the one the popup returns to, so
    /// closing it after the time ran out can never reopen the finished question.
    /// </summary>
    private void SetPhase(PhaseType phase)
    {
        if (gamePhase == PhaseType.Pause && popupObj.activeSelf) cachedPhase = phase;
        else gamePhase = phase;
    }
}
