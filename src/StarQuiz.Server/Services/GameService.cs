using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Wire;

namespace StarQuiz.Server.Services;

/// <summary>Game keys, the results of normal and ranked rounds, and the members' play statistics.</summary>
internal sealed class GameService
{
    private readonly IGameStore _store;
    private readonly GameCalendar _calendar;
    private readonly QuizCatalog _catalog;
    private readonly DesignData _design;
    private readonly ServiceOptions _options;

    public GameService(IGameStore store, GameCalendar calendar, QuizCatalog catalog, DesignData design, ServiceOptions options)
    {
        _store = store;
        _calendar = calendar;
        _catalog = catalog;
        _design = design;
        _options = options;
    }

    /// <summary>The query value of the key request that asks for a ranked run's key.</summary>
    public const string RankedKeyMode = "rank";

    // Tokens are letters and digits only, so the dash tells a ranked run's key from a normal round's for good.
    private const string RankedKeyPrefix = "rank-";

    /// <summary>A single-use key for one round (a ranked run's when asked), good only in the session that asked for it.</summary>
    public Task<GameKeyClass> IssueKeyAsync(string memberId, string sessionHash, bool ranked = false)
    {
        string key = (ranked ? RankedKeyPrefix : "") + Secrets.Token(32);
        return _store.WriteAsync(s =>
        {
            s.Keys.Insert(key, memberId, sessionHash, _calendar.UtcNow.ToUnixTimeMilliseconds());
            return new GameKeyClass { gameKey = key };
        });
    }

    public Task<QuizResultStatistics> SingleResultAsync(string memberId, string sessionHash, QuizResult r)
    {
        if (_catalog.Find(r.packId) is not { IsGroup: true } pack) throw ApiException.BadRequest(Texts.UnknownPack);
        if (r.coin < 0 || r.coin > _options.MaxRoundCoin || r.exp < 0 || r.exp > _options.MaxRoundExp)
            throw ApiException.BadRequest(Texts.BadAmount);
        var answers = r.quizResults;
        if (answers is null || answers.Count == 0 || answers.Count > _options.MaxRoundQuestions)
            throw ApiException.BadRequest("invalid quiz results");
        var seen = new HashSet<int>();
        int corrects = 0;
        foreach (var a in answers)
        {
            if (a is null || !seen.Add(a.quizId) || !_catalog.HasQuestion(pack, a.quizId)) throw ApiException.BadRequest("unknown quiz");
            if (a.correct) corrects++;
        }
        bool won = answers[^1].correct;
        return _store.WriteAsync(s =>
        {
            var now = _calendar.UtcNow;
            UseKey(s, memberId, sessionHash, r.gameKey, now, winCredit: won, extraCredit: true, ranked: false);
            var member = s.Members.Find(memberId)!;
            member.Coin = (int)Math.Min(int.MaxValue, (long)member.Coin + r.coin);
            (member.Level, member.Exp) = _design.AddExp(member.Level, member.Exp, r.exp);
            s.Members.Update(member);
            s.Runs.AddPlay(memberId, pack.Id, GameCalendar.KstDay(now), won, answers.Count, corrects);
            var answer = new QuizResultStatistics { status = new UserData { level = member.Level, exp = member.Exp, coin = member.Coin } };
            // Shared totals are changed in one order for every round, so two concurrent rounds cannot deadlock.
            foreach (var a in answers.OrderBy(a => a.quizId)) s.Runs.AddQuestionResult(pack.Id, a.quizId, a.correct);
            foreach (var a in answers)
            {
                var (tries, right) = s.Runs.QuestionTotals(pack.Id, a.quizId);
                answer.result.Add(new QuizStatistic { packId = pack.Id, quizId = a.quizId, tryCount = tries, correctCount = right });
            }
            return answer;
        });
    }

