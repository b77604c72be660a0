/*
 * Drives ranked runs through the HTTP API against a service whose clock the tests move by hand. A
 * run goes from a dealt key and first bridge, through answers that name the next bridge, to a
 * result posted with the same key. Moving the clock between those calls makes pace limits and play
 * times come out as exact numbers. The remaining tests fetch quiz pack files and read the server
 * time on a board.
 */
using System.Net;
using System.Text.Json.Nodes;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class RankedResultTests
{
    /// <summary>
    /// Returns just the list as text, so that two reads can be compared with one string equality.
    /// </summary>
    private static async Task<string> BoardAsync(GameClient c) =>
        (await c.OkAsync("api/v1/ranking/global/record?round=0", get: true))["topList"]!.ToJsonString();

    [Fact]
    public async Task Each_bridge_is_judged_when_answered_and_the_board_holds_the_run_as_the_service_timed_it()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("달리기");

        var (key, first) = await player.RankedDealAsync();
        // 8 s is past the 6 s countdown, so this answer is not refused as too early.
        rig.Clock.Advance(TimeSpan.FromSeconds(8));
        var (status, text) = await player.PostAsync("api/v1/ranking/answer", new { gameKey = key, quizId = first, answer = "O", lang = "en" });
        Assert.Equal(HttpStatusCode.OK, status);
        var right = JsonNode.Parse(text)!;
        Assert.True((bool)right["correct"]!);
        Assert.Equal(("O", "why " + first, 1, false), ((string)right["answer"]!, (string)right["explainText"]!, (int)right["score"]!, (bool)right["finished"]!));
        int second = (int)right["nextQuizId"]!;
        Assert.NotEqual(first, second);

        // a result before the run is over, or for a bridge that was not dealt, is refused
        Assert.Equal(HttpStatusCode.Conflict, (await player.PostAsync("api/v1/ranking/result", new { round = 0, gameKey = key })).Status);
        rig.Clock.Advance(TimeSpan.FromSeconds(3));
        // The 3 s since the last answer cover a leg and a pause, 2.5 s, so pace is not the reason
        // for this 400: the run is waiting for second, not first. The refusal leaves the run open,
        // as the next answer shows.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.AnswerBridgeAsync(key, first, right: true)).Status);

        var wrong = JsonNode.Parse((await player.AnswerBridgeAsync(key, second, right: false)).Body)!;
        // A wrong answer ends the run: the score stays at 1, the right answer is told, and a next
        // id of 0 means there is no further bridge.
        Assert.Equal((false, "O", 1, true, 0), ((bool)wrong["correct"]!, (string)wrong["answer"]!, (int)wrong["score"]!, (bool)wrong["finished"]!, (int)wrong["nextQuizId"]!));
        // 11 s after the key: 6 s of ready countdown before the first question, a leg after the last answer
        Assert.Equal(6, (int)wrong["playTime"]!);
        Assert.Equal(HttpStatusCode.Conflict, (await player.AnswerBridgeAsync(key, second, right: true)).Status);

        // the client's own score and time change nothing
        var result = await player.OkAsync("api/v1/ranking/result", new { round = 0, score = 100, playTime = 1, gameKey = key });
        Assert.Equal((1, 6), ((int)result["score"]!, (int)result["playTime"]!));
        var mine = (await player.OkAsync("api/v1/ranking/global/record?round=0", get: true))["myInfo"]!;
        Assert.Equal((1, 6, 1), ((int)mine["score"]!, (int)mine["playTime"]!, (int)mine["ranking"]!));
        // The accepted result uses up the key, so posting it again is a 400, unlike the 409 for a
        // run still open.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("api/v1/ranking/result", new { round = 0, gameKey = key })).Status);
    }

    [Fact]
    public async Task Bridges_answered_faster_than_a_human_can_run_are_refused_and_a_whole_run_at_full_pace_is_taken()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        using var other = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("봇");
        await other.RegisterAndLoginGuestAsync("남의키");

        // the first question comes after the 6 s ready countdown: an answer 3 s after the key is too soon
        var (key, first) = await player.RankedDealAsync();
        rig.Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.AnswerBridgeAsync(key, first, right: true)).Status);
        // each bridge is a one-second leg and a pause of 1.5 s: a second bridge 1.4 s after the first is too soon
        rig.Clock.Advance(TimeSpan.FromSeconds(3));
        // Now 6 s after the key the same bridge is accepted, so the early attempt did not cost the
        // run.
        int next = (int)(await player.OkAsync("api/v1/ranking/answer", new { gameKey = key, quizId = first, answer = "O" }))["nextQuizId"]!;
        rig.Clock.Advance(TimeSpan.FromSeconds(1.4));
        using (var early = await player.Http.PostAsync("api/v1/ranking/answer", new StringContent(
            System.Text.Json.JsonSerializer.Serialize(new { gameKey = key, quizId = next, answer = "O" }), System.Text.Encoding.UTF8, "application/json")))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, early.StatusCode);
            // The wait left is a fraction of a second, and the header gives it as 1 whole second.
            Assert.Equal("1", early.Headers.GetValues("Retry-After").Single());
        }
        rig.Clock.Advance(TimeSpan.FromSeconds(0.2));
        // 1.4 s and 0.2 s make 1.6 s since the last accepted answer, just past the 1.5 s pause.
        // The refused attempt did not restart the wait.
        Assert.Equal(HttpStatusCode.OK, (await player.AnswerBridgeAsync(key, next, right: true)).Status);
        string board = await BoardAsync(player);

        string normal = (await player.RoundKeyAsync(ContentFixture.PackA)).Key;
        var (foreign, foreignFirst) = await other.RankedDealAsync();
        var cases = new (string Why, string Key, int QuizId, string? Answer)[]
        {
            ("a normal round's key", normal, 1, "O"),
            ("another member's key", foreign, foreignFirst, "O"),
            ("no key", "", 1, "O"),
            ("an answer that is neither O nor X", foreign, foreignFirst, "T"),
            ("no answer", foreign, foreignFirst, null),
        };
        // Ten seconds put the foreign key past its countdown, so a refusal below is about the key
        // or the answer and not about pace, which would give 429 and fail the check.
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        foreach (var (why, k, quizId, answer) in cases)
        {
            var (status, text) = await player.PostAsync("api/v1/ranking/answer", answer is null ? new { gameKey = k, quizId } : new { gameKey = k, quizId, answer });
            Assert.True(status == HttpStatusCode.BadRequest, $"{why}: {(int)status} {text}");
            Assert.Equal(board, await BoardAsync(player));
        }

        // 100 bridges at the fastest human pace: 100 legs and 99 pauses, 248.5 s
        var run = await player.RankedRunAsync(rig.Clock, 100, 248);
        // Play time is a whole number of seconds, so the 248.5 s of the fastest run count as 248
        // and must not be refused as too fast.
        Assert.Equal((100, 248), ((int)run["score"]!, (int)run["playTime"]!));
        Assert.Equal(100, (int)(await player.OkAsync("api/v1/ranking/global/record?round=0", get: true))["myInfo"]!["score"]!);

        // a ranked key does not stand in for a normal round's
        var (ranked, bridge) = await player.RankedDealAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostRoundAsync(ContentFixture.PackA, ranked, [bridge], [true])).Status);
    }

    [Fact]
    public async Task The_ranked_pack_is_served_without_answers_or_explanations_and_the_normal_packs_whole()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string ranked = (await player.GetAsync("data/quiz_ko/quiz0.csv")).Body;
        Assert.StartsWith("id,text,difficulty,category,examiner\n1,랭킹 1,1,c,e\n", ranked);
        // The word means explanation; the header checked above has no answer column either.
        Assert.DoesNotContain("설명", ranked);
        Assert.Equal(File.ReadAllText(Path.Combine(rig.ContentDir, "quiz_ko", "alpha.csv")), (await player.GetAsync("data/quiz_ko/alpha.csv")).Body);
    }

    [Fact]
    public async Task Boards_carry_the_services_own_korean_time()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("시계");
        var board = await player.OkAsync("api/v1/ranking/team/record?round=0", get: true);
        // Noon on 11 March 2026 in Korean time, written as year, month, day, hour, minute and
        // second without an offset.
        Assert.Equal("20260311120000", (string)board["serverTime"]!);
    }
}
