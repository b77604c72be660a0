/*
 * Checks that the remote configuration switches the game between its usual quiz packs and the main
 * packs, and which notice picture goes with the mode. Each test writes configuration values to a
 * live test service as its operator, lets the game read them, then looks at the user record, the
 * lobby's pack label or the opened picture. A value has to be on the service before the coroutine
 * that reads it starts, so every write comes before Apply, the download or the start-up journey.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Net;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Lobby;

public class MainQuizModeTests
{
    /// <summary>
    /// Runs the mode coroutine to its end by stepping the game, so callers can check the record on
    /// their next line. The host is made current first because CoreManager.Instance is reached
    /// statically. If the stepping gives up before the coroutine is done, the assert fails here.
    /// </summary>
    private static void Apply(LobbyFixture f)
    {
        f.game.host.MakeCurrent();
        var run = CoreManager.Instance.StartCoroutine(MainQuizMode.Apply());
        Assert.True(f.game.StepUntilAnswered(() => run.isDone));
    }

    /// <summary>
    /// Any status outside 200 to 299 throws, so a refused upload stops the test here and not at a
    /// later, less clear assert.
    /// </summary>
    private static async Task PutImage(LiveService service, string name, byte[] bytes)
    {
        using var http = new HttpClient { BaseAddress = service.baseAddress };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", LiveService.OperatorToken);
        http.DefaultRequestHeaders.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var response = await http.PutAsync("/api/v1/operator/notice-images/" + name, new ByteArrayContent(bytes));
        response.EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task A_new_player_starting_while_the_server_asks_for_main_quiz_mode_reaches_the_lobby_with_the_main_packs()
    {
        await using var service = await LiveService.StartAsync();
        // The body is the JSON string "True" with its quotes, not a JSON boolean. It is written
        // before the journey begins, so the start-up already finds the switch on.
        await service.OperatorPutAsync("remoteConfig/ServerConfig/Live/" + MainQuizMode.ConfigChild, "\"True\"");
        using var journey = Journey.StartupJourney.Create(service);
        journey.PlayToLobbyAsGuest("별빛");
        journey.ui.Step(30);
        // The new guest's record is made after the start-up read the switch; the lobby's arrival applies it.
        Assert.True(GameManager.Instance.userInfo.bShowMainQuiz);
        Assert.Equal(GameManager.Instance.mainQuizSetList[0].quizSetText_ko, LobbyFrame.Instance.quizPackName!.text);
    }

    [Fact]
    public async Task The_server_configuration_switches_the_lobby_to_the_main_packs_and_back()
    {
        await using var f = await LobbyFixture.StartAsync();
        f.game.host.MakeCurrent();
        // Starting from 5 makes the later check for 0 meaningful: switching the mode must reset
        // the chosen pack. Index 5 would also lie outside the main list, which holds two packs.
        f.record.currentQuizpackNo = 5;
        await f.service.OperatorPutAsync("remoteConfig/ServerConfig/Live/" + MainQuizMode.ConfigChild, "\"True\"");
        Apply(f);
        Assert.True(f.record.bShowMainQuiz);
        Assert.Equal(0, f.record.currentQuizpackNo);
        // Reads the file to show that the change was saved and not only made in memory. Spaces are
        // stripped so the match does not depend on how the JSON is laid out.
        Assert.Contains("\"bShowMainQuiz\":true", File.ReadAllText(f.game.SavePath(GameManager.UserInfoFile)).Replace(" ", "", StringComparison.Ordinal));

        var lobby = f.EnterLobby();
        var gm = GameManager.Instance;
        Assert.Equal(2, gm.mainQuizSetList.Count);
        Assert.Equal(gm.GetQuizPackName(0), lobby.quizPackName!.text);
        // Either language is accepted, which ties the label to the main list without fixing the
        // current language.
        Assert.Contains(lobby.quizPackName.text, new[] { gm.mainQuizSetList[0].quizSetText_ko, gm.mainQuizSetList[0].quizSetText_en });

        // A value that is neither leaves the mode as it is; no value turns it off.
        await f.service.OperatorPutAsync("remoteConfig/ServerConfig/Live/" + MainQuizMode.ConfigChild, "\"maybe\"");
        Apply(f);
        Assert.True(f.record.bShowMainQuiz);
        Assert.Contains(f.game.log, l => l.Contains("MainQuiz 'maybe' is not True or False", StringComparison.Ordinal));
        await f.service.OperatorPutAsync("remoteConfig/ServerConfig/Live/" + MainQuizMode.ConfigChild, "\"\"");
        Apply(f);
        Assert.False(f.record.bShowMainQuiz);
    }

    [Fact]
    public async Task In_main_quiz_mode_the_image_notice_is_the_compliance_picture_the_configuration_names()
    {
        await using var f = await LobbyFixture.StartAsync();
        // The two pictures differ in size, 40 by 30 and 24 by 48, so the texture size read at the
        // end tells which one was opened.
        await PutImage(f.service, "notice.png", NoticeImageTests.Png(40, 30, 200, 40, 90));
        await PutImage(f.service, "rules.png", NoticeImageTests.Png(24, 48, 10, 120, 200));
        await f.service.OperatorPutAsync("remoteConfig/ServerConfig/Live/NoticeImage", "\"notice.png\"");
        await f.service.OperatorPutAsync("remoteConfig/ServerConfig/Live/" + NoticeImage.ComplianceConfigChild, "\"rules.png\"");
        f.game.host.MakeCurrent();
        var download = CoreManager.Instance.StartCoroutine(NoticeImage.Download());
        Assert.True(f.game.StepUntilAnswered(() => download.isDone));
        // One download run saves both pictures under separate paths: false gives the ordinary
        // notice, true the compliance picture.
        Assert.True(File.Exists(NoticeImage.SavedPath(false)));
        Assert.True(File.Exists(NoticeImage.SavedPath(true)));

        // Both files are on disk by now, so the mode alone decides which of them opens.
        MainQuizMode.Set(true);
        var view = WebView.OpenIfDue(null)!;
        Assert.Equal((24, 48), (view.noticeImage!.sprite!.texture.width, view.noticeImage.sprite.texture.height));
        view.HideWebView();
        MainQuizMode.Set(false);
    }
}
