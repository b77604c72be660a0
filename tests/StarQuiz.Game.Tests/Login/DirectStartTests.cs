/*
 * Checks two ways into the game that bypass the login screen. One runs the direct sign-in
 * coroutine over a save linked to a Google login and expects a refusal that leaves the record
 * alone. The other loads the rank board scene by itself and expects closing it to load the lobby.
 * Both connect a test game to a started service and step it until the awaited state appears.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Login;

public class DirectStartTests
{
    [Fact]
    public async Task A_direct_start_on_a_linked_accounts_save_folder_refuses_and_registers_no_guest_over_the_record()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);
        var login = SocialLoginManager.Instance;
        // Saved as well as set, so the stored login is a Google one before the sign-in coroutine
        // starts.
        login.CurrentLoginData.ResetLogin(LoginData.LoginTypeGoogle, "cloud-user-1");
        login.SaveLoginData();
        var gm = GameManager.Instance;
        gm.session.ApplyMember(coin: 777, nickname: "연동된이", level: 4);

        bool? signedIn = null;
        CoreManager.Instance.StartCoroutine(DirectStartSession.SignIn(ok => signedIn = ok));
        Assert.True(game.StepUntilAnswered(() => signedIn != null));
        Assert.False(signedIn);
        Assert.DoesNotContain(faults.log, l => l.path.EndsWith("/guest/register", StringComparison.Ordinal));
        Assert.Equal((777, "연동된이", 4), (gm.userInfo.coin, gm.userInfo.nickname, gm.userInfo.level));
        // Memory was checked above; the file must still hold the member's coins too.
        Assert.Contains("\"coin\":777", File.ReadAllText(game.SavePath(GameManager.UserInfoFile)));
    }

    [Fact]
    public async Task Closing_the_boards_opened_on_their_own_goes_to_the_lobby()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        service.Connect(game);
        game.RegisterEmptyScenes(CoreManager.SceneLobby);
        StarQuiz.Game.Platform.SceneRegistry.ApplyTo(game.host.scenes);
        // Registered after ApplyTo, so this bare lobby is the last registration under that name.
        game.host.scenes.RegisterScene(CoreManager.SceneLobby, static s => _ = new GameObject("LobbyRoot"));
        game.host.scenes.LoadScene(StarQuiz.Game.Scenes.RankBoardPreviewScene.SceneName);
        var windows = StarQuiz.Game.UI.CommonWindowManager.Instance;
        Assert.True(game.StepUntilAnswered(() => windows.IsOpened<StarQuiz.Game.Lobby.WindowRankBoard>(), 15), "the boards never opened");

        windows.GetOpened<StarQuiz.Game.Lobby.WindowRankBoard>()!.CloseWindow(false);
        Assert.True(game.StepUntilAnswered(() => game.host.scenes.IsLoaded(CoreManager.SceneLobby), 15), "no lobby after the boards");
    }
}
