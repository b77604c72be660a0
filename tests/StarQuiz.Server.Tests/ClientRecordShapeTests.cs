using System.Net;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using StarQuiz.Contract;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

/// <summary>
/// The wire as the game client sees it: the shared records written with the client's serializer settings, and every
/// answer read back key for key into the record the client parses it into (no key missing, none unknown).
/// </summary>
public sealed class ClientRecordShapeTests
{
    // The client's serializer settings, plus the indentation its request records are written with.
    private static readonly JsonSerializerOptions ClientJson = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    [Fact]
    public async Task Every_call_takes_the_clients_record_and_answers_the_record_the_client_reads()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        var calls = new List<(HttpMethod Method, string Path, string? Body)>();

        // One call: the request as the client writes it, the status it tests, the answer's shape when it reads one.
        async Task<JsonNode?> Call(HttpMethod method, string path, object? record, Type? answer, bool session = true,
            HttpStatusCode status = HttpStatusCode.OK, GameClient? by = null)
        {
            string? body = record is null ? null : JsonSerializer.Serialize(record, record.GetType(), ClientJson);
            if (session) calls.Add((method, path, body));
            var (got, text) = await (by ?? player).SendAsync(method, path, body);
            Assert.True(got == status, $"{method} {path} answered {(int)got}: {text}");
            if (answer is null) return null;
            var node = JsonNode.Parse(text);
            string? fault = Mismatch(node, answer, "");
            Assert.True(fault == null, $"{path}: {fault}\n answered {text}");
            Assert.NotNull(JsonSerializer.Deserialize(text, answer, ClientJson));
            return node;
        }
        var get = HttpMethod.Get;
        var post = HttpMethod.Post;

        // start-up and sign-in
        var key = (await Call(get, $"api/v1/common/pubkey?pw={ContentFixture.AccessWord}", null, typeof(PublicKeyChecker), session: false))!;
        await Call(get, "api/v1/common/event-max-point", null, typeof(EventMaxPointData), session: false);
        string id = (string)(await Call(post, "api/v1/member/guest/register", null, typeof(RegisterAnswer), session: false))!["guestId"]!;
        await Call(post, "api/v1/member/guest/login", new guestLoginObj { guestId = id }, typeof(UserInfoFormServer), session: false);
        await Call(post, "api/v1/member/nickname", new nicknameObj { nickname = " 별빛 팬 " }, null);

        // a normal round, its points and a vote
        var dealt = (await Call(get, $"api/v1/game/key?packId={ContentFixture.PackA}", null, typeof(GameKeyClass)))!;
        string gameKey = (string)dealt["gameKey"]!;
        var ids = dealt["quizIds"]!.AsArray().Select(n => (int)n!).ToList();
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        await Call(post, "api/v1/game/single/result", new QuizResult
        {
            packId = ContentFixture.PackA, coin = 3, exp = 5, gameKey = gameKey,
            quizResults = [new() { quizId = ids[0], answer = "X", correct = true }, new() { quizId = ids[1], answer = "O", correct = false }],
        }, typeof(QuizResultStatistics));
        await Call(post, "api/v1/points/earn", new EarnPointObj { point = 30, eventType = PointEventType.ADD_QUIZ_WIN },
            typeof(EarnPointObj));
        await Call(post, "api/v1/points/consume",
            new ConsumPointObj { packId = ContentFixture.PackA, point = 10, eventType = PointEventType.SUB_VOTE_IDOL },
            typeof(ConsumPointObj));

        // lobby: statistics, skins, rankings
        await Call(get, "api/v1/game/member/statistics/quiz/packs", null, typeof(Statistics));
        await Call(get, "api/v1/game/member/statistics/range?from=20211028&to=20260311", null, typeof(Statistics));
        await Call(post, "api/v1/game/appearance", new UseSkin { characterId = 1, skinId = 101 }, null);
        await Call(post, "api/v1/game/shop/skin", new BuySkin { skinId = ContentFixture.SkinBlue }, typeof(UserInfoFormServer));
        var groups = typeof(GroupRankSeasonData);
        int season = (int)(await Call(get, "api/v1/rank/quiz-packs/seasons/this", null, groups))!["season"]!;
        await Call(get, $"api/v1/rank/quiz-packs/seasons/{season}", null, groups);
        await Call(get, "api/v1/rank/seasons/this/top1-per-quiz-pack", null, typeof(GroupContributorRankData));
        await Call(get, "api/v1/rank/member/earned/seasons/this/top100-and-self", null, typeof(UserPointRankData));
        await Call(get, $"api/v1/rank/quiz-packs/{ContentFixture.PackA}/seasons/this/member/top100-and-self", null, typeof(UserPointRankData));

