using StarQuiz.Engine;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Monetization;
using StarQuiz.Game.Tests.Lobby;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

/// <summary>
/// Every screen a player reaches, opened in English and in Korean: it reads in the one language and every text
/// fits its box without running into another.
/// </summary>
public class ScreenTextTests
{
    public static TheoryData<string> Languages => new() { "en", "ko" };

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
            for (int i = 0; i < 60; i++)
            {
                while (f.game.WaitForTransfers()) { }
                f.game.Step();
            }
            audit.Look(f.game.host, screen, f.record.nickname);
        }
        Look("Lobby");

        lobby.ChangePageSelection(LobbyFrame.PageCharacter);
        Look("Characters");
        lobby.SelectSkin(1);
        Look("Purchase");
        lobby.OnPopupYes();
        f.WaitForService();
        Look("Not enough gold");
        lobby.OnPopupOk();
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
            for (int i = 0; i < 5 && windows.openedWindows.Any(static w => w.isAlive && w.activeInHierarchy); i++)
            {
                windows.ClickBackButton(false);
                f.game.Step(20);
            }
        }

        windows.ClickBackButton(false);
        Look("Quit");
        audit.AssertClean();
    }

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
