/*
 * Handles the back key and the round's popups. Opening a yes/no popup sets gamePhase to Pause, and
 * closing it puts cachedPhase back, so whoever opens one must store the current phase there first,
 * as CheckBackKey does. The one-button popup leaves the phase alone when it opens and when its
 * button is pressed.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

public partial class QuizFrame
{
    /// <summary>The phone's back button: Escape held or Q pressed, acted on at most once a second.</summary>
    private void CheckBackKey()
    {
        delayEscape += Time.deltaTime;
        bool pressed = Input.GetKey(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Q);
        if (!pressed || delayEscape < 1f) return;
        // Checked before the timer is reset, so a press that belongs to another window does not
        // use up this one's second.
        if (!UI.CommonWindowManager.Instance.OwnsBackKey(this)) return;
        delayEscape = 0f;
        if (LoadingCover.IsOpen()) return;

        // The review page returns to the result it was opened from.
        if (reviewPopupObj != null && reviewPopupObj.activeSelf)
        {
            CloseReview();
            return;
        }

        // A second press closes the popup without running its yes or no action.
        if (gamePhase == PhaseType.Pause)
        {
            ClosePause();
            return;
        }
        cachedPhase = gamePhase;
        switch (gamePhase)
        {
            case PhaseType.CountDown:
                ShowPopupYesNo(Text("popup_text_end_quiz"), RequestExit, null);
                break;
            case PhaseType.Revive:
                DoRevive(false);
                break;
            case PhaseType.AllQuizFinished:
                RequestExit();
                break;
        }
    }

    public void ShowPopupYesNo(string text, Action? yes, Action? no)
    {
        gamePhase = PhaseType.Pause;
        popupText.text = text;
        popupOneBtnObj.SetActive(false);
        popupTwoBtnObj.SetActive(true);
        _popupYes = yes;
        _popupNo = no;
        popupObj.SetActive(true);
        RoundSound.Play(RoundSound.PopupSound);
    }

    public void ShowPopupOk(string text, Action? ok)
    {
        popupText.text = text;
        popupOneBtnObj.SetActive(true);
        popupTwoBtnObj.SetActive(false);
        _popupOk = ok;
        popupObj.SetActive(true);
        RoundSound.Play(RoundSound.PopupSound);
    }

    public void OnPopupYes() => AnswerPopup(_popupYes);

    public void OnPopupNo() => AnswerPopup(_popupNo);

    /// <summary>
    /// The phase, popup and callbacks are reset before the action runs, so an action that opens
    /// another popup or changes the phase is not undone afterwards.
    /// </summary>
    private void AnswerPopup(Action? action)
    {
        Time.timeScale = 1f;
        gamePhase = cachedPhase;
        popupObj.SetActive(false);
        _popupYes = _popupNo = null;
        action?.Invoke();
        RoundSound.Play(RoundSound.PopupClose);
    }

    public void OnPopupOk()
    {
        Time.timeScale = 1f;
        popupObj.SetActive(false);
        // Taken out and cleared before the call, so the action can open a new popup with its own
        // callback.
        var ok = _popupOk;
        _popupOk = null;
        ok?.Invoke();
        RoundSound.Play(RoundSound.PopupClose);
    }

    public void ClosePause()
    {
        // With no popup open cachedPhase may be stale, and restoring it would overwrite the live
        // phase. ShowQuiz relies on this check when it calls here for each question.
        if (!popupObj.activeSelf) return;
        Time.timeScale = 1f;
        gamePhase = cachedPhase;
        popupObj.SetActive(false);
        RoundSound.Play(RoundSound.PopupClose);
    }

    public bool isPopupOpen => popupObj.activeSelf;
}
