/*
 * Checks GameAnalytics at both ends: the JSON lines it keeps in the save folder and the batches it
 * posts to the service. Its state is static, so each test calls Reset after creating its game and
 * before logging. Posts complete on other threads in real time, which is why the last test polls
 * with SpinUntil instead of stepping the game.
 */
using System.Text.Json;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.Tests.Net;

namespace StarQuiz.Game.Tests.Net;

public class AnalyticsTests
{
    [Fact]
    public void Each_event_is_a_json_line_with_its_parameters_time_and_only_a_six_character_token()
    {
        using var game = new TestGame();
        GameAnalytics.Reset();
        game.environment.config.Set("TokenGood", "ab12cd");
        game.environment.config.Set("TokenBad", "toolongtoken");
        // The last argument names a config entry, not the token itself: "TokenGood" is looked up
        // and "ab12cd" is written.
        GameAnalytics.LogEvent("login", "guestID", "g-1", "TokenGood");
        GameAnalytics.LogEvent("social_login_1", null, "TokenBad");

        var lines = File.ReadAllLines(game.SavePath(GameAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("login", first.GetProperty("name").GetString());
        Assert.Equal("g-1", first.GetProperty("params").GetProperty("guestID").GetString());
        Assert.Equal("ab12cd", first.GetProperty("token").GetString());
        // No step has run, so this is the simulated clock's start in UTC with milliseconds.
        Assert.Equal("2025-03-10T03:00:00.000Z", first.GetProperty("time").GetString());
        Assert.False(JsonDocument.Parse(lines[1]).RootElement.TryGetProperty("token", out _));
    }

    [Fact]
    public void The_file_is_rotated_before_it_passes_one_mebibyte()
    {
        using var game = new TestGame();
        GameAnalytics.Reset();
        string path = game.SavePath(GameAnalytics.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file holds MaxFileBytes - 9 bytes with its newline, so any event line would pass the
        // limit. The old content must move to the rotated file and the new event must stand alone.
        File.WriteAllText(path, new string('x', (int)GameAnalytics.MaxFileBytes - 10) + "\n");

        GameAnalytics.LogEvent("quiz_start");

        Assert.Single(File.ReadAllLines(path));
        Assert.True(new FileInfo(game.SavePath(GameAnalytics.RotatedFileName)).Length >= GameAnalytics.MaxFileBytes - 10);
    }

    [Fact]
    public async Task Batches_reach_the_service_which_keeps_them_for_operators_and_a_refused_post_keeps_them_for_the_next()
    {
        await using var service = await LiveService.StartAsync();
        using var game = new TestGame();
        var faults = service.Connect(game);
        // The service keeps events of signed-in members only; the game's posts ride on its session.
        await LiveService.GuestLoginAsync();
        // Registering and logging in are already in the transport's log, so later posts are
        // counted from here.
        int signInCalls = faults.log.Count;
        GameAnalytics.Reset();
        GameAnalytics.transport = faults;
        // Must be set before the first event, because that event is posted at once and has to meet
        // the fault.
        faults.FailNext(StarQuiz.Engine.Net.TransportFault.ServerError);
        GameAnalytics.LogEvent("login_guest_register");
        Assert.True(SpinUntil(() => faults.log.Count == signInCalls + 1 && GameAnalytics.pendingCount == 1 && !GameAnalytics.isPosting));
        // The refused event plus BatchSize - 1 new ones make exactly one full batch, which
        // triggers the next post.
        for (int i = 0; i < GameAnalytics.BatchSize - 1; i++) GameAnalytics.LogEvent("quiz_start", "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(SpinUntil(() => GameAnalytics.pendingCount == 0));

        using var client = new HttpClient { BaseAddress = service.baseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, "/api/v1/operator/analytics?day=" + DateTime.UtcNow.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", LiveService.OperatorToken);
        request.Headers.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var answer = await client.SendAsync(request);
        var events = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("events");
        // A full count with the refused event first shows that nothing was lost, doubled or
        // reordered.
        Assert.Equal(GameAnalytics.BatchSize, events.GetArrayLength());
        Assert.Equal("login_guest_register", events[0].GetProperty("name").GetString());

        // Sends the client version but no operator token, so the refusal comes from the missing
        // token.
        client.DefaultRequestHeaders.Add("X-CLIENT-VERSION", CoreManager.CLIENT_VERSION);
        using var stranger = await client.GetAsync("/api/v1/operator/analytics");
        Assert.True(stranger.StatusCode is System.Net.HttpStatusCode.Unauthorized or System.Net.HttpStatusCode.Forbidden, stranger.StatusCode.ToString());
    }

    /// <summary>
    /// Polls every 5 ms for up to ten real seconds and returns false on timeout, so callers must
    /// assert the result.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(5);
        }
        return true;
    }
}
