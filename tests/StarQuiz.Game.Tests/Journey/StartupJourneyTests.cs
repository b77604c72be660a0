/*
 * Plays the game's first two starts against one live service. The first journey clicks through
 * guest sign-in and the nickname windows to the lobby, and the test then checks the session, the
 * downloaded files, the analytics and the log. Its save folder is copied and handed to a second
 * journey, which must reach the lobby without a click, a registration or another pack download.
 * Both journeys share the service, so the guest stored in the copied save is still known there.
 */
using System.Text.Json;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Net;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Journey;

public class StartupJourneyTests
{
    [Fact]
    public async Task A_new_player_goes_from_the_first_start_through_guest_sign_in_and_a_korean_nickname_to_the_lobby_and_the_next_start_goes_straight_there()
    {
        await using var service = await LiveService.StartAsync();
        string saved;
        using (var first = StartupJourney.Create(service))
        {
            first.PlayToLobbyAsGuest("별빛소녀");

            // The journey keeps the highest fill it sampled while waiting, so the value can still
            // be read after the login screen has gone.
            Assert.True(first.bestProgress > 0.5f, "the progress bar did not move: " + first.bestProgress);
            var gm = GameManager.Instance;
            Assert.Equal("별빛소녀", gm.userInfo.nickname);
            Assert.Equal(1, gm.userInfo.level);
            Assert.False(string.IsNullOrEmpty(gm.GuestIDFromServer));
            Assert.Equal(8, gm.quizSetList.Count);
            Assert.NotEmpty(gm.rankQuiz!.difficulty);
            Assert.True(File.Exists(first.SavePath("/Saved/quiz_ko/quiz0.csv")), "the ranked pack was not downloaded");
            Assert.Equal(File.ReadAllText(Path.Combine(Content.ShippedContent.Root, "revision.txt")), File.ReadAllText(first.SavePath("/Saved/revision.txt")));
            Assert.Empty(Directory.GetFiles(first.SavePath("/Saved/"), "*.tmp", SearchOption.AllDirectories));
            Assert.Contains(File.ReadAllLines(first.SavePath(GameAnalytics.FileName)), l => l.Contains("\"login_guest_register\"") && l.Contains("\"token\":\"gr4m9x\""));
            Assert.Empty(first.game.Errors());
            Assert.Single(first.game.log, l => l.Contains(PushMessaging.OffLine, StringComparison.Ordinal));
            // The copy is taken before the first journey is disposed at the end of this block. The
            // second journey runs in a data folder of its own and takes over only the "Saved" part
            // of this copy.
            saved = first.game.dataDir + "-copy";
            CopyTree(first.game.dataDir, saved);
        }

        using var second = StartupJourney.Create(service, savedFrom: saved);
        // Only Start is called, with no clicks: if the game stopped at the sign-in screen, the
        // wait for the lobby would time out.
        second.Start();
        second.Wait("the lobby", () => second.LobbyLoaded);
        Assert.Null(second.Window<SocialLoginFrame>());
        // Each journey has its own transport log, so these zero counts cover the second start
        // alone.
        Assert.Equal(0, second.faults.log.Count(l => l.path.EndsWith("/guest/register", StringComparison.Ordinal)));
        Assert.Equal(0, second.Downloads("quiz_"));
        Assert.Equal("별빛소녀", GameManager.Instance.userInfo.nickname);
        Directory.Delete(saved, true);
    }

    private static void CopyTree(string from, string to)
    {
        // Folders are made before files because File.Copy does not create missing ones. Creating
        // the target itself matters when the source has no subfolders.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
    }
}
