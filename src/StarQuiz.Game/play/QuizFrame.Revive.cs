/*
 * Offers a second chance after a wrong answer and ends the round as a loss if it is not taken.
 * ShowRevive sets the Revive phase and starts ReviveCountdown; DoRevive, the countdown and
 * ReviveRoutine all check that phase, so whichever changes it first settles the offer. Accepting
 * leads to ReviveRoutine, directly or through a rewarded advertisement, and giving up or running
 * out leads to FinishAsLoss. The remove-ads popup holds the countdown through isWaitRemoveAdPopup,
 * while WatchRemoveAds polls for a purchase.
 */
using System.Collections;
using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Platform;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    /// <summary>
    /// Eleven digits, 10 down to 0, at 1.3 seconds each plus the first second make an offer of
    /// about 15.3 seconds when nothing holds it.
    /// </summary>
    public const float ReviveDigitSeconds = 1.3f;

    private static readonly WaitForSeconds ReviveDigitWait = new(ReviveDigitSeconds);
    /// <summary>
    /// How often a held countdown looks again, in real time, so the game's time scale does not
    /// stretch it.
    /// </summary>
    private static readonly WaitForSecondsRealtime RemoveAdsWait = new(5f);

    public GameObject? reviveObj;
    public GameObject? btn_removeAd;
    public Transform? reviveCharRoot;
    /// <summary>The revive popup's countdown digits; the entry at index d shows d.</summary>
    public List<GameObject> reviveCount = new();
    public Text? t_revive_giveup, t_revive_revive, t_revive_removead, t_revive_text;
    /// <summary>
    /// True while the remove-ads window is taken to be open. ReviveCountdown does not advance until
    /// it is cleared, by the player closing the window or by WatchRemoveAds.
    /// </summary>
    public bool isWaitRemoveAdPopup;
    private CommonWindow? _removeAdWindow;

    /// <summary>Counts the revive offer's digits shown so far; for tests and the screenshots.</summary>
    public int reviveDigit { get; private set; } = -1;

    public void ShowRevive()
    {
        FadeMusic(0f, 0.5f);
        int passed = currentQuizSet?.correctCount ?? 0;
        GameAnalytics.Log(string.Format(CultureInfo.InvariantCulture, "show_popup_revive({0})", passed), false);
        GameAnalytics.Log("show_popup_revive", "correctCount", passed.ToString(CultureInfo.InvariantCulture));
        ClosePause();
        // The phase has to be set before the countdown starts, because the countdown leaves as
        // soon as it sees another one.
        SetPhase(PhaseType.Revive);
        reviveObj?.SetActive(true);
        btn_removeAd?.SetActive(!GameManager.IS_NO_AD);
        // The give-up button is placed according to whether the remove-ads button, hidden just
        // above, still stands with it.
        if (t_revive_giveup?.transform.parent is RectTransform giveUp) LoneButton.PlaceLeftOrCentre(giveUp, GameManager.IS_NO_AD, 40, -30);
        btnReview_RemoveAds?.SetActive(!GameManager.IS_NO_AD);
        RoundSound.Play("Popup_Resurrection_open");
        Set(t_revive_giveup, Text("btn_giveup"));
        Set(t_revive_revive, Text("btn_revive"));
        Set(t_revive_removead, Text("btn_removead"));
        Set(t_revive_text, AdFreeText.Get("popup_revive_text"));
        // Built on the first offer and kept; later offers find the child and reuse it.
        if (reviveCharRoot != null && reviveCharRoot.childCount == 0 && mainFigureFactory != null)
        {
            var gm = GameManager.Instance;
            var data = gm.FindCharacter(gm.userInfo.currentCharacterNo);
            if (data != null)
            {
                var fig = mainFigureFactory(data.prefabName + "_main", reviveCharRoot);
                var ui = fig.GetComponent<CharacterUI>();
                int skin = gm.userInfo.GetSelectedSkinIndex(data.characterNo);
                if (ui != null && skin > 0 && skin < data.skinDatas.Count) ui.UpdateSkin(data.skinDatas[skin].skinName);
                ui?.PlayAnim(Character.RunAnimation, true);
                fig.transform.localScale = new System.Numerics.Vector2(0.35f, 0.35f);
            }
        }
        StartCoroutine(ReviveCountdown());
    }

    private IEnumerator ReviveCountdown()
    {
        reviveDigit = -1;
        yield return OneSecond;
        int i = 0;
        while (i <= 10)
        {
            if (gamePhase != PhaseType.Revive) yield break;
            // Skips the increment, so no digit is lost while the window is open. If it opened
            // while 7 was showing, 6 comes next, up to 5 seconds after the window closes.
            if (isWaitRemoveAdPopup)
            {
                yield return RemoveAdsWait;
                continue;
            }
            for (int k = 0; k < reviveCount.Count; k++) reviveCount[k].SetActive(false);
            // Turns the step into the digit: step 0 shows 10 and step 10 shows 0. With just ten
            // entries, 0 to 9, the first step lights none but still takes its time.
            int digit = 10 - i;
            if (digit < reviveCount.Count) reviveCount[digit].SetActive(true);
            reviveDigit = digit;
            RoundSound.Play(RoundSound.Countdown);
            yield return ReviveDigitWait;
            i++;
        }
        // The player may have revived or given up during the last digit's wait; going on would end
        // the round a second time.
        if (gamePhase != PhaseType.Revive) yield break;
        RoundSound.Play("Popup_Resurrection_close");
        reviveObj?.SetActive(false);
        FinishAsLoss();
    }

    /// <summary>
    /// Sends the result, and OnQuizResult opens the lose popup when the answer arrives. The new
    /// phase stops the countdown and lets Replay work, and the review is set to open on the last
    /// question.
    /// </summary>
    private void FinishAsLoss()
    {
        RequestQuizResult();
        gamePhase = PhaseType.AllQuizFinished;
        reviewIndex = (currentQuizSet?.curQuizList.Count ?? 0) - 1;
    }

    /// <summary>Takes the revive (through an advertisement unless ads are off) or gives it up, ending the round.</summary>
    public void DoRevive(bool bRevive)
    {
        // Turns away a tap that comes after the countdown or an earlier choice has ended the
        // offer.
        if (gamePhase != PhaseType.Revive) return;
        if (bRevive)
        {
            reviveObj?.SetActive(false);
            FadeMusic(1f, 0.5f);
            RoundSound.Play(RoundSound.AnswerRight);
            GameManager.Instance.userInfo.reviveCount -= 1;
            // The phase stays Revive while the advertisement runs, and so does the countdown. If
            // no reward is earned, it carries on behind the hidden popup and ends the round as a
            // loss.
            if (AdsOff) StartCoroutine(ReviveRoutine());
            else ShowRewardedAd(AdType.revive);
            return;
        }
        GameAnalytics.Log("btn_revive_giveup");
        RoundSound.Play(RoundSound.AnswerWrong);
        reviveObj?.SetActive(false);
        FinishAsLoss();
    }

    private IEnumerator ReviveRoutine()
    {
        // The offer may have run out while the advertisement closed; a finished round is not revived.
        if (gamePhase != PhaseType.Revive || currentQuiz == null) yield break;
        MyCharacter?.Revive();
        // Counts the missed question as passed, both in the pack's total and in its own flag.
        // RequestQuizResult will therefore report the right side for it, and the round can go on.
        currentQuizSet?.Correct();
        currentQuiz.bMyAnswerIsCorrect = true;
        ShowQuiz();
        // Fades the page in just when ShowQuiz has led to a countdown. Alpha rises by 0.05 per
        // step, about 20 steps, and is capped at 1 so rounding cannot push it over.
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

    // ---- remove-ads popup ----

    public void ShowPopupRemoveAds()
    {
        if (isWaitRemoveAdPopup) return;
        var windows = CommonWindowManager.Instance;
        var opened = windows.Open<WindowAdRemove>();
        opened?.SetOnClickPurchaseAction(OnClickPurchase_PopupRemoveAds);
        // When Open gives no window, one that is already open is used, so the close callback and
        // the hold still apply to it.
        _removeAdWindow = opened ?? windows.GetOpened<WindowAdRemove>();
        if (_removeAdWindow is WindowAdRemove w) w.onClosedByPlayer = OnClickClose_PopupRemoveAds;
        isWaitRemoveAdPopup = _removeAdWindow != null;
    }

    /// <summary>
    /// Releases the countdown, which notices at its next look, and logs where the popup had been
    /// opened from.
    /// </summary>
    public void OnClickClose_PopupRemoveAds()
    {
        isWaitRemoveAdPopup = false;
        _removeAdWindow = null;
        if (gamePhase == PhaseType.AllQuizFinished) GameAnalytics.Log("btn_removead_explanation");
        else if (gamePhase == PhaseType.Revive) GameAnalytics.Log("btn_removead_revivepopup");
    }

    /// <summary>
    /// Logs the click and nothing more; the purchase itself takes effect in WatchRemoveAds once
    /// IS_NO_AD turns true.
    /// </summary>
    public void OnClickPurchase_PopupRemoveAds()
    {
        if (gamePhase == PhaseType.AllQuizFinished) GameAnalytics.Log("btn_removead_purchase_explanation");
        else if (gamePhase == PhaseType.Revive) GameAnalytics.Log("btn_removead_purchase_revivepopup");
    }

    /// <summary>Every frame before the back key: a purchase made from the popup revives at once and hides the offers.</summary>
    private void WatchRemoveAds()
    {
        if (!isWaitRemoveAdPopup) return;
        // A window that vanished without a purchase just releases the hold. If it vanished but ads
        // are now off, the method goes on to apply the purchase.
        if (_removeAdWindow == null || !_removeAdWindow.isAlive)
        {
            if (!GameManager.IS_NO_AD)
            {
                isWaitRemoveAdPopup = false;
                return;
            }
        }
        if (!GameManager.IS_NO_AD) return;
        if (gamePhase == PhaseType.Revive)
        {
            reviveObj?.SetActive(true);
            // AdsOff is true by now, so this revives without an advertisement. During the review,
            // in another phase, the purchase just closes the window and hides the offers.
            DoRevive(true);
        }
        if (_removeAdWindow != null && _removeAdWindow.isAlive) _removeAdWindow.CloseWindow(false);
        _removeAdWindow = null;
        isWaitRemoveAdPopup = false;
        btn_removeAd?.SetActive(false);
        btnReview_RemoveAds?.SetActive(false);
    }
}
