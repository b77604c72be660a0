/*
 * Guards what must outlive the process: the first test changes a member's points, coins, record
 * and ranking, restarts the service on the same data folder and reads it all back through a new
 * client. The second checks the file permissions of the stored keys.
 */
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task Everything_survives_a_restart_on_the_same_data_folder()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string id = await player.RegisterAndLoginGuestAsync("지속");
        await player.PlayRoundAsync(ContentFixture.PackB, true);
        // Earning 30 and spending 10 leaves the 20 points expected after the restart; the 10 spent
        // on pack B are also its season ranking points.
        await player.OkAsync("api/v1/points/earn", new { point = 30, eventType = 300 });
        await player.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackB, point = 10, eventType = 500 });
        await player.SendAsync(HttpMethod.Put, $"users/{id}.json", "{\"RemainAdRewardInLobby\":2,\"DictMissionProgressData\":{\"m_1\":{\"Progress\":3}}}");
        // Kept to compare after the restart: a newly made key would give a different body, and
        // clients holding the old one could no longer use it.
        string key = (await player.GetAsync($"api/v1/common/pubkey?pw={ContentFixture.AccessWord}")).Body;

        await rig.RestartAsync();

        // A new client carries no session over, so the values below come from a fresh login
        // against stored data.
        using var back = rig.NewClient();
        var login = await back.OkAsync("api/v1/member/guest/login", new { guestId = id });
        Assert.Equal("지속", (string)login["nickname"]!);
        Assert.Equal(20, (long)login["point"]!);
        Assert.Equal(15, (int)login["status"]!["coin"]!);
        var record = await back.OkAsync($"users/{id}.json", get: true);
        Assert.Equal(3, (int)record["DictMissionProgressData"]!["m_1"]!["Progress"]!);
        var groups = await back.OkAsync("api/v1/rank/quiz-packs/seasons/this", get: true);
        Assert.Equal(10, (long)groups["ranking"]![0]!["point"]!);
        Assert.Equal(key, (await back.GetAsync($"api/v1/common/pubkey?pw={ContentFixture.AccessWord}")).Body);
        // the seed does not overwrite what operators changed
        var config = await back.OkAsync("remoteConfig/ServerConfig/Live/MinRequiredVersion.json", get: true);
        Assert.Equal("1.00.24", (string)config!);
    }

    // On a shared store the keys live in its database instead.
    [Fact, Trait("Store", "sqlite")]
    public async Task Key_files_are_readable_by_the_owner_only()
    {
        // Windows has no Unix file modes, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        await using var rig = await ServiceRig.StartAsync();
        foreach (string file in new[] { "password-key.pem", "signin-key.pem" })
        {
            var mode = File.GetUnixFileMode(Path.Combine(rig.DataDir, file));
            // Compares the whole mode, so any extra bit for group or others fails, and so does a
            // missing owner bit.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        }
    }
}