        // a ranked run and the two boards of the running round (the vote made pack A the player's team)
        dealt = (await Call(get, "api/v1/game/key?mode=rank", null, typeof(GameKeyClass)))!;
        gameKey = (string)dealt["gameKey"]!;
        int bridge = (int)dealt["quizIds"]![0]!;
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        var verdict = typeof(RankAnswerResult);
        bridge = (int)(await Call(post, "api/v1/ranking/answer", new RankAnswer { gameKey = gameKey, quizId = bridge, answer = "O", lang = "ko" }, verdict))!["nextQuizId"]!;
        rig.Clock.Advance(TimeSpan.FromSeconds(3));
        await Call(post, "api/v1/ranking/answer", new RankAnswer { gameKey = gameKey, quizId = bridge, answer = "X", lang = "ko" }, verdict);
        await Call(post, "api/v1/ranking/result", new RankQuizResult { round = 0, score = 5, playTime = 42, gameKey = gameKey },
            typeof(RankQuizResult));
        await Call(get, "api/v1/ranking/global/record?round=0", null, typeof(RankInfos));
        await Call(get, "api/v1/ranking/team/record?round=0", null, typeof(RankInfos));

        // options: a guest has no password to change
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters { Modulus = Convert.FromBase64String((string)key["mod"]!), Exponent = Convert.FromBase64String((string)key["exp"]!) });
        string Encrypt(string text) => Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
        await Call(post, "api/v1/member/password", new PassChange { password = Encrypt("old-password"), newPassword = Encrypt("new-password") },
            null, status: HttpStatusCode.BadRequest);

        // account: link Google, log in with it, a second Google player registers, then the first leaves
        string uid = await SignInFlow.SignInAsync(player, "wire@example.com", "Wire");
        await Call(post, "api/v1/member/social/switch-from-guest", new SocialLoginParam { loginType = 1, loginToken = uid }, null);
        await Call(post, "api/v1/member/social/login", new SocialLoginParam { loginType = 1, loginToken = uid }, typeof(UserInfoFormServer), session: false);
        using var newcomer = rig.NewClient();
        string otherUid = await SignInFlow.SignInAsync(newcomer, "new@example.com", "New");
        await Call(post, "api/v1/member/social/register", new SocialLoginParam { loginType = 1, loginToken = otherUid },
            typeof(RegisterAnswer), session: false, by: newcomer);
        await Call(post, "api/v1/member/deactivate", new SocialLoginParam { loginType = 1, loginToken = uid }, null);

        // every call made under a session answers a caller without one with the text the client quits on
        using var stranger = rig.NewClient();
        foreach (var (method, path, body) in calls)
        {
            var (status, text) = await stranger.SendAsync(method, path, body);
            Assert.True(status == HttpStatusCode.Unauthorized && text == "로그인이 필요합니다", $"{method} {path} answered {(int)status}: {text}");
        }
    }

    [Fact]
    public async Task The_cloud_database_holds_the_shapes_the_client_reads_and_keeps_its_user_record_whole()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();
        // The returned id names the player's own record in the users/ path below.
        string me = await player.RegisterAndLoginGuestAsync();

        // configuration as start-up, the server option, the notices and the double-point check read it
        const string notice = """
            { "ver": 0, "show": "", "startdate": "", "enddate": "", "title": "", "text": "", "title_en": "", "text_en": "" }
            """;
        foreach (string tag in new[] { "Live", "Test" })
        {
            var config = (await player.OkAsync($"remoteConfig/ServerConfig/{tag}.json", get: true)).AsObject();
            // Notices sit under keys the test does not fix, so each value is compared by itself
            // instead of the whole map being matched against a sample.
            var notices = config["Notice"]!.AsObject();
            // Guards the loop below, which would pass without checking anything if the map were
            // empty.
            Assert.NotEmpty(notices);
            foreach (var (_, n) in notices) Assert.Equal(Shape(JsonNode.Parse(notice)), Shape(n));
            // Takes the map out of the parsed copy only; left in, it would be an extra key and the
            // comparison of the remaining configuration would fail.
            config.Remove("Notice");
            Assert.Equal(Shape(JsonNode.Parse("""
                { "MinRequiredVersion": "", "LatestVersion": { "aos": "" }, "ForceTestServerVersion": { "aos": "" },
                  "Maintenance": { "Show": "", "TextKo": "", "TextEn": "" }, "NoticeImage": "" }
                """)), Shape(config));
        }
        Assert.Equal(Shape(JsonNode.Parse("""{ "isOpen": "", "startDate": "", "endDate": "" }""")),
            Shape(await player.OkAsync("remoteConfig/doubleEvent.json", get: true)));

        // the cloud user record, written whole as the client serialises it, reads back into the same record
        var now = new DateTime(2026, 3, 11, 3, 0, 0, DateTimeKind.Utc);
        // The four times differ so that swapped fields would show, and -30.5 seconds gives
        // 02:59:29.5, which is lost if storage drops fractions of a second. The mission entries
        // are added to the dictionary the field initializer created.
        var record = new Client.FirebaseUserInfo
        {
            LastCheckedDailyRewardDate = now.AddDays(-1),
            LastCheckedDailyQuestDate = now,
            LastCheckedWeeklyQuestDate = now.AddMinutes(-5),
            LastCheckedAdRewardPointLobby = now.AddSeconds(-30.5),
            RemainAdRewardInLobby = 4,
            DictMissionProgressData =
            {
                ["m_3"] = new() { Progress = 2, IsRewarded = false, missionIndex = 3 },
                ["m_12"] = new() { Progress = 7, IsRewarded = true, missionIndex = 12 },
            },
        };
        // The record consists of public fields, which the serializer skips unless IncludeFields is
        // set; without it the text would be an empty object.
        string written = JsonSerializer.Serialize(record, ClientJson);
        Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Put, $"users/{me}.json", written)).Status);
        var (status, stored) = await player.GetAsync($"users/{me}.json");
        Assert.Equal(HttpStatusCode.OK, status);
        // Compares keys and kinds of the raw text first; the checks after it compare the values
        // once deserialized.
        Assert.Equal(Shape(JsonNode.Parse(written)), Shape(JsonNode.Parse(stored)));
        var back = JsonSerializer.Deserialize<Client.FirebaseUserInfo>(stored, ClientJson)!;
        Assert.Equal(
            (record.LastCheckedDailyRewardDate, record.LastCheckedDailyQuestDate, record.LastCheckedWeeklyQuestDate, record.LastCheckedAdRewardPointLobby),
            (back.LastCheckedDailyRewardDate, back.LastCheckedDailyQuestDate, back.LastCheckedWeeklyQuestDate, back.LastCheckedAdRewardPointLobby));
        // DateTime equality looks at ticks and ignores Kind, so the tuple comparison above would
        // not notice a time that came back as local or unspecified.
        Assert.Equal(DateTimeKind.Utc, back.LastCheckedAdRewardPointLobby.Kind);
        Assert.Equal(4, back.RemainAdRewardInLobby);
        // Sorted on both sides because neither the dictionary nor the stored JSON promises an
        // order. The projection to tuples gives value equality, which the MissionProgressData
        // class itself lacks.
        Assert.Equal(
            record.DictMissionProgressData.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.Progress, e.Value.IsRewarded, e.Value.missionIndex)),
            back.DictMissionProgressData.OrderBy(e => e.Key).Select(e => (e.Key, e.Value.Progress, e.Value.IsRewarded, e.Value.missionIndex)));

        // a fresh record has no missions; read back, the client's record still has an empty map to fill
        await player.SendAsync(HttpMethod.Put, $"users/{me}.json", JsonSerializer.Serialize(new Client.FirebaseUserInfo { RemainAdRewardInLobby = 5 }, ClientJson));
        // Reads back what the PUT above stored over the earlier record, so the two missions
        // written before must be gone.
        var fresh = JsonSerializer.Deserialize<Client.FirebaseUserInfo>((await player.GetAsync($"users/{me}.json")).Body, ClientJson)!;
        Assert.Equal(5, fresh.RemainAdRewardInLobby);
        // Holds when the map is absent, since the field initializer then stays in effect, or when
        // it is stored as an empty object. A stored null would replace the map and fail here.
        Assert.Empty(fresh.DictMissionProgressData);
    }

    [Fact]
    public async Task The_shipped_content_serves_every_file_the_quiz_patch_downloads()
    {
        // Two levels up from this project's folder under tests lies the root that contains the
        // content folder.
        string content = Path.GetFullPath(Path.Combine(SourceDir(), "..", "..", "content"));
        string data = Path.Combine(Path.GetTempPath(), "sq-data-" + Guid.NewGuid().ToString("N"));
        // The braces end the server's lifetime before the data directory is deleted below, so its
        // files are no longer in use by then.
        await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { ContentDir = content, DataDir = data }))
        {
            // The trailing slash in "data/" matters: without it, relative paths would replace that
            // segment instead of being appended to it.
            using var files = new HttpClient { BaseAddress = new Uri(server.BaseAddress, "data/") };
            Assert.True(int.TryParse((await files.GetStringAsync("revision.txt")).Trim(), out _));
            // Skips the header row, and TrimEntries also removes the carriage return of Windows
            // line endings. The last column gives the pack's kind and the one before it the file
            // name; counting from the end keeps both in place if earlier columns are added.
            var rows = (await files.GetStringAsync("quizSet.csv")).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Skip(1)
                .Select(line => line.Split(',')).ToList();
            // every normal and main pack is fetched in both languages; the ranked pack is not part of the patch
            var packs = rows.Where(r => r[^1] is "normal" or "main").Select(r => r[^2]).ToList();
            // With no matching rows the loops below would request nothing and the test would pass
            // for no reason.
            Assert.NotEmpty(packs);
            foreach (string lang in new[] { "ko", "en" })
                foreach (string path in packs)
                {
                    using var response = await files.GetAsync($"quiz_{lang}/{path}.csv");
                    Assert.True(response.StatusCode == HttpStatusCode.OK, $"quiz_{lang}/{path}.csv answered {(int)response.StatusCode}");
                }
        }
        // A file still held open leaves the temporary directory behind instead of failing a test
        // whose checks have passed.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so callers pass no argument. It
    /// is the path at build time, so the source tree must still be there when the test runs.
    /// </summary>
    private static string SourceDir([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>
    /// Where an answer and its record part: a key the record lacks, a property the answer lacks, or a value of the
    /// wrong kind; null when they agree all the way down (lists by every element).
    /// </summary>
    private static string? Mismatch(JsonNode? node, Type type, string at)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (node is null) return type.IsValueType ? at + ": null for " + type.Name : null;
        if (type == typeof(string)) return node.GetValueKind() == JsonValueKind.String ? null : at + ": not a string";
        if (type == typeof(bool)) return node.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? null : at + ": not a bool";
        if (type.IsPrimitive || type.IsEnum) return node.GetValueKind() == JsonValueKind.Number ? null : at + ": not a number";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (node is not JsonArray list) return at + ": not a list";
            return list.Select((e, i) => Mismatch(e, type.GetGenericArguments()[0], at + "[" + i + "]")).FirstOrDefault(f => f != null);
        }
        if (node is not JsonObject o) return at + ": not an object";
        var properties = type.GetProperties().ToDictionary(p => p.Name, StringComparer.Ordinal);
        foreach (var (name, _) in o)
            if (!properties.ContainsKey(name)) return at + "." + name + ": not in " + type.Name;
        foreach (var (name, p) in properties)
        {
            // A property written only when set may be left out.
            bool optional = p.GetCustomAttributes(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute), false).Length > 0;
            if (!o.ContainsKey(name)) { if (optional) continue; return at + "." + name + ": missing"; }
            if (Mismatch(o[name], p.PropertyType, at + "." + name) is { } fault) return fault;
        }
        return null;
    }

    /// <summary>Keys (sorted, since the client reads by name) and the JSON kind of every value; array elements by their distinct shapes.</summary>
    private static string Shape(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => "{" + string.Join(",", o.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + ":" + Shape(p.Value))) + "}",
        JsonArray a => "[" + string.Join("|", a.Select(Shape).Distinct()) + "]",
        _ => node.GetValueKind() switch
        {
            JsonValueKind.Number => "number",
            JsonValueKind.String => "string",
            JsonValueKind.True or JsonValueKind.False => "bool",
            var kind => kind.ToString(),
        },
    };

    /// <summary>The cloud database's records as the game client declares them: public fields named as the JSON keys.</summary>
    private static class Client
    {
#pragma warning disable IDE1006 // the client's record names are its JSON keys
        /// <summary>
        /// The mixed casing has to stay: the serializer matches JSON keys case-sensitively by
        /// default.
        /// </summary>
        public sealed class MissionProgressData { public int Progress; public bool IsRewarded; public int missionIndex; }

        /// <summary>
        /// Unset times serialize as the default DateTime, year 1, so the fresh record in the test
        /// still sends every key.
        /// </summary>
        public sealed class FirebaseUserInfo
        {
            public DateTime LastCheckedDailyRewardDate;
            public DateTime LastCheckedDailyQuestDate;
            public DateTime LastCheckedWeeklyQuestDate;
            public DateTime LastCheckedAdRewardPointLobby;
            public int RemainAdRewardInLobby;
            public Dictionary<string, MissionProgressData> DictMissionProgressData = new();
        }
#pragma warning restore IDE1006
    }
}
