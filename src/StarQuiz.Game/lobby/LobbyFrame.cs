using StarQuiz.Game.Net;
using System.Collections;
using System.Globalization;
using StarQuiz.Engine;
using System.Numerics;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.Tweening;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The controller of the scene "Lobby": the arrival sequence, the main page with the current pack and its
/// statistics, pack choice, the start buttons, page switching, the lobby's message box, the back key and the
/// failure rule of its web calls. Characters and skins live in the other files of this class. The scene
/// builder sets the fields; this code only reads them.
/// </summary>
public partial class LobbyFrame : Singleton<LobbyFrame>
{
    public const string QuitNoticeKey = "popup_text_quit";
    /// <summary>String key of the popup for a page not built yet.</summary>
    public const string NotReadyText = "popup_not_ready";
    public const string RankStartKey = "btn_rank_game";
    public const string CurrentCharacterKey = "text_current_character";
    public const string QuestKey = "btn_quest";
    public const string CharacterKey = "btn_character";
    public const string HallOfFameKey = "btn_hall_of_fame";
    public const string OptionKey = "btn_option";
    public const string GuestNameKey = "text_guest";
    public const int PageGame = 0, PageCharacter = 1, PageQuizPack = 2, PageCompetition = 3, PageHallOfFame = 4, PagePass = 5;

    private static readonly WaitForSeconds WaitRemoveAdCheck = new(0.5f);
    private static readonly WaitForSeconds WaitCoreTouch = new(0.5f);

    // Main page
    public Text? t_titleSelect;
    public Text? t_btnStart;
    public Button? btn_start;
    public Button? btn_rankStart;
    public Text? quizPackName;
    public Text? quizWinCount;
    public Text? quizWinRate;
    public Text? quizCorrectCount;
    public Text? quizCorrectRate;
    public List<Text> pointTexts = new();
    public List<Text> coinTexts = new();
    public Text? t_nickname;
    public Text? t_level;
    public Image? imgExpFill;

    // Buttons wired in code
    public List<Button> _buttonRanking = new();
    public Text? t_btnRanking;
    public Button? _buttonQuizPackList;
    public Button? _buttonRemoveAd;
    public Text? t_btnRemoveAds;
    public Text? t_btnMoreGames;
    public Button? _buttonQuest;
    public Button? _buttonOption;
    public Button? _buttonCharacter;
    public Button? _buttonHallOfFame;
    public Button? _buttonCharacterClose;

    // Pages (by index); the ranked boards' pages come with their own windows and may stay empty.
    public GameObject? gamePage;
    public GameObject? characterPage;
    public GameObject? quizPackPage;
    public GameObject? competitionPage;
    public GameObject? hallOfFame;
    public GameObject? passPage;
    public GameObject? waitPage;

    public List<GameObject> bottomMenus = new();
    public List<GameObject> bottomMenusNoRanks = new();

    // Message box
    public GameObject? popupObj;
    public Text? popupText;
    public GameObject? popupOneBtnObj;
    public GameObject? popupTwoBtnObj;

    // Ranking ticker and ranked-round ribbon: slots that the ranking and ranked features fill.
    public RectTransform? rankTickerRoot;
    public RectTransform? rankRibbonRoot;
    public Text? t_rank_winner_title;
    public Text? t_rank_winner_groupname;
    public Text? t_rank_current_title;
    public Text? t_rank_current_info_1;
    public Text? t_rank_current_info_2;
    public GameObject? objDummy_Ranking_ko;
    public GameObject? objDummy_Ranking_en;

    // Run-time state
    public bool bStarted;
    public Action? popupOk;
    public Action? popupYes;
    public Action? popupNo;
    public Statistics statisticDatas = new();
    public bool bRequest;
    public int currentPage;
    public int _requestRankingTryCount;
    public bool isRankReady;

    /// <summary>Runs when the arrival sequence has finished its synchronous part (tests and screenshots wait for it).</summary>
    public bool arrived { get; private set; }
    /// <summary>True once the statistics request has answered (either way).</summary>
    public bool statisticsAnswered { get; private set; }

    private static GameManager gm => GameManager.Instance;
    private static UserInfo userInfo => GameManager.Instance.userInfo;

    /// <summary>Holds the arrival back while it answers false (a directly opened lobby opening its session first).</summary>
    public Func<bool>? arrivalGate;

    protected override void Start()
    {
        ReleaseOnDestroy(CommonWindowManager.Instance.ClaimBackKey(this));
        if (arrivalGate == null || arrivalGate()) Arrive();
        else StartCoroutine(ArriveWhenReady());
    }

