using System.Collections;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

public partial class RankQuizFrame
{
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds TwoSeconds = new(2f);
    private static readonly WaitForSeconds PulseStep = new(0.025f);

    /// <summary>Clock labels are made before play for runs up to this long; longer ones format as they go.</summary>
    public const int PreparedClockSeconds = 30 * 60;

    private string[] _clockLabels = Array.Empty<string>();
    private string[] _problemLabels = Array.Empty<string>();
    private int _shownSecond = -1;
    private bool _clockRunning;

    private IEnumerator SetupSequence()
    {
        yield return HalfSecond;
        SetupCharacter();
        SetupBridges();
        _countdown = StartCoroutine(ReadyCountdown());
    }

    public void SetupCharacter()
    {
        readyPage.SetActive(true);
        gamePage.SetActive(false);
        if (myCharacter != null || characterFactory == null) return;
        var gm = GameManager.Instance;
        var data = gm.FindCharacter(gm.userInfo.currentCharacterNo) ?? (gm.characterDesignData.Count > 0 ? gm.characterDesignData[0] : null);
        if (data == null) return;
        curCharData = data;
        var c = characterFactory(data.prefabName);
        int skinIndex = gm.userInfo.GetSelectedSkinIndex(data.characterNo);
        string? skin = skinIndex >= 0 && skinIndex < data.skinDatas.Count ? data.skinDatas[skinIndex].skinName : null;
        // Skin 0 is the neutral look; naming it keeps the random pick away from the player's own figure.
        c.InitForRankGame(this, string.IsNullOrEmpty(skin) ? "default" : skin);
        var s = c.transform.localScale;
        c.transform.localScale = s * 2f;
        if (c.skel != null && c.skel.valid) c.skel.state.SetAnimation(0, Character.IdleAnimation, true);
        myCharacter = c;
    }

    /// <summary>The ready countdown; each counted step waits while the pause is open.</summary>
    private IEnumerator ReadyCountdown()
    {
        var gm = GameManager.Instance;
        // A directly started round signs in first, so its key belongs to the session that sends the result.
        while (bDirectSignIn) yield return null;
        // The service takes a ranked result only with a key, so a signed-in player always asks for one, whether or
        // not the public key was fetched; only a direct start that found no session has nobody to ask for.
        if (gm.keyLength != 0 || _directSession || !startedDirectly) RequestGameKey();
        gamePhase = PhaseType.CountDown;
        RoundSound.StartPlaylist(RoundSound.QuizPlaylist, 1f, 0.5f);
        yield return TwoSeconds;

        RoundSound.Play(RoundSound.QuizReady);
        yield return OneSecond;
        while (gamePhase == PhaseType.Pause) yield return OneSecond;

        RoundSound.Play(RoundSound.Countdown);
        Show(CountDown, 0, false);
        Show(CountDown, 1, true);
        yield return OneSecond;
        while (gamePhase == PhaseType.Pause) yield return OneSecond;

        Show(CountDown, 1, false);
        Show(CountDown, 2, true);
        RoundSound.Play(RoundSound.Countdown);
        yield return OneSecond;
        while (gamePhase == PhaseType.Pause) yield return OneSecond;

        Show(CountDown, 2, false);
        Show(CountDown, 3, true);
        RoundSound.Play(RoundSound.Countdown);
        yield return OneSecond;
        while (gamePhase == PhaseType.Pause) yield return OneSecond;

        // The first bridge's question comes with the key.
        while (_keyPending) yield return null;
        Content.QuizCatalog.Load(includeRank: true);
        SetCharacterLayer(UnderCharacterLayer);
        currentQuizSet = gm.rankQuiz;
        currentQuizSet?.Reset();
        UpdateGamePageInfos();
        ShowQuiz();
        gamePage.SetActive(true);
        readyPage.SetActive(false);
        StartClock();
    }

    private static void Show(List<GameObject> list, int index, bool on)
    {
        if (index < list.Count) list[index].SetActive(on);
    }

    // A run the service deals: the bridge it dealt last (0 once it has no more) and the verdict awaited for an answer.
    private bool _served;
    private int _nextQuizId;
    private bool _keyPending;
    private bool _verdictPending;

    private void RequestGameKey()
    {
        _served = false;
        _keyPending = true;
        CoreManager.Instance.service.game.RankKey(answer =>
        {
            _keyPending = false;
            if (!isAlive) return;
            if (!answer.ok)
            {
                ShowPopupOk(Text(GameKeyFailedText), QuitApplication);
                return;
            }
            var key = answer.value!;
            GameManager.Instance.GameKey = key.gameKey;
            _served = true;
            _nextQuizId = key.quizIds.Count > 0 ? key.quizIds[0] : 0;
        });
    }

