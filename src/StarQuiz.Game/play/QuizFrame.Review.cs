/*
 * Lets the player look back over a finished round, start another and write to support. ShowReview
 * draws the question at reviewIndex, and the paging methods move that shared index before calling
 * it again. Replay accepts a tap in the AllQuizFinished phase, may show an advertisement, and
 * hands over to ReplayProcess, which clears the stage behind a loading cover and starts Init. The
 * mail methods build one mailto link for both a suggestion and a question report, the latter
 * taking its id from the same reviewIndex.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    private static readonly WaitForSeconds ExplainDelay = new(0.05f);

    public GameObject? reviewPopupObj;
    public Text? reviewQuiz, reviewProblemCount, explainCorrectRate, explainIncorrectRate, reviewQuizExplain, explainCategory;
    public Text? t_review_answer, t_review_close, t_review_removead, t_review_report;
    public Image? explainCorrectGage;
    public GameObject? reviewCorrectObj, reviewIncorrectObj, reviewCorrectSmall, reviewIncorrectSmall;
    public GameObject? btnReview_RemoveAds, btnReviewPrev, btnReviewNext;

    /// <summary>Opens the explanation of the last question; from the lose popup it first shows an advertisement, once a round.</summary>
    public void ShowExplain(bool isLost)
    {
        Debug.Log("ShowExplain - isLost : " + isLost);
        // The B2B version goes straight to the review, without the click being logged or an
        // advertisement shown.
        if (!CoreManager.Instance.B2BVer)
        {
            if (isLost)
            {
                GameAnalytics.Log("btn_explain_lose");
                if (!isReviewAdShown && !AdsOff)
                {
                    ShowRewardedAd(AdType.explain);
                    // Set as soon as the advertisement is requested, whatever its outcome, so
                    // reopening the explanation does not ask for a second one.
                    isReviewAdShown = true;
                }
            }
            else GameAnalytics.Log("btn_explain_win");
        }
        // Opens without waiting for the advertisement, so the explanation does not depend on the
        // reward being earned.
        ShowReview();
    }

    public void ShowReview()
    {
        var set = currentQuizSet;
        // The empty check must come before the clamp: with no questions the upper bound would be
        // -1, below the lower bound 0, and Math.Clamp throws on that.
        if (set == null || set.curQuizList.Count == 0) return;
        reviewIndex = Math.Clamp(reviewIndex, 0, set.curQuizList.Count - 1);
        var q = set.curQuizList[reviewIndex];
        reviewPopupObj?.SetActive(true);
        Set(t_review_answer, Text("text_answer"));
        Set(t_review_close, Text("btn_close"));
        Set(t_review_removead, Text("btn_removead"));
        Set(t_review_report, Text("btn_report_quiz"));
        btnReview_RemoveAds?.SetActive(!GameManager.IS_NO_AD);
        // With a single question both paging buttons would lead back to it, so they are hidden.
        bool many = set.curQuizList.Count > 1;
        btnReviewPrev?.SetActive(many);
        btnReviewNext?.SetActive(many);
        Set(reviewQuiz, q.quizText);
        Set(reviewProblemCount, Text("text_quiz") + " " + (reviewIndex + 1).ToString(CultureInfo.InvariantCulture));

        // Nobody has answered yet when the service has no totals: show an even split rather than a number from nothing.
        float rate = q.tryCount > 0 ? (float)q.correctCount / q.tryCount : 0.5f;
        // The rate is the share of right answers, while the gauge shows who chose O. With 150
        // right out of 200 the rate is 0.75: an O question shows 75.0% for O and 25.0% for X, and
        // an X question shows 25.0% and 75.0%.
        float oShare = q.answer ? rate : 1f - rate;
        float xShare = 1f - oShare;
        // Despite the field names, these two labels hold the O and X shares, not the right and
        // wrong ones.
        Set(explainCorrectRate, string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", oShare * 100f));
        Set(explainIncorrectRate, string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", xShare * 100f));
        if (explainCorrectGage != null) explainCorrectGage.fillAmount = oShare;
        reviewCorrectObj?.SetActive(q.answer);
        reviewIncorrectObj?.SetActive(!q.answer);
        reviewCorrectSmall?.SetActive(false);
        reviewIncorrectSmall?.SetActive(false);
        StartCoroutine(FillExplanation(q));
    }

    /// <summary>
    /// Fills the explanation and category 0.05 seconds after the rest. The question is passed in
    /// because reviewIndex may have moved to another one during the wait.
    /// </summary>
    private IEnumerator FillExplanation(Content.Quiz q)
    {
        yield return ExplainDelay;
        Set(reviewQuizExplain, q.quizExplain);
        Set(explainCategory, q.category ?? "");
    }

    public void NextReview()
    {
        int count = currentQuizSet?.curQuizList.Count ?? 0;
        if (count == 0) return;
        // Wraps around at the end: with 5 questions, index 4 goes on to 0.
        reviewIndex = reviewIndex + 1 >= count ? 0 : reviewIndex + 1;
        ShowReview();
    }

    public void PrevReview()
    {
        int count = currentQuizSet?.curQuizList.Count ?? 0;
        if (count == 0) return;
        // Wraps the other way: from index 0 of 5 questions it goes to 4.
        reviewIndex = reviewIndex - 1 < 0 ? count - 1 : reviewIndex - 1;
        ShowReview();
    }

    public void CloseReview() => reviewPopupObj?.SetActive(false);

    // ---- retry ----

    public void Replay()
    {
        // Ignored under a loading cover or before the round is over. ReplayProcess moves the phase
        // to PreStart, so a further tap is turned away as well.
        if (UIManager.Instance.IsOpenLoadingCover() || gamePhase != PhaseType.AllQuizFinished) return;
        for (int i = 0; i < characters.Count; i++) characters[i].ResetCharacter();
        GameAnalytics.Log("btn_retry");
        // With a threshold of 2, counts 0, 1 and 2 pass and raise the count to 3; the next retry
        // shows an advertisement, draws a new threshold and begins again at 0.
        if (replayAdTime >= replayCount || AdsOff) replayCount += 1;
        else
        {
            replayAdTime = GameRandom.Range(2, 4);
            replayCount = 0;
            ShowRewardedAd(AdType.replay);
        }
        // The new round starts whether or not the advertisement is watched to its end.
        StartCoroutine(ReplayProcess());
    }

    private IEnumerator ReplayProcess()
    {
        gamePhase = PhaseType.PreStart;
        FadeMusic(0f, 0.5f);
        // The round's position lists are refilled from the cached ones. Copying the entries,
        // instead of sharing the list, keeps later changes to these lists out of the cache.
        emptyCorrectPositions.Clear();
        emptyCorrectPositions.AddRange(cachedEmptyCorrectPositions);
        emptyIncorrectPositions.Clear();
        emptyIncorrectPositions.AddRange(cachedEmptyIncorrectPositions);
        UIManager.Instance.ShowLoadingCover(true, null, null);
        // Puts the countdown back to its first picture; the count checks allow for a shorter list.
        if (CountDown.Count > 3) CountDown[3].SetActive(false);
        if (CountDown.Count > 0) CountDown[0].SetActive(true);
        readyObject.SetActive(true);
        // Both popups must be closed before the next result, since AddRewards takes an active
        // resultWin as the sign of a win.
        resultWin?.SetActive(false);
        resultLose?.SetActive(false);
        levelUpRibbon?.SetActive(false);
        reviewPopupObj?.SetActive(false);
        for (int i = 0; i < correctObstacle.Count; i++) correctObstacle[i].SetActive(false);
        for (int i = 0; i < incorrectObstacle.Count; i++) incorrectObstacle[i].SetActive(false);
        yield return TwoSeconds;
        // Init runs on as its own coroutine; the cover is lifted without waiting for it to finish.
        StartCoroutine(Init());
        UIManager.Instance.HideLoadingCover();
    }

    // ---- mails ----

    public void OnClickSuggestQuiz() => OpenMail(null);

    public void OnClickReportQuiz()
    {
        var set = currentQuizSet;
        // Reports the question at reviewIndex. If that index does not fit the list, the current
        // question is used, and 0 when there is none.
        int id = set != null && reviewIndex >= 0 && reviewIndex < set.curQuizList.Count ? set.curQuizList[reviewIndex].quizID : currentQuiz?.quizID ?? 0;
        OpenMail(id);
    }

    /// <summary>The support mail as a mailto link: the player, the build and the device, and the question when reporting one.</summary>
    public string BuildMailUrl(int? reportedQuizId)
    {
        var gm = GameManager.Instance;
        var env = GameContext.current.environment;
        var body = new StringBuilder();
        body.Append(Text("text_email_content")).Append("\n\n\n\n________\n\n");
        body.Append(Text("popup_option_account_nickname")).Append(" : ").Append(gm.userInfo.nickname).Append("\n\n");
        body.Append(Text("popup_option_account_userid")).Append(" : ").Append(SocialLoginManager.Instance.LoadGuestID()).Append("\n\n");
        body.Append(Text("text_version_info")).Append(' ').Append(GameManager.CURRENT_VERSION).Append('(')
            .Append(GameManager.CURRENT_QUIZ_VERSION.ToString(CultureInfo.InvariantCulture)).Append(")\n\n");
        body.Append(Text("text_email_devicemodel")).Append(" : ").Append(env?.device.deviceModel ?? "").Append("\n\n");
        body.Append(Text("text_email_deviceos")).Append(" : ").Append(env?.device.operatingSystem ?? "").Append("\n\n");
        body.Append(Text("text_idol")).Append(" : ").Append(PackName());
        // Null alone means a suggestion; an id of 0 still adds the question number line.
        if (reportedQuizId is int id)
            body.Append("\n\n").Append(Text("text_quiz_number")).Append(" : ").Append(id.ToString(CultureInfo.InvariantCulture)).Append("\n\n________");
        else body.Append("\n\n________");
        string address = env?.config.Get("SupportAddress") ?? "";
        return "mailto:" + address + "?subject=" + EscapeURL(Text("text_email_title")) + "&body=" + EscapeURL(body.ToString());
    }

    private string PackName()
    {
        // The pack index may lie outside the pack list, as RequestGameKey also allows for. The
        // mail then names the pack by its text key, so it can still be sent.
        try
        {
            return GameManager.Instance.GetQuizPackName(GameManager.Instance.currentQuizIndex);
        }
        catch (ArgumentOutOfRangeException)
        {
            return currentQuizSet?.quizSetTextKey ?? "";
        }
    }

    /// <summary>
    /// UrlEncode writes a space as a plus sign, which mail programs may show literally in a mailto
    /// link. A real plus is already %2B by then, so the replacement touches spaces alone: "a b+c"
    /// becomes "a%20b%2Bc".
    /// </summary>
    public static string EscapeURL(string text) => System.Net.WebUtility.UrlEncode(text).Replace("+", "%20");

    private void OpenMail(int? reportedQuizId) => GameContext.current.environment?.device.OpenURL(BuildMailUrl(reportedQuizId));
}
