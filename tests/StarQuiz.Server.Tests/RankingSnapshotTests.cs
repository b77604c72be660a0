/*
 * Checks that the earnings ranking is served from a snapshot rebuilt at intervals, while the
 * caller's own row is read at request time. Until polls the ranking until a snapshot with the
 * expected number of rows appears. Between two such waits, a second member earns points, which
 * shows the old list next to that member's current points and rank.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RankingSnapshotTests
{
    /// <summary>
    /// The direct requests and Until share this path, so they look at the same snapshot.
    /// </summary>
    private const string Earners = "api/v1/rank/member/earned/seasons/this/top100-and-self";

    [Fact]
    public async Task Rankings_answer_202_only_for_the_first_snapshot_then_serve_it_until_it_is_rebuilt()
    {
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?>
        {
            ["RankingRefreshSeconds"] = "1", ["RankingFirstWaitMs"] = "0", ["LobbyAdCountPerDay"] = "10",
        });
        using var a = rig.NewClient();
        await a.RegisterAndLoginGuestAsync("에이");
        using var b = rig.NewClient();
        await b.RegisterAndLoginGuestAsync("비");
        await a.OkAsync("api/v1/points/earn", new { point = 20, eventType = 200 });

        Assert.Equal(HttpStatusCode.Accepted, (await a.GetAsync(Earners)).Status);   // no snapshot yet, no waiting
        var first = await Until(a, r => r["top100"]!.AsArray().Count == 1);

        // b earns more: the snapshot still lists a alone, but b's own row is read now and placed in it
        await b.OkAsync("api/v1/points/earn", new { point = 25, eventType = 200 });
        var stale = await b.OkAsync(Earners, get: true);
        Assert.Single(stale["top100"]!.AsArray());
        Assert.Equal(25, (long)stale["member"]!["point"]!);
        // The 25 points of b exceed the 20 of the only listed member, so b is placed at rank 1
        // without being in the list yet.
        Assert.Equal(1, (int)stale["member"]!["rank"]!);

        // Asked by a this time: after the rebuild b leads with 25, and a's own rank has moved to
        // 2.
        var fresh = await Until(a, r => r["top100"]!.AsArray().Count == 2);
        Assert.Equal(new[] { "비", "에이" }, fresh["top100"]!.AsArray().Select(r => (string)r!["nickname"]!));
        Assert.Equal(2, (int)fresh["member"]!["rank"]!);
        Assert.Equal(20, (long)first["member"]!["point"]!);
    }

    private static async Task<System.Text.Json.Nodes.JsonNode> Until(GameClient c, Func<System.Text.Json.Nodes.JsonNode, bool> done)
    {
        // Makes up to 100 attempts with 50 ms pauses, about 5 seconds plus the requests
        // themselves.
        for (int i = 0; i < 100; i++)
        {
            var (status, body) = await c.GetAsync(Earners);
            if (status == HttpStatusCode.OK && System.Text.Json.Nodes.JsonNode.Parse(body) is { } answer && done(answer)) return answer;
            // A 202, or a 200 that does not yet satisfy the condition, leads to another attempt.
            // Any other status fails at once with its body, rather than ending later as a timeout.
            Assert.True(status is HttpStatusCode.OK or HttpStatusCode.Accepted, $"answered {(int)status}: {body}");
            await Task.Delay(50);
        }
        throw new TimeoutException("the ranking did not change within 5 s");
    }
}