    /// <summary>
    /// A ranked run's result. The client reports its own score and time, so the service takes it only with an
    /// unused ranked key of the same member, and only when the run could have taken that long: no less than the
    /// round's fixed waits for that many bridges, no more than the time since the key was issued.
    /// </summary>
    public Task<RankQuizResult> RankedResultAsync(string memberId, string sessionHash, RankQuizResult r)
    {
        if (r.score < 0 || r.score > _options.MaxRankedScore) throw ApiException.BadRequest("invalid score");
        if (r.playTime < 0 || r.playTime > _options.RankedRoundDays * 86400) throw ApiException.BadRequest("invalid play time");
        if (r.playTime < RankedRunLimits.LeastPlayTime(r.score)) throw ApiException.BadRequest("play time too short");
        if (r.round < 0) throw ApiException.BadRequest("invalid round");
        return _store.WriteAsync(s =>
        {
            var now = _calendar.UtcNow;
            int running = _calendar.RoundAt(now);
            int round = r.round == 0 ? running : r.round;
            if (round != running) throw ApiException.Conflict("round closed");
            var record = UseKey(s, memberId, sessionHash, r.gameKey, now, winCredit: false, extraCredit: false, ranked: true);
            // Whole seconds are reported with the fraction dropped; one second covers the two clocks' ticks.
            if (r.playTime * 1000L > now.ToUnixTimeMilliseconds() - record.IssuedAt + 1000)
                throw ApiException.BadRequest("play time longer than the run");
            s.Runs.AddRankedRun(round, memberId, r.score, r.playTime, now.ToUnixTimeMilliseconds());
            return new RankQuizResult { round = round, score = r.score, playTime = r.playTime };
        });
    }

    // A refused ranked result is always 400; the normal round keeps its own answers for foreign and used keys.
    private GameKeyRecord UseKey(IStoreSession s, string memberId, string sessionHash, string? key, DateTimeOffset now, bool winCredit, bool extraCredit, bool ranked)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 64) throw ApiException.BadRequest(Texts.BadGameKey);
        if (key.StartsWith(RankedKeyPrefix, StringComparison.Ordinal) != ranked) throw ApiException.BadRequest(Texts.BadGameKey);
        var record = s.Keys.Find(key) ?? throw ApiException.BadRequest(Texts.BadGameKey);
        if (record.MemberId != memberId) throw ranked ? ApiException.BadRequest(Texts.BadGameKey) : ApiException.Forbidden(Texts.BadGameKey);
        // Keys issued before keys knew their session carry none and stay good for their member.
        if (record.SessionHash != null && record.SessionHash != sessionHash)
            throw ranked ? ApiException.BadRequest(Texts.BadGameKey) : ApiException.Forbidden(Texts.BadGameKey);
        if (record.UsedAt != null) throw ranked ? ApiException.BadRequest("game key used") : ApiException.Conflict("game key used");
        if (record.IssuedAt < (now - TimeSpan.FromMinutes(_options.GameKeyLifetimeMinutes)).ToUnixTimeMilliseconds())
            throw ApiException.BadRequest("game key expired");
        if (!s.Keys.MarkUsed(key, now.ToUnixTimeMilliseconds(), winCredit, extraCredit))
            throw ranked ? ApiException.BadRequest("game key used") : ApiException.Conflict("game key used");
        return record;
    }

    public Statistics AllStatistics(string memberId) => ToStatistics(_store.Read(s => s.Runs.Statistics(memberId, 0, 99_999_999)));

    public Statistics RangeStatistics(string memberId, string? from, string? to)
    {
        if (!GameCalendar.TryParseDay(from, out int f) || !GameCalendar.TryParseDay(to, out int t)) throw ApiException.BadRequest("invalid date");
        if (f > t) throw ApiException.BadRequest("invalid range");
        return ToStatistics(_store.Read(s => s.Runs.Statistics(memberId, f, t)));
    }

    private static Statistics ToStatistics(IReadOnlyList<PackStatistic> rows)
    {
        var answer = new Statistics();
        foreach (var row in rows)
            answer.statistics.Add(new Statistic
            {
                packId = row.PackId,
                challengeCount = row.ChallengeCount,
                winCount = row.WinCount,
                totalTryCount = row.TotalTryCount,
                totalCorrectCount = row.TotalCorrectCount,
            });
        return answer;
    }
}
