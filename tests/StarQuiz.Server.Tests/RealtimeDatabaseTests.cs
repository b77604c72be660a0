/*
 * Drives the JSON tree behind the .json paths over HTTP: the seeded configuration, the records
 * kept under users, and the dated point log. Each test starts its own ServiceRig, so it begins
 * from the seeded state. Within a test the requests build on each other: a later read checks what
 * earlier writes left, so their order matters. Clients differ in standing (not signed in, signed
 * in as a guest, operator), and the refusals checked here come from that difference.
 */
using System.Net;
using System.Text.Json.Nodes;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RealtimeDatabaseTests
{
    [Fact]
    public async Task The_seed_lets_this_client_in_with_maintenance_off_and_two_notices()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var anyone = rig.NewClient();
        foreach (string tag in new[] { "Live", "Test" })
        {
            var config = await anyone.OkAsync($"remoteConfig/ServerConfig/{tag}.json", get: true);
            // The string casts are checks in themselves: a version or flag stored as a JSON number
            // or boolean would throw here.
            Assert.Equal("1.00.24", (string)config["MinRequiredVersion"]!);
            Assert.Equal("1.00.24", (string)config["LatestVersion"]!["aos"]!);
            Assert.Equal("-1", (string)config["ForceTestServerVersion"]!["aos"]!);
            Assert.Equal("False", (string)config["Maintenance"]!["Show"]!);
            Assert.False(string.IsNullOrEmpty((string?)config["Maintenance"]!["TextKo"]));
            var notices = config["Notice"]!.AsObject();
            Assert.Equal(2, notices.Count);
            foreach (var (_, n) in notices)
            {
                Assert.IsType<int>((int)n!["ver"]!);
                Assert.True(bool.Parse((string)n["show"]!));
                // Dates are strings holding whole numbers, and the strict comparison also rejects
                // a notice whose start equals its end.
                Assert.True(long.Parse((string)n["startdate"]!) < long.Parse((string)n["enddate"]!));
                foreach (string field in new[] { "title", "text", "title_en", "text_en" }) Assert.False(string.IsNullOrEmpty((string?)n[field]));
            }
        }
        var doubleEvent = await anyone.OkAsync("remoteConfig/doubleEvent.json", get: true);
        Assert.False(bool.Parse((string)doubleEvent["isOpen"]!));
        // Nothing is stored at this path, and the answer is the JSON word null, not an empty body.
        Assert.Equal("null", (await anyone.GetAsync("remoteConfig/nothing/here.json")).Body);
    }

    [Fact]
    public async Task Members_keep_their_own_record_and_operators_write_the_configuration()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string me = await player.RegisterAndLoginGuestAsync();
        using var op = rig.Operator();

        string record = "{\"LastCheckedDailyRewardDate\":\"2026-03-10T03:00:00Z\",\"RemainAdRewardInLobby\":5,\"DictMissionProgressData\":{\"m_3\":{\"Progress\":1,\"IsRewarded\":false,\"missionIndex\":3}}}";
        Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Put, $"users/{me}.json", record)).Status);
        var stored = await player.OkAsync($"users/{me}.json", get: true);
        Assert.Equal(5, (int)stored["RemainAdRewardInLobby"]!);
        Assert.Equal(1, (int)stored["DictMissionProgressData"]!["m_3"]!["Progress"]!);

        // a whole-record PUT replaces the node; PATCH changes only its children; DELETE empties it
        await player.SendAsync(HttpMethod.Put, $"users/{me}.json", "{\"RemainAdRewardInLobby\":4}");
        // The indexer gives null for a property that is absent, so this shows that the PUT dropped
        // a child the new value did not mention.
        Assert.Null((await player.OkAsync($"users/{me}.json", get: true))["DictMissionProgressData"]);
        await player.SendAsync(HttpMethod.Patch, $"users/{me}.json", "{\"LastCheckedDailyQuestDate\":\"2026-03-11T00:00:00Z\"}");
        var patched = await player.OkAsync($"users/{me}.json", get: true);
        // The 4 comes from the PUT before the PATCH, which named only another child.
        Assert.Equal(4, (int)patched["RemainAdRewardInLobby"]!);
        // With print=silent the answer is 204, where a plain write such as the first PUT gets 200.
        Assert.Equal(HttpStatusCode.NoContent, (await player.SendAsync(HttpMethod.Delete, $"users/{me}.json?print=silent")).Status);
        Assert.Equal("null", (await player.GetAsync($"users/{me}.json")).Body);

        // the operator token opens the configuration; a wrong token does not
        using var impostor = rig.NewClient();
        impostor.Http.DefaultRequestHeaders.Authorization = new("Bearer", "guess");
        // Same path and value as the operator's write that follows, so the token alone decides the
        // outcome.
        Assert.Equal(HttpStatusCode.Forbidden, (await impostor.SendAsync(HttpMethod.Put, "remoteConfig/ServerConfig/Live/Maintenance/Show.json", "\"True\"")).Status);
        Assert.Equal(HttpStatusCode.OK, (await op.SendAsync(HttpMethod.Put, "remoteConfig/ServerConfig/Live/Maintenance/Show.json", "\"True\"")).Status);
        Assert.Equal("\"True\"", (await player.GetAsync("remoteConfig/ServerConfig/Live/Maintenance/Show.json")).Body);
    }

    [Fact]
    public async Task The_point_log_is_public_but_never_shows_member_ids()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string me = await player.RegisterAndLoginGuestAsync();

        Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Put, $"20260311/pack_alpha/120000-{me}.json", "30")).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Put, $"20260311/pack_alpha/120000-{me}.json", "60")).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Put, $"20260311/pack_alpha/120001-{me}.json", "30")).Status);

        using var anyone = rig.NewClient();
        string day = (await anyone.GetAsync("20260311.json")).Body;
        // Searches the raw text, so an id would be caught in a key as well as in a value.
        Assert.DoesNotContain(me, day);
        var entries = JsonNode.Parse(day)!["pack_alpha"]!.AsObject();
        Assert.Equal(2, entries.Count);   // the same second replaced the first value
        // 60 from the overwritten second plus 30 from the next; had the first 30 been kept, the
        // sum would be 120.
        Assert.Equal(90, entries.Sum(e => (int)e.Value!));
        Assert.Equal(HttpStatusCode.Forbidden, (await anyone.SendAsync(HttpMethod.Put, $"20260311/pack_alpha/120002-{me}.json", "30")).Status);
    }
}
