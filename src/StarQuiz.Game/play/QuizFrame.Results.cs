/*
 * Carries a quiz round from its game key to its result popup. RequestGameKey asks the service for
 * a key and question ids, and PickDealt moves those questions one at a time from the pack's
 * waiting lists into curQuizList. RequestQuizResult sends the answers gathered there with the key,
 * and OnQuizResult opens the win or lose popup by the last question's outcome, or a message popup
 * on failure. Both popups take coin, exp and level from the stored verdict in _judged, while
 * points go through addPoint. Rewarded advertisements share the adType field, which tells their
 * single callback what was promised.
 */
using StarQuiz.Engine.Tweening;
using System.Collections;
using System.Globalization;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Audio;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    /// <summary>String key of the popup for a refused game key.</summary>
    public const string GameKeyFailText = "popup_gamekey_fail";

    private static readonly WaitForSeconds ToastDelay = new(0.2f);

    /// <summary>
    /// What the running advertisement was started for. The ad callback delivers just a bool, so
    /// ShowRewardedAd stores the purpose here, and OnRewardedAd reads it and puts it back to none.
    /// </summary>
    public AdType adType = AdType.none;
    /// <summary>
    /// Replay compares this with replayCount and shows an advertisement once the count has passed
    /// it. With 2 and a count starting at 0, three retries go through without one and the fourth
    /// shows it; a new threshold is then drawn.
    /// </summary>
    public int replayAdTime = 2;
    /// <summary>
    /// Reused from round to round: RequestQuizResult overwrites the pack, coin, exp, answers and
    /// key before sending.
    /// </summary>
    public QuizResult result = new();
    public int lastEarnedPoint;

    // Win popup
    public GameObject? resultWin;
    public Transform? winPopupFigureRoot, winPopupProfileFigureRoot;
    public Text? winPopupCategory, winPopupProblemNo, winPopupTitle_1, winPopupTitle_2, winPopupText, winPopupRanking;
    public Text? winPopupCorrectCount, winPopupProblem, winPopupPoint, winPopupDouble, winPopupAnswerO, winPopupAnswerX;
    public Text? winPopupBtnRetry, winPopupBtnExplain, winPopupBtnSuggest, winPopupEarned;
    public GameObject? winPopupO, winPopupX;
    public Button? btnDouble;

    // Lose popup
    public GameObject? resultLose;
    public Transform? lostPopupFigureRoot, lostPopupProfileFigureRoot;
    public Text? lostPopupCategory, lostPopupProblemNo, lostPopupTitle_1, lostPopupTitle_2, lostPopupText, lostPopupRanking;
    public Text? lostPopupCorrectCount, lostPopupProblem, lostPopupPoint, lostPopupMorePoint, lostPopupAnswerO, lostPopupAnswerX;
    public Text? lostPopupBtnRetry, lostPopupBtnExplain, lostPopupBtnSuggest, lostPopupEarned;

    // The level-up moment over the result
    public GameObject? levelUpRibbon;
    public Text? levelUpTitle, levelUpUnlock;
    public Transform? levelUpPortraitRoot;
    public const string LevelUpShot = "LevelUp";
    public GameObject? lostPopupO, lostPopupX;
    public Button? btnMorePoint;

    /// <summary>The round's reward toast.</summary>
    public ToastMessage? objToastMessage;

    /// <summary>Makes a "_main" figure from a template name under the given parent.</summary>
    public Func<string, Transform, GameObject>? mainFigureFactory;

    /// <summary>
    /// When true, the double, extra-point and revive buttons grant their reward directly, and
    /// Replay and ShowExplain skip their advertisement.
    /// </summary>
    private static bool AdsOff => GameManager.IS_NO_AD || CoreManager.Instance.B2BVer;

    /// <summary>
    /// Brings back the bonus buttons hidden after a claim, or after a loss with nothing to offer.
    /// It has to run before ShowLose, which hides btnMorePoint again when the bonus is zero; run
    /// afterwards, it would show a button worth +0.
    /// </summary>
    private void ShowAdButtons()
    {
        btnDouble?.gameObject.SetActive(true);
        btnMorePoint?.gameObject.SetActive(true);
    }

    // ---- game key ----

    /// <summary>The question ids the service dealt for this round, in order; null plays the pack's own draw.</summary>
    private List<int>? _dealt;
    /// <summary>
    /// Index in _dealt of the id PickDealt takes next; it returns to 0 when a new deal arrives.
    /// </summary>
    private int _dealtNext;
    /// <summary>
    /// True from the request until the service answers, whether it grants or refuses the key.
    /// </summary>
    private bool _keyPending;

    /// <summary>Asks for the round's key and its dealt questions, naming the pack the round will play.</summary>
    public void RequestGameKey()
    {
        var gm = GameManager.Instance;
        var list = gm.userInfo.bShowMainQuiz ? gm.mainQuizSetList : gm.quizSetList;
        // currentQuizIndex is a position in the chosen list, while the service wants the pack's
        // own id. An index outside the list, such as -1 or 7 in a list of 5, is sent as it stands.
        int packId = gm.currentQuizIndex >= 0 && gm.currentQuizIndex < list.Count ? list[gm.currentQuizIndex].quizSetID : gm.currentQuizIndex;
        // Drops the last round's deal at once, so PickDealt cannot hand out its leftover ids while
        // the new request is under way.
        _dealt = null;
        _keyPending = true;
        CoreManager.Instance.service.game.Key(packId, gm.userInfo.bShowMainQuiz, OnGameKey);
    }

    /// <summary>
    /// Stores the key, which RequestQuizResult later sends back with the answers, and starts the
    /// new deal from its first id. On a refusal _dealt stays null and the popup's action quits the
    /// application.
    /// </summary>
    private void OnGameKey(WebResult<GameKeyClass> answer)
    {
        _keyPending = false;
        if (answer.ok)
        {
            GameManager.Instance.GameKey = answer.value!.gameKey;
            _dealt = answer.value.quizIds;
            _dealtNext = 0;
            return;
        }
        ShowPopupOk(UiText.Get(GameKeyFailText), QuitApplication);
    }

    /// <summary>The next dealt question, taken out of the pack's waiting questions; none when the deal is used up.</summary>
    private Content.Quiz? PickDealt(Content.QuizSet set)
    {
        // Null has two meanings here: no deal or a used-up deal, and, at the end of the method, a
        // dealt id missing from the pack, which is also logged.
        if (_dealt == null || _dealtNext >= _dealt.Count) return null;
        // The position moves on before the search, so an id that is not found is used up as well
        // and a later call goes on with the one after it.
        int id = _dealt[_dealtNext++];
        for (int level = 0; level < set.difficulty.Count; level++)
        {
            var waiting = set.difficulty[level].quiz;
            for (int i = 0; i < waiting.Count; i++)
            {
                if (waiting[i].quizID != id) continue;
                var quiz = waiting[i];
                // The question changes lists instead of being copied, so it cannot be drawn again
                // from the waiting ones and RequestQuizResult finds it in curQuizList. Removing
                // inside the loop does no harm because the method returns straight after.
                waiting.RemoveAt(i);
                set.curQuizList.Add(quiz);
                return quiz;
            }
        }
        // The game's copy of the pack lacks a question the service dealt: the round cannot go on with it.
        Debug.LogError("quizPlay: dealt question " + id.ToString(CultureInfo.InvariantCulture) + " is not in the pack");
        return null;
    }

    /// <summary>
    /// Without an environment, nothing happens.
    /// </summary>
    private static void QuitApplication() => GameContext.current.environment?.device.Quit();

    // ---- result ----

    public void RequestQuizResult()
    {
        // With no pack loaded nothing is sent, so no result popup follows from this call.
        var set = currentQuizSet;
        if (set == null) return;
        result.packId = set.quizSetID;
        result.coin = set.coin;
        result.exp = set.exp;
        var answers = new List<QuizData>(set.curQuizList.Count);
        for (int i = 0; i < set.curQuizList.Count; i++)
        {
            var quiz = set.curQuizList[i];
            // The side the player stood on: the right one when right, the other one when wrong.
            bool sideO = quiz.answer == quiz.bMyAnswerIsCorrect;
            // The side is worked out, not stored. For a question whose answer is O (true), a right
            // player stood on O and a wrong one on X; for an X question (false), a right player
            // gives false == true, hence X, and a wrong one false == false, hence O.
            answers.Add(new QuizData { quizId = quiz.quizID, answer = sideO ? "O" : "X", correct = quiz.bMyAnswerIsCorrect });
        }
        result.quizResults = answers;
        result.gameKey = GameManager.Instance.GameKey;
        CoreManager.Instance.service.game.RoundResult(result, OnQuizResult);
    }

    private void OnQuizResult(WebResult<QuizResultStatistics> answer)
    {
        // The answer can arrive after the scene is gone; there are no popups left to fill then.
        if (!isAlive) return;
        if (answer.ok)
        {
            var judged = answer.value!;
            // The service's fresh try and correct totals go into the pack first, so the
            // percentages in the review popup count them.
            if (currentQuizSet != null)
            {
                foreach (var s in judged.result)
                    if (s != null) currentQuizSet.UpdateQuizStatistics(s.quizId, s.tryCount, s.correctCount);
            }
            // Must be stored before either popup opens, because AddRewards reads _judged for the
            // earned line, the new balance and the level-up.
            _judged = judged;
            // The last question alone decides: a round with earlier right answers is lost if this
            // one was wrong, and a missing question also counts as lost. A taken revive sets the
            // flag to true for the question it saved.
            if (currentQuiz?.bMyAnswerIsCorrect == true) ShowWin();
            else ShowLose();
            return;
        }
        // The two known texts are compared first since they are markers that get a localized
        // message and quit the application. Other texts are shown as received, with the
        // no-response message in place of a blank one, and lead to RequestExit.
        string text = answer.text;
        // A used or foreign key, a refusal or a silent service: the round is over either way, so the popup's
        // button leads back to the lobby instead of leaving the player on an empty stage.
        if (text == CoreManager.LoginRequiredText) ShowPopupOk(Text("popup_text_need_login"), QuitApplication);
        else if (text == CoreManager.NoAnswerText) ShowPopupOk(Text("popup_text_no_server_response"), QuitApplication);
        else ShowPopupOk(string.IsNullOrWhiteSpace(text) ? Text("popup_text_no_server_response") : text, RequestExit);
    }

    // ---- win and lose ----

    private static void FadeMusic(float volume, float seconds)
    {
        // Does nothing until the audio manager exists and is ready, so callers need not check.
        var audio = AudioManager.instance;
        if (audio == null || !audio.isReady) return;
        audio.GetPlaylistController(AudioManager.DefaultPlaylistController).FadeToVolume(volume, seconds);
    }

    private bool IsKorean => GameManager.Instance.userInfo.language == UserInfo.LanguageKorean;

    /// <summary>
    /// Computed on each read, so the popup, the win award and the doubling reward follow the
    /// event's state at their own moment. With addPtForWin at 50 it gives 50, or 100 during the
    /// event.
    /// </summary>
    public int WinPoint => EventPointManager.Instance.isPointDoubleEvent ? addPtForWin * 2 : addPtForWin;

    public void ShowWin()
    {
        ClosePause();
        // Has to come before AddRewards, which looks at whether resultWin is active to decide
        // which popup gets the earned line.
        resultWin?.SetActive(true);
        GameAnalytics.Log("quiz_win");
        FadeMusic(0f, 0.5f);
        MakeFigures(winPopupFigureRoot, winPopupProfileFigureRoot, 0.7f, "Happy_Front01");
        FillCommon(winPopupCategory, winPopupProblemNo);
        // The place is the number of characters still standing: with 3 not retired, the popup
        // shows 3rd.
        int place = StandingCount();
        bool ko = IsKorean;
        Set(winPopupTitle_1, ko ? "우" : "W");
        Set(winPopupTitle_2, ko ? "승" : "in");
        Set(winPopupBtnRetry, Text("btn_challenge"));
        Set(winPopupBtnExplain, Text("btn_explain"));
        Set(winPopupBtnSuggest, Text("btn_suggest_quiz"));
        Set(winPopupText, CharacterLine(true));
        Set(winPopupRanking, PlaceText(place, ko));
        Set(winPopupCorrectCount, PassedText());
        Set(winPopupProblem, currentQuiz?.quizText ?? "");
        int p = WinPoint;
        Set(winPopupPoint, "+" + p.ToString(CultureInfo.InvariantCulture));
        Set(winPopupDouble, Text("text_twice"));
        // The win points are granted here without an advertisement. The double button later adds
        // WinPoint a second time, which makes the total twice the amount shown.
        addPoint(p, PointEventType.ADD_QUIZ_WIN);
        FillAnswer(winPopupAnswerO, winPopupAnswerX, winPopupO, winPopupX);
        GameManager.Instance.session.RoundFinished(won: true);
        AddRewards();
        StartCoroutine(StartEndBGM());
    }

    public void ShowLose()
    {
        FadeMusic(0f, 0.5f);
        ClosePause();
        resultLose?.SetActive(true);
        GameAnalytics.Log("quiz_lose");
        MakeFigures(lostPopupFigureRoot, lostPopupProfileFigureRoot, 0.6f, null);
        FillCommon(lostPopupCategory, lostPopupProblemNo);
        // The player ranks just behind those still standing: 12 left gives place 13. With nobody
        // left the sum is 1, which would show a loser as first, so cachedRanking is used instead.
        int place = 1 + StandingCount();
        if (place == 1) place = cachedRanking;
        bool ko = IsKorean;
        Set(lostPopupTitle_1, ko ? "탈" : "lo");
        Set(lostPopupTitle_2, ko ? "락" : "se");
        Set(lostPopupBtnRetry, Text("btn_retry"));
        Set(lostPopupBtnExplain, AdFreeText.Get("btn_explain_ad"));
        Set(lostPopupBtnSuggest, Text("btn_suggest_quiz"));
        Set(lostPopupText, CharacterLine(false));
        Set(lostPopupRanking, PlaceText(place, ko));
        Set(lostPopupCorrectCount, PassedText());
        Set(lostPopupProblem, currentQuiz?.quizText ?? "");
        Set(lostPopupPoint, "0");
        int passed = currentQuizSet?.correctCount ?? 0;
        // Three points for each passed question, capped at 30: 4 passed give 12, while 10 or more
        // give 30. The event doubles after the cap, so 60 is the highest. The sum is kept in a
        // field because it is paid later, when the extra-point button is used.
        addPtforLoseAd = Math.Min(3 * passed, 30);
        if (EventPointManager.Instance.isPointDoubleEvent) addPtforLoseAd *= 2;
        // With no question passed there is nothing to offer, so the button goes.
        if (addPtforLoseAd <= 0) btnMorePoint?.gameObject.SetActive(false);
        Set(lostPopupMorePoint, "+" + addPtforLoseAd.ToString(CultureInfo.InvariantCulture));
        FillAnswer(lostPopupAnswerO, lostPopupAnswerX, lostPopupO, lostPopupX);
        AddRewards();
        GameManager.Instance.session.RoundFinished(won: false);
        StartCoroutine(StartEndBGM());
    }

    /// <summary>The service's verdict on the round just sent: what it earned and the member's new level, exp and coin.</summary>
    private QuizResultStatistics? _judged;

    /// <summary>
    /// Holds the last accepted verdict; it is null until a first result has been accepted, and a
    /// failed request leaves the previous one in place.
    /// </summary>
    public QuizResultStatistics? judgedResult => _judged;

    private void AddRewards()
    {
        var gm = GameManager.Instance;
        // Coins, experience and levels are the service's to count; the session takes what it answered.
        var status = _judged?.status;
        // Without a status the session keeps its present coin, level and exp; nothing is added up
        // locally.
        if (status != null) gm.session.ApplyMember(coin: status.coin, level: status.level, exp: status.exp);
        var earned = _judged?.earned;
        string line = earned == null ? "" : string.Format(CultureInfo.InvariantCulture, Text("text_round_earned"), earned.coin, earned.exp);
        // The caller has already opened its popup, so an active resultWin means a win. This relies
        // on ReplayProcess closing resultWin between rounds, or a later loss would write its line
        // into the win popup.
        Set(resultWin != null && resultWin.activeSelf ? winPopupEarned : lostPopupEarned, line);
        if (status is { levelUp: true }) ShowLevelUp(status.level);
    }

    /// <summary>The new level, and the character it unlocks with its portrait.</summary>
    private void ShowLevelUp(int level)
    {
        // Without a ribbon the level-up goes unannounced, though ApplyMember has already taken the
        // new level.
        if (levelUpRibbon == null) return;
        // Later siblings are drawn over earlier ones, so this puts the ribbon above the result
        // popup.
        levelUpRibbon.transform.SetAsLastSibling();
        levelUpRibbon.SetActive(true);
        Set(levelUpTitle, string.Format(CultureInfo.InvariantCulture, Text("text_level_up"), level));
        var unlocked = GameManager.Instance.FindCharacterByLv(level);
        Set(levelUpUnlock, unlocked == null ? "" : string.Format(CultureInfo.InvariantCulture, Text("text_level_up_unlock"), Text(unlocked.displayName)));
        if (levelUpPortraitRoot != null)
        {
            // A second level-up in the same visit (a replay) unlocks another character.
            for (int i = levelUpPortraitRoot.childCount - 1; i >= 0; i--) GameObject.Destroy(levelUpPortraitRoot.GetChild(i).gameObject);
            // A level that unlocks no character leaves the portrait root empty and the unlock line
            // blank.
            if (unlocked != null && profileFactory != null)
                profileFactory(unlocked.prefabName + "_profile", levelUpPortraitRoot).transform.localScale = new System.Numerics.Vector2(0.5f, 0.5f);
        }
        // Starts at 60 percent and grows to full size in 0.35 seconds, with OutBack overshooting
        // slightly before it settles. The reset is needed because an earlier level-up leaves the
        // ribbon at full size. SetLink ties the tween to the ribbon, so it ends if the ribbon is
        // destroyed.
        levelUpRibbon.transform.localScale = new System.Numerics.Vector2(0.6f, 0.6f);
        levelUpRibbon.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetLink(levelUpRibbon);
        // The ribbon object survives a replay, so the component is looked for first to avoid
        // attaching a second one.
        if (levelUpRibbon.GetComponent<UI.SettleShot>() == null) UI.SettleShot.Attach(levelUpRibbon, LevelUpShot, 1.2f);
    }

    private int StandingCount()
    {
        int n = 0;
        for (int i = 0; i < characters.Count; i++)
            if (!characters[i].bRetired) n++;
        return n;
    }

    /// <summary>
    /// Skips labels that are not assigned, which lets the popup code fill its fields without a
    /// check at each one.
    /// </summary>
    private static void Set(Text? t, string value)
    {
        if (t != null) t.text = value;
    }

    private void FillCommon(Text? category, Text? problemNo)
    {
        Set(category, currentQuiz?.category ?? "");
        Set(problemNo, string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text("text_quiz"), quizCount));
    }

    private string PassedText() => UiText.FormatCount("text_passed_count", currentQuizSet?.correctCount ?? 0);

    /// <summary>
    /// Exactly one mark is switched on, O for a true answer and X for a false one. With no current
    /// question the X mark is shown.
    /// </summary>
    private void FillAnswer(Text? o, Text? x, GameObject? markO, GameObject? markX)
    {
        Set(o, Text("text_answeris_o"));
        Set(x, Text("text_answeris_x"));
        bool answer = currentQuiz?.answer == true;
        markO?.SetActive(answer);
        markX?.SetActive(!answer);
    }

    /// <summary>
    /// Picks a random victory or defeat line of the selected character. An unknown character or an
    /// empty list gives an empty text, which also keeps the random index from being drawn over
    /// nothing.
    /// </summary>
    private string CharacterLine(bool win)
    {
        var data = GameManager.Instance.FindCharacter(GameManager.Instance.userInfo.currentCharacterNo);
        var keys = data == null ? null : win ? data.victoryText : data.defeatText;
        if (keys == null || keys.Count == 0) return "";
        return Text(keys[GameRandom.Range(0, keys.Count)]);
    }

    /// <summary>The place with its suffix: "3위" in Korean, "3<sup>rd</sup>" elsewhere.</summary>
    public static string PlaceText(int place, bool korean)
    {
        string n = place.ToString(CultureInfo.InvariantCulture);
        if (korean) return n + "위";
        // The last digit picks the suffix, and the last two digits take out the teens: 1, 21 and
        // 101 get st, but 11 and 111 get th; 22 gets nd while 12 gets th.
        int last = place % 10, lastTwo = place % 100;
        string suffix = last == 1 && lastTwo != 11 ? "st" : last == 2 && lastTwo != 12 ? "nd" : last == 3 && lastTwo != 13 ? "rd" : "th";
        return n + "<sup>" + suffix + "</sup>";
    }

    private void MakeFigures(Transform? figureRoot, Transform? profileRoot, float scale, string? loop)
    {
        var gm = GameManager.Instance;
        var data = gm.FindCharacter(gm.userInfo.currentCharacterNo);
        if (data == null) return;
        // The figure is built just once per root. The popups are hidden, not destroyed, on a
        // replay, so without the child check a second figure would be stacked on the first.
        if (figureRoot != null && figureRoot.childCount == 0 && mainFigureFactory != null)
        {
            var fig = mainFigureFactory(data.prefabName + "_main", figureRoot);
            var ui = fig.GetComponent<CharacterUI>();
            int skin = gm.userInfo.GetSelectedSkinIndex(data.characterNo);
            // Index 0 or one beyond skinDatas leaves the figure in the look it was created with.
            if (ui != null && skin > 0 && skin < data.skinDatas.Count) ui.UpdateSkin(data.skinDatas[skin].skinName);
            if (ui != null && loop != null) ui.PlayAnim(loop, true);
            fig.transform.localScale = new Vector2(scale, scale);
        }
        if (profileRoot != null && profileRoot.childCount == 0 && profileFactory != null)
        {
            var portrait = profileFactory(data.prefabName + "_profile", profileRoot);
            WornSkin.Apply(portrait, data);
            portrait.transform.localScale = new Vector2(0.9f, 0.9f);
        }
    }

    /// <summary>
    /// The outcome is read after the wait, not when the popup opens, so currentQuiz must still be
    /// the round's last question by then.
    /// </summary>
    private IEnumerator StartEndBGM()
    {
        yield return TwoSeconds;
        RoundSound.StartPlaylist(currentQuiz?.bMyAnswerIsCorrect == true ? "Win" : "Lose", 1f, 0.5f);
    }

    // ---- points ----

    public void addPoint(int amount, PointEventType type)
    {
        lastEarnedPoint = amount;
        CoreManager.Instance.RequestEarnPoint(amount, type, null);
        StartCoroutine(ShowPointToast(amount));
        CoreManager.Instance.WritePointData(currentQuizSet?.quizSetTextKey ?? "", amount, Login.SocialLoginManager.Instance.LoadGuestID());
    }

    private IEnumerator ShowPointToast(int amount)
    {
        yield return ToastDelay;
        // The toast can be destroyed during the delay, so it is checked here and not before the
        // wait.
        if (objToastMessage == null || !objToastMessage.isAlive) yield break;
        // Switching off and on again makes a toast that is still showing start over with the new
        // text.
        objToastMessage.gameObject.SetActive(false);
        objToastMessage.SetMessage(string.Format(CultureInfo.InvariantCulture, Text("text_toast_message_addpoint"), amount));
        objToastMessage.gameObject.SetActive(true);
    }

    // ---- rewarded advertisements ----

    public void ShowRewardedAd(AdType type)
    {
        adType = type;
        Debug.Log(":::ShowRewardedAd:::");
        AdxManager.Instance.ShowRewardedAd(OnRewardedAd);
    }

    private void OnRewardedAd(bool earned)
    {
        // The scene may be gone by the time the ad closes; nothing of it is left to reward.
        if (!isAlive) return;
        // Copied before the handling below; the field itself is cleared at the end, so a finished
        // advertisement leaves no purpose behind.
        var type = adType;
        GameAnalytics.Log(type switch
        {
            AdType.revive => "ad_revive",
            AdType.explain => "ad_explain",
            AdType.replay => "ad_retry",
            AdType.doublePoint => "ad_doublePoint",
            AdType.AddPoint => "ad_addPoint",
            _ => "ad_none",
        });
        if (earned)
        {
            // Explain and replay have no case because their review or new round was started
            // without waiting for the advertisement; its outcome changes nothing for them.
            switch (type)
            {
                case AdType.AddPoint:
                    addPoint(addPtforLoseAd, PointEventType.ADD_QUIZ_LOSE_AD);
                    // Hiding the button keeps the bonus to one claim per result.
                    btnMorePoint?.gameObject.SetActive(false);
                    break;
                case AdType.doublePoint:
                    addPoint(WinPoint, PointEventType.ADD_QUIZ_WIN_AD);
                    btnDouble?.gameObject.SetActive(false);
                    break;
                case AdType.revive:
                    // The routine checks the phase itself, as the revive offer may have ended in
                    // the meantime.
                    StartCoroutine(ReviveRoutine());
                    break;
            }
        }
        else if (type is AdType.AddPoint or AdType.doublePoint or AdType.revive && AdFreeText.NoRewardKey(AdxManager.Instance.lastOutcome) is { } why)
        {
            // Reached for the three rewards the player was waiting for, and just when the last
            // outcome has a text to explain the missing reward.
            ShowToast(Text(why));
        }
        adType = AdType.none;
    }

    /// <summary>
    /// Shows at once, unlike ShowPointToast, which waits 0.2 seconds first.
    /// </summary>
    private void ShowToast(string text)
    {
        if (objToastMessage == null || !objToastMessage.isAlive) return;
        objToastMessage.gameObject.SetActive(false);
        objToastMessage.SetMessage(text);
        objToastMessage.gameObject.SetActive(true);
    }

    public void OnClick_Ad_Double()
    {
        FadeMusic(1f, 0.5f);
        RoundSound.Play(RoundSound.AnswerRight);
        GameAnalytics.Log("btn_ad_double");
        if (!AdsOff) ShowRewardedAd(AdType.doublePoint);
        else
        {
            // The same grant as in OnRewardedAd, made at once because no advertisement will call
            // back. A change to the reward has to be made in both places.
            addPoint(WinPoint, PointEventType.ADD_QUIZ_WIN_AD);
            btnDouble?.gameObject.SetActive(false);
        }
    }

    public void OnClick_Ad_AddPointForLose()
    {
        FadeMusic(1f, 0.5f);
        RoundSound.Play(RoundSound.AnswerRight);
        GameAnalytics.Log("btn_ad_addPoint");
        if (!AdsOff) ShowRewardedAd(AdType.AddPoint);
        else
        {
            // Pays the amount ShowLose worked out, so it depends on that popup having been filled
            // for this round.
            addPoint(addPtforLoseAd, PointEventType.ADD_QUIZ_LOSE_AD);
            btnMorePoint?.gameObject.SetActive(false);
        }
    }
}