    private IEnumerator ArriveWhenReady()
    {
        while (!arrivalGate!()) yield return null;
        Arrive();
    }

    /// <summary>The arrival sequence, once per visit.</summary>
    private void Arrive()
    {
        for (int i = 0; i < _buttonRanking.Count; i++) _buttonRanking[i].onClick.AddListener(OnClickRanking);
        _buttonQuizPackList?.onClick.AddListener(OnClickQuizPackList);
        _buttonRemoveAd?.onClick.AddListener(ShowPopupRemoveAds);
        InstallRewardWindows();
        WireFeatureButtons();
        UpdateRemoveAdButton();

        SetText(t_titleSelect, Str("text_select"));
        SetText(t_btnRanking, Str("btn_ranking"));
        SetText(t_btnStart, Str("btn_gamestart"));
        SetText(t_btnRemoveAds, Str("btn_removead"));
        SetText(t_btnMoreGames, Str("text_more_games"));

        setShowBottomMenus(false);
        if (gm.quizRule.Count == 0) LoginFrame.LoadDesignData();
        GameAudio.PlayPlaylist("Lobby");
        EventManager.Instance.AddListener<EvntLobbyEnter>(OnLobbyEnter);
        StartCoroutine(TouchCore());
        // The caps must be known before the first earning of the visit (the daily reward, an advertisement).
        _ = EventPointManager.Instance;

        MainQuizMode.ApplyConfigured();
        LoadQuizData();
        gm.currentQuizIndex = userInfo.currentQuizpackNo;
        ShowPackName();
        UpdateQuizStat();
        BindCounters();

        InitCharacters();
        RequestStatistics();

        if (UIManager.HasInstance && LoadingCover.IsOpen()) LoadingCover.Hide();
        _requestRankingTryCount = 0;
        isRankReady = false;
        StartCoroutine(RemoveAdCheck());
        UpdateBottomMenu();
        ChangePageSelection(PageGame);
        StartRankingAndNotices();
        arrived = true;
    }

    private static void OnLobbyEnter(EvntLobbyEnter e) { }

    private bool _countersBound;

    // The counters follow the session for as long as the lobby lives; the first value of a visit shows at once.
    private void BindCounters()
    {
        if (_countersBound)
        {
            UpdatePoint();
            UpdateCoin();
            UpdatePlayerCard();
            return;
        }
        _countersBound = true;
        var session = gm.session;
        session.point.BindTo(this, _ => UpdatePoint());
        session.coin.BindTo(this, _ => UpdateCoin());
        session.nickname.BindTo(this, _ => UpdatePlayerCard());
        session.level.BindTo(this, _ => UpdatePlayerCard());
        session.exp.BindTo(this, _ => UpdatePlayerCard());
    }

    private static IEnumerator TouchCore()
    {
        yield return WaitCoreTouch;
        _ = CoreManager.Instance;
    }

    private IEnumerator RemoveAdCheck()
    {
        while (true)
        {
            yield return WaitRemoveAdCheck;
            UpdateRemoveAdButton();
        }
    }

    private void UpdateRemoveAdButton()
    {
        if (_buttonRemoveAd == null) return;
        bool show = !GameManager.IS_NO_AD;
        if (_buttonRemoveAd.gameObject.activeSelf != show) _buttonRemoveAd.gameObject.SetActive(show);
    }

    private static List<QuizSet> PacksInUse => userInfo.bShowMainQuiz ? gm.mainQuizSetList : gm.quizSetList;

    private void ShowPackName()
    {
        var list = PacksInUse;
        if (gm.currentQuizIndex < 0 || gm.currentQuizIndex >= list.Count)
        {
            // A stored position the catalogue no longer has starts at the first pack.
            gm.currentQuizIndex = 0;
        }
        SetText(quizPackName, list.Count == 0 ? "" : gm.GetQuizPackName(gm.currentQuizIndex));
        if (arrived && quizPackName != null) Pop(quizPackName.transform, 1f);
    }

    /// <summary>A short pop of a changed element: it grows a little past <paramref name="scale"/> and settles.</summary>
    internal static void Pop(Transform t, float scale)
    {
        t.localScale = new Vector2(scale * 0.86f, scale * 0.86f);
        t.DOScale(scale, 0.25f).SetEase(Ease.OutBack).SetLink(t.gameObject);
    }

    // ---- counters ----

    public void UpdatePoint() => ShowCount(pointTexts, Math.Max(0, userInfo.point), "0");

    public void UpdateCoin() => ShowCount(coinTexts, userInfo.coin, "N0");

