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

        // a round of the main pack is dealt from the main pack's own questions and reported under the shared id
        var (mainKey, mainIds) = await player.RoundKeyAsync(ContentFixture.PackA, main: true);
        Assert.Equal(Enumerable.Range(ContentFixture.MainFirstQuestion, 5), mainIds.Order());
        var (played, text) = await player.PostRoundAsync(ContentFixture.PackA, mainKey, mainIds, [true, true], main: true);
        Assert.Equal(HttpStatusCode.OK, played);
        Assert.Equal(2, System.Text.Json.Nodes.JsonNode.Parse(text)!["result"]!.AsArray().Count);

        var (key, _) = await player.RoundKeyAsync(ContentFixture.PackA);
        var (status, _) = await player.PostRoundAsync(ContentFixture.PackA, key, [999], [true]);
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
