/*
 * Checks how the JSON tree stores partial writes and where it refuses them: storage quota per
 * member, size and depth of a single write, write rate, and daily point-log count. The tests of
 * quota and rate start a service with settings small enough for a few requests to reach the limit.
 * Requests run strictly in sequence, because each expected answer depends on what is stored or how
 * many write tokens were spent before it.
 */
using System.Net;
using System.Text.Json.Nodes;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RealtimeLimitsTests
{
    private static Task<(HttpStatusCode Status, string Body)> Put(GameClient c, string path, string json) => c.SendAsync(HttpMethod.Put, path, json);

    [Fact]
    public async Task Writes_inside_a_stored_value_read_back_as_one_tree()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var me = rig.NewClient();
        string id = await me.RegisterAndLoginGuestAsync();
        string root = $"users/{id}";
        // (write, path, value) then what the member's record reads as afterwards
        var steps = new (string Method, string Path, string Value, string Expected)[]
        {
            ("PUT", "", """{"a":{"b":1,"c":[5,null,7]},"d":"x"}""", """{"a":{"b":1,"c":{"0":5,"2":7}},"d":"x"}"""),
            ("PUT", "/a/c/1", "6", """{"a":{"b":1,"c":{"0":5,"2":7,"1":6}},"d":"x"}"""),
            ("PUT", "/d/e", "true", """{"a":{"b":1,"c":{"0":5,"2":7,"1":6}},"d":{"e":true}}"""),   // a leaf above becomes an object
            ("PATCH", "/a", """{"b":null,"f":{}}""", """{"a":{"c":{"0":5,"2":7,"1":6}},"d":{"e":true}}"""),
            ("DELETE", "/a/c", "", """{"d":{"e":true}}"""),
            ("DELETE", "/d/e", "", "null"),
        };
        // The steps share one record, each starting from what the last one left. [5,null,7] is
        // kept as children 0 and 2, since null stores nothing; writing 6 at c/1 adds child 1,
        // which reads back last. Deleting c, by then the only child of a, removes a as well, and
        // an emptied record reads as null.
        foreach (var (method, path, value, expected) in steps)
        {
            var (status, _) = await me.SendAsync(new HttpMethod(method), $"{root}{path}.json", method == "DELETE" ? null : value);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(expected, (await me.GetAsync($"{root}.json")).Body);
        }
        await Put(me, $"{root}/p/q.json", """{"r":[1,2]}""");
        Assert.Equal("""{"0":1,"1":2}""", (await me.GetAsync($"{root}/p/q/r.json")).Body);
        Assert.Equal("2", (await me.GetAsync($"{root}/p/q/r/1.json")).Body);
        // Asking for a child of a plain value reads as null, not as an error.
        Assert.Equal("null", (await me.GetAsync($"{root}/p/q/r/1/z.json")).Body);
    }

    [Fact]
    public async Task A_members_record_is_held_to_its_quota_and_a_refused_write_changes_nothing()
    {
        // The burst is raised so that the write-rate limit cannot answer before the quota does.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["RealtimeMemberQuota"] = "6000", ["MemberWriteBurst"] = "100" });
        using var me = rig.NewClient();
        string id = await me.RegisterAndLoginGuestAsync();
        string big = "[" + string.Join(",", Enumerable.Repeat("12345678", 300)) + "]";   // ~4.5 KB as stored
        Assert.Equal(HttpStatusCode.OK, (await Put(me, $"users/{id}/a.json", big)).Status);
        var (over, reason) = await Put(me, $"users/{id}/b.json", big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, over);
        Assert.Equal("quota exceeded", reason);
        Assert.Equal("null", (await me.GetAsync($"users/{id}/b.json")).Body);
        // A PATCH is measured against what is already stored: a plus c would come to about 9 KB
        // against 6000.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await me.SendAsync(HttpMethod.Patch, $"users/{id}.json", "{\"c\":" + big + "}")).Status);
        // replacing the same value again fits, as does anything after freeing room
        Assert.Equal(HttpStatusCode.OK, (await Put(me, $"users/{id}/a.json", big)).Status);
        Assert.Equal(HttpStatusCode.OK, (await me.SendAsync(HttpMethod.Delete, $"users/{id}/a.json")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Put(me, $"users/{id}/b.json", big)).Status);
        // one write is capped in size and depth too
        string huge = "\"" + new string('x', 70 * 1024) + "\"";
        // The value breaks the member quota too, yet the answer is 400 and not 413, so the cap on
        // a single write is what speaks first.
        Assert.Equal(HttpStatusCode.BadRequest, (await Put(me, $"users/{id}/h.json", huge)).Status);
        string deep = string.Concat(Enumerable.Repeat("{\"k\":", 40)) + "1" + new string('}', 40);
        // About 240 characters in 40 nested objects: small enough for the size limit, so only the
        // depth can refuse it.
        Assert.Equal(HttpStatusCode.BadRequest, (await Put(me, $"users/{id}/d.json", deep)).Status);
    }

    [Fact]
    public async Task Writes_are_rate_limited_per_member_with_a_retry_time_and_the_point_log_has_a_daily_quota()
    {
        // Three tokens cover the two accepted log writes and the one over the daily quota, leaving
        // none for the write after them.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?>
        {
            ["MemberWriteBurst"] = "3", ["MemberWritesPerSecond"] = "1", ["PointLogWritesPerDay"] = "2",
        });
        using var me = rig.NewClient();
        string id = await me.RegisterAndLoginGuestAsync();
        using var other = rig.NewClient();
        string otherId = await other.RegisterAndLoginGuestAsync();

        for (int i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.OK, (await Put(me, $"20260311/pack_alpha/12000{i}-{id}.json", "5")).Status);
        var (quota, _) = await Put(me, $"20260311/pack_alpha/120002-{id}.json", "5");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, quota);   // third of the day; it used the third token

        using var request = new HttpRequestMessage(HttpMethod.Put, $"users/{id}/x.json") { Content = new StringContent("1") };
        using var limited = await me.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // Delta is null when the header is missing or holds a date, and the pattern then fails.
        Assert.True(limited.Headers.RetryAfter?.Delta is { TotalSeconds: >= 1 }, "Retry-After in seconds");
        // a new session of the same member buys nothing; another member and reads are not held back
        await me.OkAsync("api/v1/member/guest/login", new { guestId = id });
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Put(me, $"users/{id}/x.json", "1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Put(other, $"users/{otherId}/x.json", "1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await me.GetAsync($"users/{id}.json")).Status);
        // Real time must pass, and the rig's clock is not touched: at one token a second, 1.1 s
        // brings back at least one.
        await Task.Delay(1100);
        Assert.Equal(HttpStatusCode.OK, (await Put(me, $"users/{id}/x.json", "1")).Status);
    }
}
