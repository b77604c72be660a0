/*
 * Walks through the lobby, the first start, a normal round and a ranked run, once per language,
 * and has a ScreenTextAudit look at each screen on the way. Every test brings a screen up, lets
 * its calls and animations settle, then calls Look, which only collects faults. AssertClean comes
 * last, so one run reports the faults of all its screens together. The order of steps matters,
 * since each screen is reached from the one before it.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Login;
using StarQuiz.Game.Tests.Journey;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.Monetization;
using StarQuiz.Engine.Input;
using StarQuiz.Game.Play;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Lobby;
using StarQuiz.Game.Tests.Play;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

/// <summary>
/// Every screen a player reaches, opened in English and in Korean: it reads in the one language and every text
/// fits its box without running into another.
/// </summary>
public class ScreenTextTests
{
    public static TheoryData<string> Languages => new() { "en", "ko" };

    /// <summary>
    /// The device names its language in full, while the audit and the quiz folders use the short
    /// code; anything but "ko" counts as English.
    /// </summary>
    private static string SystemLanguage(string lang) => lang == "ko" ? "Korean" : "English";

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task The_lobby_its_pages_windows_and_popups_read_in_one_language_and_fit(string lang)
    {
        await using var f = await LobbyFixture.StartAsync(systemLanguage: SystemLanguage(lang));
        var audit = new ScreenTextAudit(lang);
        var lobby = f.EnterLobby();
        // A screen is looked at once its calls have answered and its panels have opened.
        void Look(string screen)
        {
            // Each turn waits until no transfer is left and then steps one frame, because a frame
            // may start another call. The sixty frames also give panels time to finish opening.
            for (int i = 0; i < 60; i++)
            {
                while (f.game.WaitForTransfers()) { }
                f.game.Step();
            }
            // The nickname is the player's own text, so Hangul in it is no fault on an English
            // screen.
            audit.Look(f.game.host, screen, f.record.nickname);
        }
        Look("Lobby");

        lobby.ChangePageSelection(LobbyFrame.PageCharacter);
        Look("Characters");
        lobby.SelectSkin(1);
        Look("Purchase");
        // Accepting the purchase asks the service, and its refusal brings up the next popup, so
        // the answer has to arrive before looking.
        lobby.OnPopupYes();
        f.WaitForService();
        Look("Not enough gold");
        lobby.OnPopupOk();
        // Four characters further on stands a locked one; choosing its skin shows the rank it
        // needs instead of a purchase.
        for (int i = 0; i < 4; i++) lobby.nextCharacter();
        Look("A locked character");
        lobby.SelectSkin(1);
        Look("A rank to reach");
        lobby.OnPopupOk();
        lobby.ChangePageSelection(LobbyFrame.PageGame);
        f.game.Step(20);

        var windows = CommonWindowManager.Instance;
        foreach (var (name, open) in Windows)
        {
            open(windows);
            Look(name);
            // One back press may not clear everything, so it is repeated until no window is alive
            // and active. The limit of five keeps a window that will not close from hanging the
            // test.
            for (int i = 0; i < 5 && windows.openedWindows.Any(static w => w.isAlive && w.activeInHierarchy); i++)
            {
                windows.ClickBackButton(false);
                f.game.Step(20);
            }
        }

        // With all windows closed, the back button reaches the lobby's main page, which asks
        // whether to quit.
        windows.ClickBackButton(false);
        Look("Quit");
        audit.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task The_first_start_from_the_download_to_the_nickname_reads_in_one_language_and_fits(string lang)
    {
        await using var service = await LiveService.StartAsync();
        using var j = StartupJourney.Create(service, language: SystemLanguage(lang));
        var audit = new ScreenTextAudit(lang);
        const string nickname = "Starlight";
        j.Start();
        // The status line marks the download screen, which has to be caught while it is still up,
        // before the sign-in window replaces it.
        j.Wait("the download", () => GameObject.FindObjectOfType<StarQuiz.Game.Login.LoginStatusLine>() is { } line && line.isActiveAndEnabled);
        audit.Look(j.game.host, "Login");
        j.Wait("the sign-in screen", () => j.Window<SocialLoginFrame>() != null);
        j.ui.Step(30);
        audit.Look(j.game.host, "Sign-in");
        j.Click(j.Window<SocialLoginFrame>()!.btnGuest!);
        var ask = j.WaitPopup("guest_login_ask");
        audit.Look(j.game.host, "Guest question");
        j.Click(ask.buttonYes);
        j.Wait("the nickname window", () => j.Window<WindowNickname>() != null);
        j.ui.Step(30);
        audit.Look(j.game.host, "Nickname");
        // Typed through the input as a player would, so the window is looked at both empty and
        // filled, and its OK button has a name to confirm.
        j.ui.Type(nickname);
        j.ui.Step(10);
        audit.Look(j.game.host, "Nickname typed", nickname);
        j.Click(j.Window<WindowNickname>()!.btnOk);
        j.Wait("the confirmation", () => j.Window<WindowNicknameConfirm>() != null);
        j.ui.Step(30);
        audit.Look(j.game.host, "Nickname confirmation", nickname);
        audit.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_round_its_question_quit_popup_results_and_review_read_in_one_language_and_fit(string lang)
    {
        var audit = new ScreenTextAudit(lang);
        // A round ends one way only, so winning and losing take a fixture each; both report to the
        // same audit.
        using (var won = new RoundFixture(null, g => Prepare(g, lang)))
        {
            won.StepSeconds(2f);
            audit.Look(won.host, "Ready");
            won.WaitFor(QuizFrame.PhaseType.CountDown);
            won.StepSeconds(0.6f);
            audit.Look(won.host, "Question");
            won.StepSeconds(2.5f);
            audit.Look(won.host, "The crowd talking");
            won.input.TapKey(KeyCode.Escape);
            won.Step(20);
            audit.Look(won.host, "Quit the round");
            // The quit popup is declined first, so the round goes on and can still be won.
            won.frame.OnPopupNo();
            // Every answer in the prepared pack is T, so OnTrue is right here and OnFalse loses
            // the second round.
            won.frame.OnTrue();
            won.RetireCrowd();
            won.WaitFor(QuizFrame.PhaseType.AllQuizFinished, 15f);
            won.StepSeconds(3f);
            audit.Look(won.host, "Win");
            won.frame.ShowReview();
            won.StepSeconds(0.5f);
            audit.Look(won.host, "Review");
        }
        using (var lost = new RoundFixture(null, g => Prepare(g, lang)))
        {
            lost.WaitFor(QuizFrame.PhaseType.CountDown);
            lost.frame.OnFalse();
            lost.WaitFor(QuizFrame.PhaseType.AllQuizFinished, 15f);
            lost.StepSeconds(3f);
            audit.Look(lost.host, "Lose");
        }
        audit.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task A_ranked_run_its_bridges_results_and_review_read_in_one_language_and_fit(string lang)
    {
        var audit = new ScreenTextAudit(lang);
        // Two questions, both true, matched by the two turns of the loop below.
        using (var run = await RankRoundFixture.StartAsync("TT", systemLanguage: SystemLanguage(lang)))
        {
            run.StepSeconds(1f);
            audit.Look(run.host, "Ranked ready");
            run.WaitFor(RankQuizFrame.PhaseType.ShowQuiz);
            run.StepSeconds(0.5f);
            audit.Look(run.host, "Ranked question");
            for (int i = 0; i < 2; i++)
            {
                run.WaitFor(RankQuizFrame.PhaseType.ShowQuiz);
                run.Answer(right: true);
                // Waits out the answer check, so the next turn's wait for ShowQuiz finds the
                // following question and not the one just answered.
                run.WaitUntil(() => run.phase != RankQuizFrame.PhaseType.AnswerCheckPhase, "a leg");
            }
            run.WaitUntil(() => run.frame.winPopup.root.activeSelf, "the result");
            run.StepSeconds(1f);
            audit.Look(run.host, "Ranked result");
            run.frame.ShowExplain();
            run.StepSeconds(0.5f);
            audit.Look(run.host, "Ranked review");
        }
        audit.AssertClean();
    }

    // A pack whose questions, categories and examiners are written in each language, as the shipped ones are.
    private static void Prepare(TestGame game, string lang)
    {
        game.device.systemLanguage = SystemLanguage(lang);
        // Both languages are written whichever is tested, with the same ids and answers, so a text
        // taken from the wrong folder is seen by the audit. The fields are unquoted and so must
        // hold no comma: the first English row reads "1,Song 1 was STARLIGHT's debut.,It
        // was.,T,1,Debut,The STARLIGHT fan club".
        var ko = new System.Text.StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
        var en = new System.Text.StringBuilder("id,text,explainText,answer,difficulty,category,examiner\n");
        for (int i = 1; i <= 3; i++)
        {
            ko.Append(i).Append(",별빛의 데뷔곡은 노래 ").Append(i).Append("번이다.,데뷔곡이다.,T,1,데뷔,별빛 팬클럽\n");
            en.Append(i).Append(",Song ").Append(i).Append(" was STARLIGHT's debut.,It was.,T,1,Debut,The STARLIGHT fan club\n");
        }
        // The quiz column names the pack, and the two files below carry that name; change them
        // together.
        Write(game, "/Saved/quizSet.csv", "id,text,ko,en,quiz,type\n0,QuizSet_0,별빛,STARLIGHT,test_pack,normal\n");
        Write(game, "/Saved/quiz_en/test_pack.csv", en.ToString());
        Write(game, "/Saved/quiz_ko/test_pack.csv", ko.ToString());
    }

    private static void Write(TestGame game, string name, string text)
    {
        string path = game.SavePath(name);
        // WriteAllText does not create missing folders, and the quiz_en and quiz_ko folders may
        // not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The name beside each opener becomes the screen's name in the audit's messages.
    /// </summary>
    private static readonly (string, Action<CommonWindowManager>)[] Windows =
    {
        (nameof(WindowRanking), w => w.Open<WindowRanking>()),
        (nameof(WindowQuest), w => w.Open<WindowQuest>()),
        (nameof(WindowOption), w => w.Open<WindowOption>()),
        (nameof(WindowQuizpackSelect), w => w.Open<WindowQuizpackSelect>()),
        (nameof(WindowHallOfFame), w => w.Open<WindowHallOfFame>()),
        (nameof(WindowRankBoard), w => w.Open<WindowRankBoard>()),
        (nameof(WindowStatisticsSearch), w => w.Open<WindowStatisticsSearch>()),
        (nameof(WindowPassword), w => w.Open<WindowPassword>()),
        (nameof(WindowAdRemove), w => w.Open<WindowAdRemove>()),
        (nameof(WindowConnectReward), w => w.Open<WindowConnectReward>()),
    };
}
