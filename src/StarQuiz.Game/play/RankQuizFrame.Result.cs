/*
 * Ends a ranked run: the result goes to the service, and its answer opens the win or lose popup,
 * from which the questions can be reviewed or another run started. ShowQuiz calls
 * RequestQuizResult once the run is over, or when the questions run out after at least one passed
 * bridge. The popup and the review both read their questions from currentQuizSet, so they belong
 * before ReplaySequence resets it. ReplaySequence restores the stage and hands back to
 * ReadyCountdown, which starts the next run.
 */
using StarQuiz.Game.Net;
using System.Collections;
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Play;

/// <summary>The objects of one result popup of the ranked round (the win and the lose popup have the same members).</summary>
public sealed class ResultPopup
{
    /// <summary>
    /// The members declared with null! must be filled before the popup opens, because ShowResult
    /// uses them unchecked; the nullable ones may stay empty and are then skipped.
    /// </summary>
    public GameObject root = null!;
    public Transform? FigureRoot;
    public Text CorrectCount = null!, Timer = null!, Problem = null!, TotalCoin = null!, Rank = null!;
    public Transform? ProfileFigureRoot;
    public Image? RankProgress;
    public GameObject? O, X;
    /// <summary>The large figure, made the first time the popup opens.</summary>
    public Behaviour? figure;
}

public partial class RankQuizFrame
{
    /// <summary>Sends the run to the running ranked round; the win or lose popup opens on the service's answer.</summary>
    public void RequestQuizResult()
    {
        // The figure stays hidden behind the popups until ReplaySequence turns it on again.
        myCharacter?.gameObject.SetActive(false);
        result = new RankQuizResult
        {
            round = GameManager.Instance.rankRound,
            score = currentQuizSet?.correctCount ?? 0,
            playTime = PlayTimeSeconds,
            gameKey = GameManager.Instance.GameKey,
        };
        // Read before sending, so the popup is chosen by how the run ended and not by the
        // character's state when the answer arrives.
        bool retired = myCharacter?.bRetired ?? false;
        CoreManager.Instance.service.game.RankResult(result, answer =>
        {
            // An answer that arrives after the round was left is dropped before it touches any
            // popup.
            if (!isAlive) return;
            if (answer.ok)
            {
                // The run's score and time are the service's, as it watched the run.
                var judged = answer.value!;
                result.round = judged.round;
                result.score = judged.score;
                result.playTime = judged.playTime;
                if (retired) ShowLost(); else ShowWin();
                return;
            }
            string text = answer.text;
            // Only a lost sign-in or a missing answer passes QuitApplication to the popup; other
            // failures show their text, or a general one when it is empty, with no action
            // attached.
            if (text == CoreManager.LoginRequiredText || text == CoreManager.NoAnswerText) ShowPopupOk(text, QuitApplication);
            else ShowPopupOk(string.IsNullOrEmpty(text) ? Text("popup_text_no_server_response") : text, null);
        });
    }

    public void ShowWin() => ShowResult(winPopup, true);

    public void ShowLost() => ShowResult(lostPopup, false);

    private void ShowResult(ResultPopup popup, bool won)
    {
        FadePlaylist(0f);
        popup.root.SetActive(true);
        var gm = GameManager.Instance;
        var info = gm.userInfo;
        // Once popup.figure is set, later openings reuse the figure and the portrait instead of
        // stacking new ones under the roots.
        if (popup.figure == null && figureFactory != null && curCharData != null)
        {
            if (popup.FigureRoot != null)
            {
                var big = figureFactory(curCharData.prefabName + "_main", popup.FigureRoot);
                WornSkin.Apply(big, curCharData);
                big.transform.localScale = new Vector2(0.6f, 0.6f);
                var ui = big.GetComponent<CharacterUI>();
                if (ui != null)
                {
                    int skin = info.GetSelectedSkinIndex(curCharData.characterNo);
                    // Skin 0 is the neutral look and needs no change; with three skins, only
                    // indexes 1 and 2 are applied.
                    if (skin > 0 && skin < curCharData.skinDatas.Count) ui.UpdateSkin(curCharData.skinDatas[skin].skinName);
                    var anims = won ? curCharData.victoryAnim : curCharData.defeatAnim;
                    ui.PlayAnim(anims.Count > 0 ? anims[0] : Character.IdleAnimation, true);
                }
                popup.figure = ui;
            }
            if (popup.ProfileFigureRoot != null)
            {
                var portrait = figureFactory(curCharData.prefabName + "_profile", popup.ProfileFigureRoot);
                WornSkin.Apply(portrait, curCharData);
                portrait.transform.localScale = new Vector2(0.9f, 0.9f);
            }
        }
        int passed = currentQuizSet?.correctCount ?? 0;
        popup.CorrectCount.text = StarQuiz.Game.UI.UiText.FormatCount(PassedSuffix, passed);
        popup.Timer.text = FormatClock(PlayTimeSeconds);
        var last = LastQuestion();
        popup.Problem.text = last?.quizText ?? "";
        popup.TotalCoin.text = info.coin.ToString(Invariant);
        popup.Rank.text = RankLine(info.level);
        if (popup.RankProgress != null) popup.RankProgress.fillAmount = info.GetExpProgress();
        // With no question asked, the problem text is empty and the O mark is shown.
        bool answerO = last?.answer ?? true;
        popup.O?.SetActive(answerO);
        popup.X?.SetActive(!answerO);
        gm.SaveMyData();
        // The music follows the last question's outcome, not won; without a question it is the
        // "Lose" list.
        StartCoroutine(EndMusic(last?.bMyAnswerIsCorrect ?? false));
        RoundSound.Play(RoundSound.PopupSound);
    }

