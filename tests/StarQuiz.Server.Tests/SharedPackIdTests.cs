using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class SharedPackIdTests
{
    [Fact]
    public async Task A_main_pack_shares_its_id_with_a_group_pack_without_taking_its_place()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("믹스팬");

        // a round of the main pack reports the shared id with the main pack's own question ids
        var result = await player.PlayRoundAsync(ContentFixture.PackA, (ContentFixture.MainFirstQuestion, true), (1, true));
        Assert.Equal(2, result["result"]!.AsArray().Count);

        string key = (string)(await player.OkAsync("api/v1/game/key", get: true))["gameKey"]!;
        var (status, _) = await player.PostAsync("api/v1/game/single/result",
            new { packId = ContentFixture.PackA, coin = 0, exp = 0, gameKey = key, quizResults = new[] { new { quizId = 999, correct = true } } });
        Assert.Equal(HttpStatusCode.BadRequest, status);

        // votes and team names still belong to the idol group behind the id
        using var op = rig.Operator();
        await op.OkAsync($"api/v1/operator/members/{player.MemberId}/points", new { point = 50, eventType = 10000 });
        await player.OkAsync("api/v1/points/consume", new { packId = ContentFixture.PackA, point = 20, eventType = 500 });
        await player.RankedRunAsync(rig.Clock, 3, 20);
        var board = await player.OkAsync("api/v1/ranking/global/record?round=0", get: true);
        Assert.Equal("알파", (string)board["myInfo"]!["teamName"]!);
    }
}
