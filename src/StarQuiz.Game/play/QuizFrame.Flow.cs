/*
 * Runs one round as a chain of coroutines. Init plays the ready count, waits for the round's key,
 * picks the quiz set and calls ShowQuiz, which shows a question and starts the crowd's chatter,
 * its moves and the answer countdown side by side. The countdown ends in TimeOut, which judges the
 * side the player stands on and starts ShowAnswerResult; that goes back to ShowQuiz, offers a
 * revive or sends the result. gamePhase ties the steps together: choices and time-outs count only
 * in CountDown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    /// <summary>
    /// AnswerSeconds adds this value while AnswerCountdown waits on TwoSeconds, so the two must
    /// change together.
    /// </summary>
    public const float AnswerLead = 2f;
    public const float DigitSeconds = 1.2f;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds TwoSeconds = new(2f);
    private static readonly WaitForSeconds ThreeSeconds = new(3f);
    private static readonly WaitForSeconds DigitWait = new(DigitSeconds);
    private static readonly WaitForSeconds PulseStep = new(0.025f);
    private static readonly WaitForSeconds FadeInStep = new(0.05f);

    /// <summary>The ready sequence: two seconds, "QuizReady", three counted steps, then the first question.</summary>
    public IEnumerator Init()
    {
        isReviewAdShown = false;
        // ShowQuiz raises the count before showing it, so the first question reads 1.
        quizCount = 0;
        addPtForWin = 30;
        addPtforLoseAd = 0;
        SetBackground();
        ShowAdButtons();
        setSelectedmark(false, true);
        // Cleared before the key is requested: ShowQuiz prefers a deal over the pack's own draw
        // whenever this is not null, so an earlier round's deal must not linger.
        _dealt = null;
        _judged = null;
        // While a direct start's sign-in is in flight AsksForKey is false, because
        // DirectSignInThenKey requests the key itself once it has a session.
        if (AsksForKey) RequestGameKey();
        Platform.GameAnalytics.Log("quiz_start");
        RoundSound.StartPlaylist(RoundSound.QuizPlaylist, 1f, 0.5f);
        SetupMainPage();
        yield return TwoSeconds;

        RoundSound.Play(RoundSound.QuizReady);
        // Each step lasts at least a second and then checks for a pause second by second, so a
        // pause holds the sequence at the current step.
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
        // The dealt questions come with the key; the first one cannot be shown before it.
        while (_keyPending) yield return null;

        Content.QuizCatalog.Load(includeRank: true);
        var gm = GameManager.Instance;
        var list = gm.userInfo.bShowMainQuiz ? gm.mainQuizSetList : gm.quizSetList;
        // An index outside the chosen list gives null here, which ends the round below instead of
        // throwing.
        currentQuizSet = gm.currentQuizIndex >= 0 && gm.currentQuizIndex < list.Count ? list[gm.currentQuizIndex] : null;
        if (currentQuizSet == null)
        {
            // Without a pack there is nothing to play; ending as a won round would hand out a win for it.
            Debug.LogError("quizPlay: no quiz set at index " + gm.currentQuizIndex.ToString(CultureInfo.InvariantCulture));
            RequestExit();
            yield break;
        }
        currentQuizSet.Reset();
        ShowQuiz();
        // ShowAnswerResult offers a revive only while this is at least 1.
        gm.userInfo.reviveCount = 1;
        readyObject.SetActive(false);
    }

    /// <summary>
    /// An index past the end is ignored, so a scene with fewer count objects still runs the whole
    /// sequence.
    /// </summary>
    private static void Show(List<GameObject> list, int index, bool on)
    {
        if (index < list.Count) list[index].SetActive(on);
    }

    public void ShowQuiz()
    {
        // No set, and a set or deal with nothing left, all give null and share the finish below.
        var quiz = currentQuizSet == null ? null : _dealt != null ? PickDealt(currentQuizSet) : currentQuizSet.PickQuiz(false);
        if (quiz == null)
        {
            // The pack (or the service's deal of it) ran out: a win. The result goes to the service like any other, or the service would
            // know nothing of the round and refuse its win points; its answer opens the win popup.
            SetPhase(PhaseType.AllQuizFinished);
            // Points at the last question drawn: 10 questions give 9, and an empty list or no set
            // gives -1.
            reviewIndex = (currentQuizSet?.curQuizList.Count ?? 0) - 1;
            RequestQuizResult();
            return;
        }
        // Also drives the crowd: CharacterMove passes it to AccuracyThreshold, whose base falls
        // from 60 at question 1 to 35 at question 10.
        quizCount += 1;
        // A quit popup can still be open from the previous question. Closing it puts cachedPhase
        // back into gamePhase, so this must come before CountDown is set below.
        ClosePause();
        UpdateCountText();
        // ShowAnswerResult hid the button of the wrong side, so both are shown again.
        mainOButton.gameObject.SetActive(true);
        mainXButton.gameObject.SetActive(true);
        t_mainOSelected.text = Text("btn_select");
        t_mainXSelected.text = Text("btn_select");
        // Set before the coroutines start, since CharacterMove and TimeOut read the question from
        // here.
        currentQuiz = quiz;
        mainPage.SetActive(true);

        var ci = CultureInfo.InvariantCulture;
        mainProblemCount.text = CoreManager.Instance.bShowAnswer
            ? string.Format(ci, "{0} {1}({2})", Text("text_quiz"), quizCount, quiz.answer)
            : string.Format(ci, "{0} {1}", Text("text_quiz"), quizCount);
        mainProblem.text = quiz.quizText;
        mainCategory.text = quiz.category ?? "";
        mainExaminer.text = quiz.examiner ?? "";

        gamePhase = PhaseType.CountDown;
        _speech = StartCoroutine(RandomSpeak());
        _crowd = StartCoroutine(CharacterMove());
        _countdown = StartCoroutine(AnswerCountdown());
        RoundSound.Play(RoundSound.QuizQuestion);

        if (GameManager.Instance.bCheat)
        {
            CheatO?.SetActive(quiz.answer);
            CheatX?.SetActive(!quiz.answer);
            Debug.Log(quiz.answer ? "cheat: answer O" : "cheat: answer X");
        }
    }

    /// <summary>Seconds the player has to choose: the lead and three digits, or ten digits in the main packs.</summary>
    public float AnswerSeconds => AnswerLead + (10 - FirstDigit) * DigitSeconds;

    /// <summary>
    /// Index of the first digit shown; the last is 9. Starting at 7 shows three digits, so
    /// AnswerSeconds is 2 + 3 * 1.2 = 5.6; starting at 0 shows ten, so it is 2 + 10 * 1.2 = 14.
    /// </summary>
    private int FirstDigit => GameManager.Instance.userInfo.bShowMainQuiz ? 0 : 7;

    private IEnumerator AnswerCountdown()
    {
        yield return TwoSeconds;
        counterObj.SetActive(true);
        var digits = counterObj.transform;
        // The loop does not look at gamePhase; TimeOut decides whether the end of the count still
        // matters. With fewer digit objects than expected the count ends early instead of failing.
        for (int i = FirstDigit; i <= 9 && i < digits.childCount; i++)
        {
            RoundSound.Play(RoundSound.Countdown);
            var digit = digits.GetChild(i).gameObject;
            SetOpacity(digit, 1f);
            digit.SetActive(true);
            yield return DigitWait;
            SetOpacity(digit, 0f);
            digit.SetActive(false);
        }
        TimeOut();
    }

    /// <summary>
    /// AnswerCountdown hides a digit only after that digit's wait, so a countdown cut short leaves
    /// one showing. Opacity needs no reset, as it is set to 1 whenever a digit is shown.
    /// </summary>
    private void HideDigits()
    {
        var digits = counterObj.transform;
        for (int i = 0; i < digits.childCount; i++) digits.GetChild(i).gameObject.SetActive(false);
    }

    private static void SetOpacity(GameObject go, float alpha)
    {
        var group = go.GetComponent<Engine.UI.CanvasGroup>();
        if (group != null) group.alpha = alpha;
    }

    private void TimeOut()
    {
        // Under the quit popup the round's own phase is the one the popup returns to.
        var live = gamePhase == PhaseType.Pause && popupObj.activeSelf ? cachedPhase : gamePhase;
        // With the quit popup opened during a question, gamePhase is Pause but cachedPhase is
        // CountDown, so the question is still judged. In a later phase the time-out does nothing.
        if (live != PhaseType.CountDown) return;
        if (currentQuiz == null || MyCharacter == null) return;
        // Judged by the side the player stands on, so someone who pressed nothing is judged by the
        // side already held.
        currentQuiz.bMyAnswerIsCorrect = currentQuiz.answer == MyCharacter.bMyAnswer;
        counterObj.SetActive(false);
        StartCoroutine(ShowAnswerResult());
    }

    public void OnTrue() => Choose(true);

    public void OnFalse() => Choose(false);

    private void Choose(bool side)
    {
        if (gamePhase != PhaseType.CountDown || MyCharacter == null) return;
        var free = side ? emptyCorrectPositions : emptyIncorrectPositions;
        // With no free place on that side the press is dropped, without sound or mark.
        // CharacterMove sends figures to a side only while 3 or more places are free, so it leaves
        // the last ones open.
        if (free.Count == 0) return;
        MyCharacter.ChangeAnswer(side);
        UpdateCountText();
        RoundSound.Play(RoundSound.QuizMove);
        setSelectedmark(side, false);
    }

    /// <summary>
    /// hideAll wins over the side; without it the marks of exactly one side are lit.
    /// </summary>
    public void setSelectedmark(bool isAnswerTrue, bool hideAll)
    {
        for (int i = 0; i < mainOSelected.Count; i++) mainOSelected[i].SetActive(isAnswerTrue && !hideAll);
        for (int i = 0; i < mainXSelected.Count; i++) mainXSelected[i].SetActive(!isAnswerTrue && !hideAll);
    }

    /// <summary>True when at most one character stands on the right side at the time-out.</summary>
    public bool crowdGameOver { get; private set; }

    private IEnumerator ShowAnswerResult()
    {
        // The phase changes first, so Choose refuses further moves while the sides are being
        // sorted.
        SetPhase(PhaseType.AnswerCheckPhase);
        var quiz = currentQuiz!;
        correctChoiced.Clear();
        incorrectChoiced.Clear();
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.bRetired) continue;
            (c.bMyAnswer == quiz.answer ? correctChoiced : incorrectChoiced).Add(c);
        }
        // Must be read before ShowImojis starts, because React removes characters from this list.
        // The player counts too: standing alone on the right side gives 1, which ends the round
        // despite the right answer.
        crowdGameOver = correctChoiced.Count <= 1;
        StartCoroutine(ShowImojis());

        var right = quiz.answer ? mainOButton : mainXButton;
        var wrong = quiz.answer ? mainXButton : mainOButton;
        wrong.gameObject.SetActive(false);
        var restScale = right.transform.localScale;
        float a = 0.07f;
        while (a < 1f)
        {
            // The scale climbs from 1.07 to 1.49 in seven steps, then drops from 1.44 to 1.02 in
            // seven more. The exact rest scale is put back after the loop, or each question would
            // leave the button a little larger.
            right.transform.localScale = restScale * (a < 0.5f ? 1 + a : 2 - a);
            yield return PulseStep;
            a += 0.07f;
        }
        right.transform.localScale = restScale;

        if (quiz.bMyAnswerIsCorrect)
        {
            currentQuizSet?.Correct();
            RoundSound.Play(RoundSound.AnswerRight);
        }
        else RoundSound.Play(RoundSound.AnswerWrong);

        if (mainPageGroup != null)
        {
            float alpha = 1f;
            while (alpha > 0f)
            {
                alpha -= 0.05f;
                mainPageGroup.alpha = alpha;
                yield return PulseStep;
            }
            // The page is hidden next; its opacity goes back to 1 so that it is not still
            // transparent when shown again.
            mainPageGroup.alpha = 1f;
        }
        mainPage.SetActive(false);

        // The sweeper comes from the side that was wrong: answer O uses the incorrect side's list.
        var sweepers = quiz.answer ? incorrectObstacle : correctObstacle;
        if (sweepers.Count > 0) sweepers[GameRandom.Range(0, sweepers.Count)].SetActive(true);

        yield return ThreeSeconds;
        var info = GameManager.Instance.userInfo;
        if (quiz.bMyAnswerIsCorrect && !crowdGameOver)
        {
            ShowQuiz();
            // ShowQuiz may have found no question and finished the round, in which case there is
            // no page to fade in. The fade takes about 20 steps of 0.05 s, one second, and so ends
            // within the countdown's two-second lead.
            if (gamePhase == PhaseType.CountDown && mainPageGroup != null)
            {
                float alpha = 0f;
                mainPageGroup.alpha = 0f;
                while (alpha < 1f)
                {
                    alpha = MathF.Min(1f, alpha + 0.05f);
                    mainPageGroup.alpha = alpha;
                    yield return FadeInStep;
                }
            }
        }
        else if (info.reviveCount >= 1 && !quiz.bMyAnswerIsCorrect && Monetization.AdxManager.Instance.IsLoaded())
        {
            // Only a wrong answer gets here; a right answer that left at most one character
            // standing goes straight to the result.
            ShowRevive();
        }
        else
        {
            RequestQuizResult();
            SetPhase(PhaseType.AllQuizFinished);
            reviewIndex = (currentQuizSet?.curQuizList.Count ?? 0) - 1;
        }
    }

    private IEnumerator ShowImojis()
    {
        // The upper bound is exclusive, so 2 to 4 happy and 3 or 4 sad reactions are drawn, capped
        // by how many characters stand on each side.
        int h = Math.Min(GameRandom.Range(2, 5), correctChoiced.Count);
        int s = Math.Min(GameRandom.Range(3, 5), incorrectChoiced.Count);
        for (int i = 0; i < h; i++) React(correctChoiced, happyImojis);
        cachedRanking = 0;
        for (int i = 0; i < s; i++)
        {
            React(incorrectChoiced, sadImojis);
            cachedRanking++;
        }
        yield return TwoSeconds;
        for (int i = 0; i < sadImojis.Count; i++) sadImojis[i].gameObject.SetActive(false);
        yield return TwoSeconds;
        for (int i = 0; i < happyImojis.Count; i++) happyImojis[i].gameObject.SetActive(false);
    }

    private static void React(List<Character> from, List<Engine.Particles.ParticleSystem> effects)
    {
        if (from.Count == 0 || effects.Count == 0) return;
        int i = GameRandom.Range(0, from.Count);
        var c = from[i];
        // Removing the character keeps it from reacting twice. The effect stays in its list, so a
        // second pick of the same one moves it to the new character.
        from.RemoveAt(i);
        var fx = effects[GameRandom.Range(0, effects.Count)];
        var p = c.transform.position;
        fx.transform.position = new Vector2(p.X, p.Y + 0.5f);
        fx.gameObject.SetActive(true);
        fx.Play();
    }

    public void SetBackground()
    {
        if (bgQuadsList.Count == 0) return;
        int index = GameRandom.Range(0, bgQuadsList.Count);
        for (int i = 0; i < bgQuadsList.Count; i++) bgQuadsList[i].SetActive(i == index);
        // The win and lost pages take the image matching the chosen background; with no image at
        // that index they keep their own.
        if (index < bgImageList.Count)
        {
            if (bgWin != null) bgWin.sprite = bgImageList[index].sprite;
            if (bgLost != null) bgLost.sprite = bgImageList[index].sprite;
        }
    }

    public void SetupMainPage()
    {
        UpdatePoint();
        PrepareCountLabels();
        // Points and labels are refreshed on each call, but the portrait is built only while its
        // root is empty, so a replay does not stack a second one.
        if (mainProfileFigureRoot == null || mainProfileFigureRoot.childCount > 0 || profileFactory == null) return;
        var data = GameManager.Instance.FindCharacter(GameManager.Instance.userInfo.currentCharacterNo);
        if (data == null) return;
        var portrait = profileFactory(data.prefabName + "_profile", mainProfileFigureRoot);
        WornSkin.Apply(portrait, data);
        portrait.transform.localScale = new Vector2(0.9f, 0.9f);
    }
}