    // Counters with a roller roll to the new value; the first value of a visit is shown at once.
    private void ShowCount(List<Text> texts, int value, string format)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var roller = texts[i].gameObject.GetComponent<RollingNumber>();
            if (roller != null) roller.Show(value, instant: !arrived);
            else texts[i].text = value.ToString(format, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Nickname, level and the experience bar of the top bar.</summary>
    public void UpdatePlayerCard()
    {
        SetText(t_nickname, string.IsNullOrEmpty(userInfo.nickname) ? Str(GuestNameKey) : userInfo.nickname);
        SetText(t_level, "Lv " + Math.Max(1, userInfo.level).ToString(CultureInfo.InvariantCulture));
        if (imgExpFill != null) imgExpFill.fillAmount = Math.Clamp(userInfo.GetExpProgress(), 0f, 1f);
    }

    public void UpdateQuizStat()
    {
        var list = gm.quizSetList;
        int index = gm.currentQuizIndex;
        if (index < 0 || index >= list.Count) return;
        var pack = list[index];
        var c = CultureInfo.InvariantCulture;
        SetText(quizWinCount, string.Format(c, "{0} {1} {2} {3}", pack.challengeCount, UiText.Count("text_game_count", pack.challengeCount), pack.winCount, UiText.Count("text_win_count", pack.winCount)));
        SetText(quizWinRate, Rate(pack.winCount, pack.challengeCount));
        SetText(quizCorrectCount, string.Format(c, "{0} {1} {2} {3}", Str("text_correct"), pack.totalCorrectCount, Str("text_wrong"), pack.totalTryCount - pack.totalCorrectCount));
        SetText(quizCorrectRate, Rate(pack.totalCorrectCount, pack.totalTryCount));
    }

    /// <summary>"(0.0%)" for no tries, else the share with one decimal.</summary>
    public static string Rate(int part, int whole) =>
        whole <= 0 ? "(0.0%)" : string.Format(CultureInfo.InvariantCulture, "({0:0.0}%)", (float)part / whole * 100f);

    // ---- pack choice ----

    public void NextQuizPack() => MovePack(1);

    public void PrevQuizPack() => MovePack(-1);

    private void MovePack(int step)
    {
        UiSound.Play(UiSound.WordBubble);
        int count = PacksInUse.Count;
        if (count == 0) return;
        int index = gm.currentQuizIndex + step;
        if (index >= count) index = 0;
        else if (index < 0) index = count - 1;
        SelectPack(index);
    }

    /// <summary>Makes the pack at <paramref name="index"/> current, shows it and saves the choice.</summary>
    public void SelectPack(int index)
    {
        gm.currentQuizIndex = index;
        ShowPackName();
        UpdateQuizStat();
        userInfo.currentQuizpackNo = gm.currentQuizIndex;
        gm.SaveMyData();
    }

    /// <summary>The pack with that id: the main list first, then the normal one.</summary>
    public QuizSet? FindQuizPak(int packId)
    {
        for (int i = 0; i < gm.mainQuizSetList.Count; i++)
            if (gm.mainQuizSetList[i].quizSetID == packId) return gm.mainQuizSetList[i];
        for (int i = 0; i < gm.quizSetList.Count; i++)
            if (gm.quizSetList[i].quizSetID == packId) return gm.quizSetList[i];
        return null;
    }

    private void OnClickQuizPackList()
    {
        UiSound.Play(UiSound.WordBubble);
        ShowQuizPackList();
    }

    // ---- start buttons ----

    public void OnClickStart()
    {
        UiSound.Play(UiSound.WordBubble);
        RecordEvent("btn_gamestart");
        if (bStarted) return;
        bStarted = true;
        CoreManager.Instance.RequestPlayGame();
    }

    public void OnClickRankStart()
    {
        if (bStarted) return;
        // Without its scene a ranked round would take the lobby away and leave nothing in its place.
        if (!SceneRegistry.IsKnown(CoreManager.SceneRankPlay))
        {
            ShowComingSoon();
            return;
        }
        bStarted = true;
        CoreManager.Instance.RequestRankPlayGame();
    }

    public void OnClickStartWithIndex(int index)
    {
        if (bStarted) return;
        bStarted = true;
        gm.currentQuizIndex = index;
        userInfo.currentQuizpackNo = index;
        gm.SaveMyData();
        CoreManager.Instance.RequestPlayGame();
    }

    /// <summary>Named events of the lobby, with the attribution token the build gives the event.</summary>
    private static void RecordEvent(string name) => GameAnalytics.Log(name);

    // ---- helpers ----

    internal static string Str(string key) => GameManager.Instance.GetString(key, GameManager.CommonCategory);

    internal static void SetText(Text? t, string value)
    {
        if (t != null && t.text != value) t.text = value;
    }
}
