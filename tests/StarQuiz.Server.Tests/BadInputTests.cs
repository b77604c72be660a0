using System.Net;
using System.Text;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class BadInputTests
{
    // {me}: the caller's id, {used}: a key already spent on a result, {foreign}: another member's unused key.
    private static readonly (string Method, string Path, string? Body)[] Cases =
    {
        ("POST", "api/v1/points/earn", "{\"point\":10,"),
        ("POST", "api/v1/points/earn", "not json"),
        ("POST", "api/v1/points/earn", ""),
        ("POST", "api/v1/points/earn", "[]"),
        ("POST", "api/v1/points/earn", "{\"point\":\"10\",\"eventType\":100}"),
        ("POST", "api/v1/points/earn", "{\"point\":10.5,\"eventType\":100}"),
        ("POST", "api/v1/points/earn", "{\"point\":-5,\"eventType\":100}"),
        ("POST", "api/v1/points/earn", "{\"point\":99999999999999999999,\"eventType\":100}"),
        ("POST", "api/v1/points/earn", "{\"point\":9223372036854775807,\"eventType\":100}"),
        ("POST", "api/v1/points/earn", "{\"point\":10,\"eventType\":777}"),
        ("POST", "api/v1/points/earn", "{\"point\":10,\"eventType\":10000}"),
        ("POST", "api/v1/points/earn", "{\"point\":10,\"eventType\":500}"),
        ("POST", "api/v1/points/earn", "{\"point\":10,\"eventType\":\"ADD_ATTEND_BASIC\"}"),
        ("POST", "api/v1/points/consume", "{\"packId\":0,\"point\":-10,\"eventType\":500}"),
        ("POST", "api/v1/points/consume", "{\"packId\":0,\"point\":0,\"eventType\":500}"),
        ("POST", "api/v1/points/consume", "{\"packId\":0,\"point\":9223372036854775807,\"eventType\":500}"),
        ("POST", "api/v1/points/consume", "{\"packId\":999,\"point\":10,\"eventType\":500}"),
        ("POST", "api/v1/points/consume", "{\"packId\":0,\"point\":10,\"eventType\":11000}"),
        ("POST", "api/v1/member/nickname", "{\"nickname\":\"ThisNicknameIsWayTooLong\"}"),
        ("POST", "api/v1/member/nickname", "{\"nickname\":12}"),
        ("POST", "api/v1/member/nickname", "{\"nickname\":null}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":999,\"coin\":0,\"exp\":0,\"gameKey\":\"{foreign}\",\"quizResults\":[{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"{foreign}\",\"quizResults\":[{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"{used}\",\"quizResults\":[{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"no-such-key\",\"quizResults\":[{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":-1,\"exp\":0,\"gameKey\":\"{own}\",\"quizResults\":[{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":999999999,\"exp\":0,\"gameKey\":\"{own}\",\"quizResults\":[{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"{own}\",\"quizResults\":[{\"quizId\":5000,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"{own}\",\"quizResults\":[{\"quizId\":1,\"correct\":true},{\"quizId\":1,\"correct\":true}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"{own}\",\"quizResults\":[]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"coin\":0,\"exp\":0,\"gameKey\":\"{own}\"}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"gameKey\":\"{own}\",\"quizResults\":[{\"quizId\":1,\"answer\":\"Y\"}]}"),
        ("POST", "api/v1/game/single/result", "{\"gameKey\":\"{own}\",\"quizResults\":[{\"quizId\":1,\"answer\":\"O\"}]}"),
        ("POST", "api/v1/game/single/result", "{\"packId\":0,\"gameKey\":\"{own}\",\"quizResults\":[{\"answer\":\"O\"}]}"),
        ("POST", "api/v1/points/consume", "{\"point\":10,\"eventType\":500}"),
        ("POST", "api/v1/points/earn", "{\"eventType\":100}"),
        ("POST", "api/v1/ranking/answer", "{\"gameKey\":\"{own}\",\"quizId\":1,\"answer\":\"O\"}"),
        ("POST", "api/v1/ranking/answer", "{\"gameKey\":\"{used}\",\"quizId\":1,\"answer\":\"O\"}"),
        ("POST", "api/v1/ranking/answer", "{\"gameKey\":\"{used}\",\"answer\":\"O\"}"),
        ("POST", "api/v1/ranking/result", "{\"round\":0,\"score\":101,\"playTime\":10,\"gameKey\":\"{own}\"}"),
        ("POST", "api/v1/ranking/result", "{\"round\":0,\"score\":5,\"playTime\":-1,\"gameKey\":\"{own}\"}"),
        ("POST", "api/v1/ranking/result", "{\"round\":1,\"score\":5,\"playTime\":10,\"gameKey\":\"{own}\"}"),
        ("POST", "api/v1/ranking/result", "{\"round\":0,\"score\":5,\"playTime\":10,\"gameKey\":\"{used}\"}"),
        ("POST", "api/v1/game/shop/skin", "{\"skinId\":103}"),
        ("POST", "api/v1/game/shop/skin", "{\"skinId\":4242}"),
        ("POST", "api/v1/game/appearance", "{\"characterId\":3,\"skinId\":301}"),
        ("POST", "api/v1/game/appearance", "{\"characterId\":1,\"skinId\":102}"),
        ("POST", "api/v1/game/appearance", "{\"characterId\":77,\"skinId\":1}"),
        ("POST", "api/v1/member/password", "{\"password\":\"x\",\"newPassword\":\"y\"}"),
        ("POST", "api/v1/member/deactivate", "{\"loginType\":0,\"loginToken\":\"someone\"}"),
        ("POST", "api/v1/member/social/login", "{\"loginType\":\"1\",\"loginToken\":\"x\"}"),
        ("POST", "api/v1/member/guest/login", "{\"guestId\":\"../../etc/passwd\"}"),
        ("GET", "api/v1/game/member/statistics/range?from=2026-03-01&to=20260311", null),
        ("GET", "api/v1/game/member/statistics/range?from=20260399&to=20260311", null),
        ("GET", "api/v1/game/member/statistics/range?from=20260312&to=20260311", null),
        ("GET", "api/v1/ranking/global/record?round=abc", null),
        ("GET", "api/v1/ranking/global/record?round=-1", null),
        ("GET", "api/v1/ranking/team/record?round=99999", null),
        ("GET", "api/v1/rank/quiz-packs/seasons/-3", null),
        ("GET", "api/v1/rank/quiz-packs/seasons/999999", null),
        ("GET", "api/v1/rank/quiz-packs/999/seasons/this/member/top100-and-self", null),
        ("GET", "api/v1/common/pubkey?pw=wrong", null),
        ("GET", "api/v1/common/pubkey", null),
        ("GET", "data/../starquiz.config.json", null),
        ("GET", "data/%2e%2e/starquiz.config.json", null),
        ("GET", "data/quiz_ko/..%2F..%2Fstarquiz.config.json", null),
        ("GET", "data/quiz_ko/%2Fetc%2Fpasswd", null),
        ("GET", "data/quiz_ko/alpha.txt", null),
        ("GET", "data/DesignData/characters.csv", null),
        ("GET", "data/starquiz.config.json", null),
        ("GET", "data/quiz_ko/missing.csv", null),
        ("PUT", "remoteConfig/ServerConfig/Live/Maintenance/Show.json", "\"True\""),
        ("PATCH", "remoteConfig/doubleEvent.json", "{\"isOpen\":\"True\"}"),
        ("DELETE", "remoteConfig.json", null),
        ("PUT", "users/someone-else.json", "{\"a\":1}"),
        ("GET", "users/someone-else.json", null),
        ("GET", "users.json", null),
        ("GET", ".json", null),
        ("PUT", "users/{me}/..%2F..%2Fx.json", "1"),
        ("PUT", "users/{me}/a.b.json", "1"),
        ("PUT", "users/{me}.json", "{\"bad.key\":1}"),
        ("PUT", "users/{me}.json", "{\"a\":"),
        ("PUT", "20260311/pack_alpha/120000-someone-else.json", "30"),
        ("PUT", "20260311/pack_alpha/120000-{me}.json", "\"thirty\""),
        ("PUT", "20260311/pack_alpha/120000-{me}.json", "999999999"),
        ("PUT", "20260311/pack_alpha.json", "{\"120000-x\":30}"),
        ("DELETE", "20260311.json", null),
        ("PUT", "somewhere/else.json", "1"),
        ("POST", "api/v1/operator/members/{me}/points", "{\"point\":100,\"eventType\":10000}"),
        ("GET", "api/v1/operator/members/{me}/ledger", null),
    };

    [Fact]
    public async Task Bad_requests_are_refused_with_4xx_write_nothing_and_leave_the_service_up()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        string me = await player.RegisterAndLoginGuestAsync("steady");
        await player.OkAsync("api/v1/points/earn", new { point = 40, eventType = 100 });
        await player.PlayRoundAsync(ContentFixture.PackA, true);
        await player.SendAsync(HttpMethod.Put, $"users/{me}.json", "{\"RemainAdRewardInLobby\":3}");
        string used = await UsedKeyAsync(player, rig.Clock);
        using var other = rig.NewClient();
        await other.RegisterAndLoginGuestAsync("other");
        string foreign = (await other.RoundKeyAsync(ContentFixture.PackA)).Key;
        using var op = rig.Operator();
        string before = await StateAsync(op, player, me);

        foreach (var (method, path, body) in Cases)
        {
            string own = (await player.RoundKeyAsync(ContentFixture.PackA)).Key;
            string Fill(string s) => s.Replace("{me}", me).Replace("{used}", used).Replace("{foreign}", foreign).Replace("{own}", own);
            var (status, text) = await player.SendAsync(new HttpMethod(method), Fill(path), body is null ? null : Fill(body));
            Assert.True((int)status is >= 400 and < 500, $"{method} {path} {body} answered {(int)status}: {text}");
            Assert.Equal(before, await StateAsync(op, player, me));
        }
        Assert.Equal("ok", (await player.GetAsync("health")).Body);
    }

    [Fact]
    public async Task Bodies_up_to_the_limit_are_read_whole_and_larger_ones_are_refused_with_or_without_a_length()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        await player.RegisterAndLoginGuestAsync("padded");
        // 64 × 1024 = 65,536 bytes. The rows test exactly this size, one byte more and four times
        // as much.
        const int limit = 64 * 1024;
        // Whitespace pads the earning to the wanted size; the chunked cases make the reader grow its buffer.
        var cases = new (int Size, bool Chunked, int EventType, HttpStatusCode Status, long Balance)[]
        {
            (limit, false, 100, HttpStatusCode.OK, 10),
            (limit, true, 101, HttpStatusCode.OK, 20),
            (limit + 1, false, 200, HttpStatusCode.BadRequest, 20),
            (limit + 1, true, 200, HttpStatusCode.BadRequest, 20),
            (4 * limit, true, 200, HttpStatusCode.BadRequest, 20),
        };
        // The order matters because the balance carries over: the two accepted bodies take it from
        // 0 to 10 and then to 20, and the three refused ones must leave it at 20.
        foreach (var (size, chunked, eventType, status, balance) in cases)
        {
            string json = "{\"point\":10,\"eventType\":" + eventType + "}";
            // The JSON is plain ASCII, so characters equal bytes and the padding gives the exact
            // size: 28 characters and 65,508 spaces make 65,536. Spaces after the closing brace
            // are still valid JSON, so size is the only thing wrong with the larger bodies.
            byte[] body = Encoding.UTF8.GetBytes(json + new string(' ', size - json.Length));
            // Built by hand because the content type decides whether a length is declared:
            // ByteArrayContent states one, ChunkedContent does not.
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/points/earn")
            {
                Content = chunked ? new ChunkedContent(body) : new ByteArrayContent(body),
            };
            using var response = await player.Http.SendAsync(request);
            Assert.True(response.StatusCode == status, $"{size} bytes, chunked {chunked}: {(int)response.StatusCode}");
            // The status alone would not show an earning that was booked and then answered with an
            // error, so the balance is read after refusals as well.
            Assert.Equal(balance, await player.BalanceAsync());
        }
    }

    // A body without a declared length, as a streaming client sends it.
    private sealed class ChunkedContent : HttpContent
    {
        private readonly byte[] _bytes;

        public ChunkedContent(byte[] bytes) => _bytes = bytes;

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(_bytes).AsTask();

        /// <summary>
        /// Returning false tells HttpClient that the size is unknown, so it sends no Content-Length
        /// header. The server then learns the size only by reading, which is the path the chunked
        /// rows need. The length is set merely because an out parameter must be assigned.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    private static async Task<string> UsedKeyAsync(GameClient player, ManualClock clock)
    {
        var (key, first) = await player.RankedDealAsync();
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.OK, (await player.AnswerBridgeAsync(key, first, right: false)).Status);
        await player.OkAsync("api/v1/ranking/result", new { round = 0, gameKey = key });
        return key;
    }

    // What a refused request must not change: ledger, statistics, rankings, the member's record and cloud data.
    private static async Task<string> StateAsync(GameClient op, GameClient player, string me)
    {
        // The raw response bodies are kept as they are, so a difference in any field counts. The
        // global ranking is the exception: it is cut at "updateAt", which leaves that field and
        // whatever follows it out of the comparison. If the mark is missing, Split returns the
        // whole body, so index 0 still exists. The guest login at the end is itself a request to
        // the server, but it runs in the baseline as well as in the later snapshots.
        var parts = new[]
        {
            (await op.GetAsync($"api/v1/operator/members/{me}/ledger")).Body,
            (await player.GetAsync("api/v1/game/member/statistics/quiz/packs")).Body,
            (await player.GetAsync("api/v1/rank/quiz-packs/seasons/this")).Body,
            (await player.GetAsync("api/v1/ranking/global/record?round=0")).Body.Split("\"updateAt\"")[0],
            (await op.GetAsync($"users/{me}.json")).Body,
            (await op.GetAsync("20260311.json")).Body,
            (await op.GetAsync("remoteConfig.json")).Body,
            (await player.PostAsync("api/v1/member/guest/login", new { guestId = me })).Body,
        };
        // A single string lets one Assert.Equal cover all the sources and show where the first
        // difference lies.
        return string.Join("\n", parts);
    }
}
