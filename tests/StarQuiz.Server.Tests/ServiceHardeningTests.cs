/*
 * Checks the service's rules around the game itself: limits on earned points, game keys bound to a
 * session, refused requests and response headers, and member ids kept out of the logs. A second
 * class looks at the files in the data folder, their permissions and what is left of the database
 * log after a stop. Each test starts its own rig and hands it special settings or a log sink at
 * start where it needs them. The second class stops and restarts its server by hand and works with
 * Unix file modes, which .NET does not support on Windows.
 */
using System.Net;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class ServiceHardeningTests
{
    [Fact]
    public async Task An_earning_of_nothing_is_answered_with_the_balance_and_uses_up_no_charge()
    {
        // With a single charge to spend, an earning of nothing that used it up would make the
        // earning of 5 below fail.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["LobbyAdCountPerDay"] = "1" });
        using var me = rig.NewClient();
        await me.RegisterAndLoginGuestAsync();
        Assert.Equal(0, (long)(await me.OkAsync("api/v1/points/earn", new { point = 0, eventType = 200 }))["point"]!);
        // an earning that names no amount is refused, not read as nothing
        Assert.Equal(HttpStatusCode.BadRequest, (await me.PostAsync("api/v1/points/earn", new { eventType = 200 })).Status);
        Assert.Equal(5, (long)(await me.OkAsync("api/v1/points/earn", new { point = 5, eventType = 200 }))["point"]!);
        // The same request as the one just accepted: the only charge is gone, and the reply must
        // be this text and nothing more.
        Assert.Equal((HttpStatusCode.BadRequest, "limit reached"), await me.PostAsync("api/v1/points/earn", new { point = 5, eventType = 200 }));
        using var op = rig.Operator();
        // One entry for four requests: neither the earning of nothing nor the two refused ones
        // reach the ledger.
        Assert.Single((await op.OkAsync($"api/v1/operator/members/{me.MemberId}/ledger", get: true))["entries"]!.AsArray());
    }

    [Fact]
    public async Task A_game_key_is_good_only_in_the_session_that_got_it()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var first = rig.NewClient();
        string id = await first.RegisterAndLoginGuestAsync();
        var (key, ids) = await first.RoundKeyAsync(ContentFixture.PackA);
        using var second = rig.NewClient();
        // Same member, other session: the refusal below can't come from the key belonging to
        // someone else.
        await second.OkAsync("api/v1/member/guest/login", new { guestId = id });
        Assert.Equal(HttpStatusCode.Forbidden, (await second.PostRoundAsync(ContentFixture.PackA, key, ids, [true])).Status);
        // The refused attempt did not spend the key, and the second login did not end the first
        // session.
        Assert.Equal(HttpStatusCode.OK, (await first.PostRoundAsync(ContentFixture.PackA, key, ids, [true])).Status);
    }

    [Fact]
    public async Task Requests_without_the_client_version_or_with_a_wrong_method_are_refused_and_answers_are_not_kept()
    {
        await using var rig = await ServiceRig.StartAsync();
        // A plain HttpClient adds no client version to its requests, unlike the rig's client used
        // below.
        using var bare = new HttpClient { BaseAddress = rig.Server.BaseAddress };
        using (var unversioned = await bare.PostAsync("api/v1/member/guest/register", null))
            Assert.Equal(HttpStatusCode.BadRequest, unversioned.StatusCode);

        using var me = rig.NewClient();
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Put })
        {
            using var wrong = await me.Http.SendAsync(new HttpRequestMessage(method, "api/v1/points/earn"));
            Assert.Equal(HttpStatusCode.MethodNotAllowed, wrong.StatusCode);
            Assert.Contains("POST", wrong.Content.Headers.Allow);
        }
        Assert.Equal(HttpStatusCode.NotFound, (await me.GetAsync("api/v1/no/such/thing")).Status);

        // A refused request is in the table too, because the headers must be on refusals as well
        // as on good answers.
        foreach (var (path, status) in new[]
                 {
                     ("api/v1/common/event-max-point", HttpStatusCode.OK), ("remoteConfig/doubleEvent.json", HttpStatusCode.OK),
                     ("data/revision.txt", HttpStatusCode.OK), ("api/v1/common/pubkey?pw=wrong", HttpStatusCode.Forbidden),
                 })
        {
            using var answer = await me.Http.GetAsync(path);
            Assert.Equal(status, answer.StatusCode);
            Assert.Equal("nosniff", answer.Headers.GetValues("X-Content-Type-Options").Single());
            // Content under data/ must lack no-store and the other answers must have it. A missing
            // Cache-Control header counts as lacking it.
            Assert.Equal(!path.StartsWith("data/"), answer.Headers.CacheControl?.NoStore == true);
        }
    }

    [Fact]
    public async Task Logs_name_members_by_a_pseudonym_never_by_their_id()
    {
        var log = new LogSink();
        await using var rig = await ServiceRig.StartAsync(log: log);
        using var me = rig.NewClient();
        string id = await me.RegisterAndLoginGuestAsync();
        using var op = rig.Operator();
        await op.OkAsync($"api/v1/operator/members/{id}/points", new { point = 10, eventType = 10000 });
        Assert.Equal(HttpStatusCode.OK, (await me.PostAsync("api/v1/member/deactivate", new { loginType = 0, loginToken = id })).Status);
        Assert.Contains(log.Lines, l => l.StartsWith("Operator adjusted m-"));
        Assert.Contains(log.Lines, l => l.StartsWith("Member m-"));
        // Only worth something after the two checks above: on an empty log it would pass without
        // proving anything.
        Assert.DoesNotContain(log.Lines, l => l.Contains(id));
    }
}

/// <summary>
/// These checks look for SQLite's own files, so the trait lets a run select or skip them by store.
/// </summary>
[Trait("Store", "sqlite")]
public sealed class DataFolderTests
{
    [Fact]
    public async Task Every_file_is_private_the_log_is_emptied_at_stop_and_an_open_folder_is_refused()
    {
        var rig = await ServiceRig.StartAsync();
        using (var me = rig.NewClient()) await me.RegisterAndLoginGuestAsync();
        // Listed while the server still runs, because the write-ahead log is there only as long as
        // the database is open.
        string[] files = Directory.GetFiles(rig.DataDir);
        Assert.Contains(files, f => f.EndsWith("starquiz.db-wal"));
        Assert.All(files, f => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f)));

        await rig.Server.DisposeAsync();
        string wal = Path.Combine(rig.DataDir, "starquiz.db-wal");
        // SQLite usually deletes the log when the last connection closes, so a missing file is as
        // good as an empty one.
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "the closing checkpoint empties the log");

        // C# has no octal literals, hence the conversion from base 8. Mode 755 lets group and
        // others read and enter the folder, and the start must fail on that until 700 is set
        // again.
        File.SetUnixFileMode(rig.DataDir, (UnixFileMode)Convert.ToInt32("755", 8));
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => rig.RestartAsync());
        Assert.Contains("chmod 700", refused.Message);
        File.SetUnixFileMode(rig.DataDir, (UnixFileMode)Convert.ToInt32("700", 8));
        await rig.RestartAsync();
        await rig.DisposeAsync();
    }
}
