using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;
using StarQuiz.Contract;

namespace StarQuiz.Server.Services;

/// <summary>Game keys, the results of normal and ranked rounds, and the members' play statistics.</summary>
internal sealed class GameService
{
    private readonly IGameStore _store;
    private readonly GameCalendar _calendar;
    private readonly QuizCatalog _catalog;
    private readonly DesignData _design;
    private readonly ServiceOptions _options;
    private readonly PickRules _rules;
    private readonly QuizDraw _draw = new(Random.Shared);

    public GameService(IGameStore store, GameCalendar calendar, QuizCatalog catalog, DesignData design, ServiceOptions options, PickRules rules)
    {
        _rules = rules;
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

    // The day's rewarded wins are counted beside the ledger's per-period counts under a number of their own.
    internal const int RewardedWinCounter = 90200;

    /// <summary>
    /// A single-use key for one round, good only in the session that asked for it, with the round's questions
    /// dealt: a normal round's whole order from the pack (main or group pack of that id), a ranked run's first bridge.
    /// </summary>
    public Task<GameKeyClass> IssueKeyAsync(string memberId, string sessionHash, bool ranked = false, int? packId = null, bool main = false)
    {
        QuizPack pack;
        List<int> deal;
        if (ranked)
        {
            pack = _catalog.RankPack() ?? throw ApiException.NotFound(Texts.UnknownPack);
            var first = _draw.NextAfter(_catalog.Questions(pack), _rules.Ranked, Array.Empty<int>(), 0);
            deal = first is int id ? [id] : [];
        }
        else
        {
            if (packId is not int p) throw ApiException.BadRequest("packId required");
            pack = _catalog.FindKind(p, main) ?? throw ApiException.BadRequest(Texts.UnknownPack);
            deal = [];
        }
        string key = (ranked ? RankedKeyPrefix : "") + Secrets.Token(32);
        return _store.WriteAsync(s =>
        {
            long now = _calendar.UtcNow.ToUnixTimeMilliseconds();
            // What the player answered in their last rounds of the pack comes last, so rounds don't repeat.
            if (!ranked) deal = _draw.Deal(_catalog.Questions(pack), _rules.Normal,
                new HashSet<int>(s.Keys.RecentlyAnswered(memberId, DealName(pack), RecentRounds)));
            // One round (and one ranked run) at a time: a new key ends the member's earlier unused one, so rounds
            // cannot be played side by side to pass the least round time many times over.
            s.Keys.VoidOpenKeys(memberId, ranked, now);
            s.Keys.Insert(key, memberId, sessionHash, now);
            s.Keys.SetDeal(key, DealName(pack), deal);
            return new GameKeyClass { gameKey = key, quizIds = deal };
        });
    }

    /// <summary>How many of a member's last rounds of a pack put their questions at the end of the next deal.</summary>
    public const int RecentRounds = 3;

    private static string DealName(QuizPack pack) => pack.Type + ":" + pack.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A normal round's result, judged here: the answers must follow the dealt order, a round goes on after a
    /// wrong answer only by its one revive, and the round must have lasted as long as its questions take at the
    /// least. Coins and experience follow the pick rule per correct answer; the win reward is capped per day.
    /// </summary>
    public Task<QuizResultStatistics> SingleResultAsync(string memberId, string sessionHash, QuizResult r)
    {
        var answers = r.quizResults;
        if (answers is null || answers.Count == 0 || answers.Count > _options.MaxRoundQuestions)
            throw ApiException.BadRequest("invalid quiz results");
        foreach (var a in answers)
            if (a is null || a.answer is not ("O" or "X")) throw ApiException.BadRequest("invalid answer");
        return _store.WriteAsync(s =>
        {
            var now = _calendar.UtcNow;
            var deal = string.IsNullOrEmpty(r.gameKey) || r.gameKey.Length > 64 ? null : s.Keys.FindDeal(r.gameKey);
            var pack = deal?.Pack is string name ? FindDealt(name) : null;
            if (pack != null && pack.Id != r.packId) throw ApiException.BadRequest(Texts.UnknownPack);
            if (pack == null && _catalog.Find(r.packId) is not { IsGroup: true }) throw ApiException.BadRequest(Texts.UnknownPack);
            var record = CheckKey(s, memberId, sessionHash, r.gameKey, now, ranked: false);
            if (pack == null || deal == null) throw ApiException.BadRequest("round not dealt");
            if (answers.Count > deal.Ids.Count) throw ApiException.BadRequest("unknown quiz");
            var bank = _catalog.Questions(pack).ToDictionary(q => q.Id, q => q, EqualityComparer<int>.Default);
            var judged = new List<(int QuizId, bool Correct)>(answers.Count);
            int corrects = 0, wrongBeforeLast = 0, coin = 0, exp = 0;
            for (int i = 0; i < answers.Count; i++)
            {
                if (answers[i].quizId != deal.Ids[i] || !bank.TryGetValue(deal.Ids[i], out var question)) throw ApiException.BadRequest("unknown quiz");
                bool correct = question.Answer == (answers[i].answer == "O");
                if (correct)
                {
                    var rule = PickRules.RowFor(_rules.Normal, corrects);
                    coin += rule.Coin;
                    exp += rule.Exp;
                    corrects++;
                }
                else if (i < answers.Count - 1) wrongBeforeLast++;
                judged.Add((question.Id, correct));
            }
            if (wrongBeforeLast > RoundLimits.Revives) throw ApiException.BadRequest("round over at a wrong answer");
            bool main = pack.Type == "main";
            if (now.ToUnixTimeMilliseconds() - record.IssuedAt < RoundLimits.LeastRoundMs(answers.Count, main))
                throw ApiException.BadRequest("round too short");
            bool won = judged[^1].Correct;
            bool rewarded = won && s.Ledger.TryCountInPeriod(memberId, RewardedWinCounter,
                GameCalendar.UtcDayStart(now).ToUnixTimeMilliseconds(), _rules.WinRewardsPerDay);
            // The double of a win is a win reward too; a lost round keeps its advertisement extra.
            if (!s.Keys.MarkUsed(r.gameKey!, now.ToUnixTimeMilliseconds(), rewarded, rewarded || !won)) throw ApiException.Conflict("game key used");
            // A used key keeps the questions that were answered: the next deals put them last.
            s.Keys.SetDeal(r.gameKey!, deal.Pack!, judged.ConvertAll(j => j.Item1));
            var member = s.Members.Find(memberId)!;
            int levelBefore = member.Level;
            member.Coin = (int)Math.Min(int.MaxValue, (long)member.Coin + coin);
            (member.Level, member.Exp) = _design.AddExp(member.Level, member.Exp, exp);
            s.Members.Update(member);
            s.Runs.AddPlay(memberId, pack.Id, GameCalendar.KstDay(now), won, judged.Count, corrects);
            var answer = new QuizResultStatistics
            {
                status = new UserData { level = member.Level, exp = member.Exp, coin = member.Coin, levelUp = member.Level > levelBefore },
                earned = new RoundEarned { correctCount = corrects, coin = coin, exp = exp, won = won, winRewarded = rewarded },
            };
            // Shared totals are changed in one order for every round, so two concurrent rounds cannot deadlock.
            foreach (var a in judged.OrderBy(a => a.QuizId)) s.Runs.AddQuestionResult(pack.Id, a.QuizId, a.Correct);
            foreach (var a in judged)
            {
                var (tries, right) = s.Runs.QuestionTotals(pack.Id, a.QuizId);
                answer.result.Add(new QuizStatistic { packId = pack.Id, quizId = a.QuizId, tryCount = tries, correctCount = right });
            }
            return answer;
        });
    }

    private QuizPack? FindDealt(string name)
    {
        int colon = name.IndexOf(':');
        if (colon < 0 || !int.TryParse(name.AsSpan(colon + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) return null;
        string type = name[..colon];
        if (type is "normal" or "main") return _catalog.FindKind(id, type == "main");
        var rank = _catalog.RankPack();
        return rank != null && rank.Type == type && rank.Id == id ? rank : null;
    }

    /// <summary>
    /// One bridge of a ranked run, judged when given: the answer must name the bridge dealt last and come no
    /// sooner than a human's run allows. A wrong answer, the last bridge or an exhausted pack ends the run; the
    /// service then puts it on the board of the round the key was issued in, with the time on its own clock.
    /// </summary>
    public Task<RankAnswerResult> RankedAnswerAsync(string memberId, string sessionHash, RankAnswer a)
    {
        if (a.answer is not ("O" or "X")) throw ApiException.BadRequest("invalid answer");
        var pack = _catalog.RankPack() ?? throw ApiException.NotFound(Texts.UnknownPack);
        var bank = _catalog.Questions(pack);
        return _store.WriteAsync(s =>
        {
            var now = _calendar.UtcNow;
            long at = now.ToUnixTimeMilliseconds();
            var record = CheckKey(s, memberId, sessionHash, a.gameKey, now, ranked: true);
            var run = s.Keys.FindDeal(a.gameKey!) ?? throw ApiException.BadRequest(Texts.BadGameKey);
            if (run.EndedAt != null) throw ApiException.Conflict("run over");
            if (run.Ids.Count == 0 || run.Ids[^1] != a.quizId) throw ApiException.BadRequest("unknown quiz");
            int bridge = run.Answered + 1;
            long earliest = Math.Max(RankedRunLimits.EarliestFromKeyMs(record.IssuedAt, bridge),
                run.FirstAnswerAt is long first ? RankedRunLimits.EarliestAnswerMs(first, bridge) : 0);
            if (at < earliest) throw ApiException.TooSoon("answer too early", (int)Math.Ceiling((earliest - at) / 1000.0));
            var question = bank.FirstOrDefault(q => q.Id == a.quizId) ?? throw ApiException.BadRequest("unknown quiz");
            bool correct = question.Answer == (a.answer == "O");
            int score = run.Score + (correct ? 1 : 0);
            var ids = run.Ids.ToList();
            int? next = correct && score < _options.MaxRankedScore ? _draw.NextAfter(bank, _rules.Ranked, ids, score) : null;
            if (next is int n) ids.Add(n);
            bool finished = next == null;
            int round = run.Round ?? _calendar.RoundAt(DateTimeOffset.FromUnixTimeMilliseconds(record.IssuedAt));
            int playTime = RankedRunLimits.PlayTime(record.IssuedAt, at);
            var updated = run with
            {
                Ids = ids, Score = score, Answered = bridge, FirstAnswerAt = run.FirstAnswerAt ?? at, LastAnswerAt = at,
                EndedAt = finished ? at : null, Round = round, PlayTime = finished ? playTime : null,
            };
            if (!s.Keys.AdvanceRun(a.gameKey!, run.Answered, updated)) throw ApiException.Conflict("answer already given");
            // Only a run still inside its round goes on that round's board.
            if (finished && _calendar.RoundAt(now) == round) s.Runs.AddRankedRun(round, memberId, score, playTime, at);
            return new RankAnswerResult
            {
                quizId = question.Id, correct = correct, answer = question.Answer ? "O" : "X", explainText = question.Explain(a.lang),
                score = score, nextQuizId = next ?? 0, finished = finished, round = round, playTime = finished ? playTime : 0,
            };
        });
    }

    /// <summary>
    /// A ranked run's result: the run the service watched on this key, finished, with its score and time; what
    /// the client reports of either is ignored. The key is used up by it.
    /// </summary>
    public Task<RankQuizResult> RankedResultAsync(string memberId, string sessionHash, RankQuizResult r)
    {
        return _store.WriteAsync(s =>
        {
            var now = _calendar.UtcNow;
            CheckKey(s, memberId, sessionHash, r.gameKey, now, ranked: true);
            var run = s.Keys.FindDeal(r.gameKey!) ?? throw ApiException.BadRequest(Texts.BadGameKey);
            if (run.EndedAt == null) throw ApiException.Conflict("run not finished");
            if (run.Round != _calendar.RoundAt(DateTimeOffset.FromUnixTimeMilliseconds(run.EndedAt.Value))) throw ApiException.Conflict("round closed");
            if (!s.Keys.MarkUsed(r.gameKey!, now.ToUnixTimeMilliseconds(), false, false)) throw ApiException.BadRequest("game key used");
            return new RankQuizResult { round = run.Round ?? 0, score = run.Score, playTime = run.PlayTime ?? 0 };
        });
    }

    // A refused ranked key is always 400; the normal round keeps its own answers for foreign and used keys.
    private GameKeyRecord CheckKey(IStoreSession s, string memberId, string sessionHash, string? key, DateTimeOffset now, bool ranked)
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