    /// <summary>The bridge the service dealt, taken out of the ranked set's waiting questions; none when it dealt no more.</summary>
    private Content.Quiz? PickServed()
    {
        var set = currentQuizSet;
        if (set == null || _nextQuizId == 0) return null;
        for (int level = 0; level < set.difficulty.Count; level++)
        {
            var waiting = set.difficulty[level].quiz;
            for (int i = 0; i < waiting.Count; i++)
            {
                if (waiting[i].quizID != _nextQuizId) continue;
                var quiz = waiting[i];
                waiting.RemoveAt(i);
                set.curQuizList.Add(quiz);
                return quiz;
            }
        }
        Debug.LogError("rankPlay: dealt question " + _nextQuizId.ToString(Invariant) + " is not in the ranked set");
        return null;
    }

    /// <summary>Sends one bridge's answer; the verdict, the answer and its explanation come back before the blast.</summary>
    private void RequestVerdict(Content.Quiz quiz, bool bTrue)
    {
        _verdictPending = true;
        var body = new RankAnswer
        {
            gameKey = GameManager.Instance.GameKey,
            quizId = quiz.quizID,
            answer = bTrue ? "O" : "X",
            lang = GameManager.Instance.curLangKey,
        };
        CoreManager.Instance.service.game.RankVerdict(body, answer =>
        {
            if (!isAlive) return;
            if (!answer.ok)
            {
                // Without the service's verdict the run cannot go on: the player goes back to the lobby.
                string text = answer.text;
                if (text == CoreManager.LoginRequiredText || text == CoreManager.NoAnswerText) ShowPopupOk(text, QuitApplication);
                else ShowPopupOk(string.IsNullOrEmpty(text) ? Text("popup_text_no_server_response") : text, RequestExit);
                return;
            }
            var verdict = answer.value!;
            quiz.answer = verdict.answer == "O";
            quiz.bMyAnswerIsCorrect = verdict.correct;
            if (verdict.explainText.Length > 0) quiz.quizExplain = Content.CsvCell.RichText(verdict.explainText);
            _nextQuizId = verdict.nextQuizId;
            _verdictPending = false;
        });
    }

    /// <summary>The header of the game page: coins, rank title with level, experience and the portrait.</summary>
    public void UpdateGamePageInfos()
    {
        var gm = GameManager.Instance;
        var info = gm.userInfo;
        gamePageCoin.text = info.coin.ToString(Invariant);
        gamePageRank.text = RankLine(info.level);
        if (gamePageRankProgress != null) gamePageRankProgress.fillAmount = info.GetExpProgress();
        if (gamePageProfileFigureRoot == null || gamePageProfileFigureRoot.childCount > 0 || figureFactory == null || curCharData == null) return;
        var portrait = figureFactory(curCharData.prefabName + "_profile", gamePageProfileFigureRoot);
        WornSkin.Apply(portrait, curCharData);
        portrait.transform.localScale = new Vector2(0.9f, 0.9f);
    }

    private string RankLine(int level)
    {
        string name = curCharData == null ? "" : Text(curCharData.displayName);
        return name + " Lv." + level.ToString(Invariant);
    }

    /// <summary>The run is over on the end bridge or with the character blown off; otherwise the next question.</summary>
    public void ShowQuiz()
    {
        if (IsRunOver())
        {
            reviewIndex = LastQuestionIndex();
            gamePhase = PhaseType.AllQuizFinished;
            RequestQuizResult();
            return;
        }
        var quiz = _served ? PickServed() : currentQuizSet?.PickQuiz(false);
        if (quiz == null)
        {
            gamePhase = PhaseType.AllQuizFinished;
            reviewIndex = LastQuestionIndex();
            OnQuestionsExhausted();
            return;
        }
        currentQuiz = quiz;
        gamePhase = PhaseType.ShowQuiz;
        gamePageOButton.gameObject.SetActive(true);
        gamePageXButton.gameObject.SetActive(true);
        gamePage.SetActive(true);
        gamePageProblemCount.text = ProblemLabel(currentQuizSet!.correctCount + 1);
        gamePageProblem.text = quiz.quizText;
        gamePageCategory.text = quiz.category ?? "";
        gamePageExaminer.text = quiz.examiner ?? "";
        RoundSound.Play(RoundSound.QuizQuestion);
        if (GameManager.Instance.bCheat)
        {
            CheatO?.SetActive(quiz.answer);
            CheatX?.SetActive(!quiz.answer);
        }
    }