    /// <summary>
    /// PickServed appends each dealt question, so the last entry is the latest one; null when there
    /// is no set or nothing was asked.
    /// </summary>
    private Content.Quiz? LastQuestion()
    {
        var list = currentQuizSet?.curQuizList;
        return list == null || list.Count == 0 ? null : list[^1];
    }

    private IEnumerator EndMusic(bool right)
    {
        // The half-second fade begun in ShowResult has to end before the new playlist starts at
        // full volume.
        yield return TwoSeconds;
        RoundSound.StartPlaylist(right ? "Win" : "Lose", 1f, 0.5f);
    }

    private static void FadePlaylist(float volume)
    {
        var audio = Engine.Audio.AudioManager.instance;
        if (audio == null || !audio.isReady) return;
        audio.GetPlaylistController(Engine.Audio.AudioManager.DefaultPlaylistController).FadeToVolume(volume, 0.5f);
    }

    /// <summary>Opens the review on the last question.</summary>
    public void ShowExplain()
    {
        // With no questions this is -1, which FillReview refuses, so the page opens with its texts
        // unchanged.
        reviewIndex = LastQuestionIndex();
        FillReview();
        explainPage.SetActive(true);
    }

    public void NextReview()
    {
        int n = currentQuizSet?.curQuizList.Count ?? 0;
        if (n == 0) return;
        // Wraps past the end: with five questions, index 4 gives 5 % 5 = 0.
        reviewIndex = (reviewIndex + 1) % n;
        FillReview();
    }

    public void PrevReview()
    {
        int n = currentQuizSet?.curQuizList.Count ?? 0;
        if (n == 0) return;
        // Adding n keeps the remainder from going negative: with five questions, index 0 gives 4 %
        // 5 = 4, where -1 % 5 would stay -1.
        reviewIndex = (reviewIndex - 1 + n) % n;
        FillReview();
    }

    public void CloseReview() => explainPage.SetActive(false);

    /// <summary>The reviewed question with its answer; ranked runs show no correct-rate figures.</summary>
    private void FillReview()
    {
        var list = currentQuizSet?.curQuizList;
        if (list == null || reviewIndex < 0 || reviewIndex >= list.Count) return;
        var quiz = list[reviewIndex];
        explainQuiz.text = quiz.quizText;
        explainProblemCount.text = string.Format(Invariant, Text("text_problem_number"), reviewIndex + 1);
        // The four objects switch in two pairs, so exactly one pair shows: the first two for O,
        // the other two for X.
        explainCorrectObj.SetActive(quiz.answer);
        explainIncorrectSmallObj.SetActive(quiz.answer);
        explainCorrectSmallObj.SetActive(!quiz.answer);
        explainIncorrectObj.SetActive(!quiz.answer);
        if (explainCorrectGage != null) explainCorrectGage.fillAmount = quiz.answer ? 1f : 0f;
        explainCorrectRate.text = "";
        explainIncorrectRate.text = "";
        explainQuizExplain.text = quiz.quizExplain ?? "";
        explainCategory.text = quiz.category ?? "";
        explainExaminer.text = quiz.examiner ?? "";
    }

    /// <summary>Another run from the start bridge; refused while the loading cover is open.</summary>
    public void Replay()
    {
        if (LoadingCover.IsOpen()) return;
        StartCoroutine(ReplaySequence());
    }

    private IEnumerator ReplaySequence()
    {
        FadePlaylist(0f);
        LoadingCover.Show(true, Text(RankSetName), null);
        // ReadyCountdown ends with entry 3 showing and begins by hiding entry 0, so its starting
        // picture is put back here.
        Show(CountDown, 3, false);
        Show(CountDown, 0, true);
        readyPage.SetActive(true);
        winPopup.root.SetActive(false);
        lostPopup.root.SetActive(false);
        explainPage.SetActive(false);
        gamePage.SetActive(false);
        timerObject.SetActive(false);
        if (myCharacter != null)
        {
            myCharacter.gameObject.SetActive(true);
            myCharacter.ResetCharacter();
            myCharacter.transform.localRotation = 0;
        }
        currentQuizSet?.Reset();
        SetupBridges();
        // The old key belongs to the finished run; ReadyCountdown requests the next one.
        GameManager.Instance.GameKey = "";
        yield return TwoSeconds;
        _countdown = StartCoroutine(ReadyCountdown());
        LoadingCover.Hide();
    }
}