    /// <summary>
    /// A set that runs out before the end bridge: a run with passed bridges is a finished run and goes to the board;
    /// without a single question there is nothing to play, and the popup takes the player back to the lobby.
    /// </summary>
    private void OnQuestionsExhausted()
    {
        if (currentQuizSet != null && currentQuizSet.correctCount > 0)
        {
            RequestQuizResult();
            return;
        }
        Debug.LogError("rankPlay: the ranked quiz set has no questions");
        ShowPopupOk(Text("popup_text_no_rank_quiz"), RequestExit);
    }

    public bool IsRunOver() =>
        (actualBridge.Count > 1 && actualBridge[1] != null && ReferenceEquals(actualBridge[1], endBridge)) || (myCharacter?.bRetired ?? false);

    private int LastQuestionIndex() => (currentQuizSet?.curQuizList.Count ?? 0) - 1;

    /// <summary>O is true, X false; taken only while a question waits, so the first tap or key is the answer.</summary>
    public void Answer(bool bTrue)
    {
        if (gamePhase != PhaseType.ShowQuiz || currentQuiz == null || myCharacter == null) return;
        RoundSound.Play("GeneralBtn");
        gamePhase = PhaseType.AnswerCheckPhase;
        currentQuiz.bMyAnswerIsCorrect = currentQuiz.answer == bTrue;
        if (_served) RequestVerdict(currentQuiz, bTrue);
        myCharacter.bMyAnswer = bTrue;
        CheatO?.SetActive(false);
        CheatX?.SetActive(false);
        // The leg's routine is made now, on the answer's frame, so the frames of the run itself make nothing.
        StartCoroutine(AnswerSequence(bTrue, MoveToNextBridge(bTrue)));
    }

    private IEnumerator AnswerSequence(bool bTrue, IEnumerator leg)
    {
        var chosen = bTrue ? gamePageOButton : gamePageXButton;
        var other = bTrue ? gamePageXButton : gamePageOButton;
        other.gameObject.SetActive(false);
        var rest = chosen.transform.localScale;
        float a = 0.07f;
        while (a < 1f)
        {
            chosen.transform.localScale = rest * (a < 0.5f ? 1 + a : 2 - a);
            yield return PulseStep;
            a += 0.07f;
        }
        chosen.transform.localScale = rest;
        // Which lane blows is the service's verdict; the leg starts once it is here.
        while (_verdictPending) yield return null;
        yield return leg;
        ShowQuiz();
    }

    private void StartClock()
    {
        startTime = GameClock.UtcNow;
        endTime = startTime;
        elapsedTimes = 0;
        _shownSecond = -1;
        _clockRunning = true;
        timerObject.SetActive(true);
        RefreshClock();
    }

    private void UpdateClock()
    {
        if (!_clockRunning || (gamePhase != PhaseType.ShowQuiz && gamePhase != PhaseType.AnswerCheckPhase)) return;
        elapsedTimes += Time.unscaledDeltaTime;
        if (elapsedTimes < 0.2f) return;
        elapsedTimes = 0;
        RefreshClock();
    }

    private void RefreshClock()
    {
        int seconds = Math.Max(0, (int)(GameClock.UtcNow - startTime).TotalSeconds);
        if (seconds == _shownSecond) return;
        _shownSecond = seconds;
        timerText.text = ClockLabel(seconds);
    }

    /// <summary>Hours, minutes and seconds as "00 : 01 : 05".</summary>
    public static string FormatClock(int seconds) =>
        string.Format(Invariant, "{0:D2} : {1:D2} : {2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);

    public string ClockLabel(int seconds) => seconds < _clockLabels.Length ? _clockLabels[seconds] : FormatClock(seconds);

    private string ProblemLabel(int n) => n < _problemLabels.Length ? _problemLabels[n] : string.Format(Invariant, Text("text_problem_number"), n);

    /// <summary>Formats the clock and question labels once, so a running clock makes no text during play.</summary>
    private void PrepareTexts()
    {
        _clockLabels = new string[PreparedClockSeconds];
        for (int i = 0; i < _clockLabels.Length; i++)
        {
            _clockLabels[i] = FormatClock(i);
            Engine.UI.Text.Preparse(_clockLabels[i]);
        }
        _problemLabels = new string[quizCount + 2];
        for (int i = 0; i < _problemLabels.Length; i++)
        {
            _problemLabels[i] = string.Format(Invariant, Text("text_problem_number"), i);
            Engine.UI.Text.Preparse(_problemLabels[i]);
        }
    }

    private void StopClock() => _clockRunning = false;

    /// <summary>Whole seconds from the start of the clock to the last explosion, fractions dropped.</summary>
    public int PlayTimeSeconds => Math.Max(0, (int)(endTime - startTime).TotalSeconds);
}
