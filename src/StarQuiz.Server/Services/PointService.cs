/*
 * Checks requests to earn, spend or correct points, then writes them to the store and returns the
 * new totals. Earning and voting have two paths: one call through PgPointWrites when the store is
 * PostgreSQL, otherwise a WriteAsync callback that checks and writes step by step. Both paths have
 * to keep the same rules, so a change to one needs its match in the other. Earnings, votes and
 * member corrections become signed ledger entries, while a pack correction changes only the pack's
 * total for the season.
 */
using StarQuiz.Contract;
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Storage.Postgres;

namespace StarQuiz.Server.Services;

/// <summary>Earning, spending and operator corrections of points, each one ledger entry in one transaction.</summary>
internal sealed class PointService
{
    /// <summary>
    /// Also bounds both operator corrections. The limit lets the long amounts be cast to int, and
    /// negated, without loss.
    /// </summary>
    public const int MaxVote = 1_000_000;

    private readonly IGameStore _store;
    private readonly GameCalendar _calendar;
    private readonly PointCaps _caps;
    private readonly ServiceOptions _options;
    private readonly QuizCatalog _catalog;
    private readonly DoubleEvent _doubleEvent;
    private readonly ILogger<PointService> _log;
    private readonly PgPointWrites? _oneCall;

    public PointService(IGameStore store, GameCalendar calendar, PointCaps caps, ServiceOptions options, QuizCatalog catalog,
        DoubleEvent doubleEvent, ILogger<PointService> log)
    {
        _store = store;
        _calendar = calendar;
        _caps = caps;
        _options = options;
        _catalog = catalog;
        _doubleEvent = doubleEvent;
        _log = log;
        // Null for other stores; EarnAsync and ConsumeAsync choose their path by testing this
        // field.
        _oneCall = store is PgGameStore pg ? new PgPointWrites(pg) : null;
    }

    public Task<long> EarnAsync(string memberId, long point, int eventType)
    {
        // The caps table doubles as the list of types a client may earn with, so operator and vote
        // types stop here.
        if (!_caps.TryGet(eventType, out int cap)) throw ApiException.BadRequest(Texts.UnknownEventType);
        if (point < 0) throw ApiException.BadRequest(Texts.BadAmount);
        // Even the doubled cap refuses this; no need to queue it for the writer.
        if (point > 2L * cap) throw ApiException.BadRequest(Texts.OverCap);
        // Nothing earned: answered with the balance, and it uses up none of the day's earnings.
        if (point == 0) return Task.FromResult(_store.Read(s => s.Ledger.Balance(memberId)));
        // The range checks above are shared by both paths; the double-point, limit and credit
        // checks are made separately in each.
        if (_oneCall != null) return EarnInOneCallAsync(memberId, (int)point, eventType, cap);
        return _store.WriteAsync(s =>
        {
            // Read once, so that the event check, the day or week, the season and the entry's time
            // all refer to the same moment.
            var now = _calendar.UtcNow;
            // With a cap of 30, an earning of 45 passes only while the event is open. The
            // multiplication is done in long so a large configured cap cannot overflow.
            long allowed = _doubleEvent.IsOpen(s, now) ? 2L * cap : cap;
            if (point > allowed) throw ApiException.BadRequest(Texts.OverCap);
            // Must follow the cap check and precede the append: it uses up a credit or a place in
            // the period's count as it checks, so an earning already known to be refused should
            // not reach it.
            CheckEarnable(s, memberId, (PointEventType)eventType, now);
            long balance = s.Ledger.Append(memberId, eventType, (int)point, null, now.ToUnixTimeMilliseconds(), null);
            // The season's earned total is kept apart from the balance; votes lower the balance
            // but do not touch this total here.
            s.Ledger.AddEarned(_calendar.SeasonAt(now), memberId, (int)point);
            return balance;
        });
    }

    // What the member can have earned: one attendance of each kind per UTC day, the daily lobby-ad count,
    // quests per mission count and period, one win per won round, one advertisement extra per finished round.
    private void CheckEarnable(IStoreSession s, string memberId, PointEventType type, DateTimeOffset now)
    {
        // The oldest moment a quiz credit may date from: with a lifetime of 30 minutes, a call at
        // 12:00 passes 11:30. The period types do not use it.
        long since = (now - TimeSpan.FromMinutes(_options.GameKeyLifetimeMinutes)).ToUnixTimeMilliseconds();
        // Types limited by period are counted each under its own type, so basic and advertisement
        // attendance do not use up each other's place. The two quiz advertisement types draw on
        // the same extra credit. A type added to the caps but not here is refused.
        bool ok = type switch
        {
            PointEventType.ADD_ATTEND_BASIC or PointEventType.ADD_ATTEND_AD => WithinPeriod(s, memberId, type, Day(now), 1),
            PointEventType.ADD_CHARGE_AD => WithinPeriod(s, memberId, type, Day(now), _options.LobbyAdCountPerDay),
            PointEventType.ADD_QUEST_DAILY => WithinPeriod(s, memberId, type, Day(now), _options.DailyQuestCount),
            PointEventType.ADD_QUEST_WEEKLY => WithinPeriod(s, memberId, type,
                GameCalendar.UtcWeekStart(now).ToUnixTimeMilliseconds(), _options.WeeklyQuestCount),
            PointEventType.ADD_QUIZ_WIN => s.Keys.TakeWinCredit(memberId, since),
            PointEventType.ADD_QUIZ_WIN_AD or PointEventType.ADD_QUIZ_LOSE_AD => s.Keys.TakeExtraCredit(memberId, since),
            _ => false,
        };
        if (!ok) throw ApiException.BadRequest(Texts.LimitReached);
    }

    // The same checks as above, made by the database function in the earning's one round trip.
    private async Task<long> EarnInOneCallAsync(string memberId, int point, int eventType, int cap)
    {
        var now = _calendar.UtcNow;
        // The double-point node is kept in memory and read again now and then; only an earning above the cap asks.
        if (point > cap && !_store.Read(s => _doubleEvent.IsOpen(s, now))) throw ApiException.BadRequest(Texts.OverCap);
        long since = (now - TimeSpan.FromMinutes(_options.GameKeyLifetimeMinutes)).ToUnixTimeMilliseconds();
        // The same cases as in CheckEarnable, expressed as data for the database call. Credit
        // types are decided by the cut-off in since, so their period and limit stay 0.
        var (rule, period, limit) = (PointEventType)eventType switch
        {
            PointEventType.ADD_ATTEND_BASIC or PointEventType.ADD_ATTEND_AD => (EarnRule.Period, Day(now), 1),
            PointEventType.ADD_CHARGE_AD => (EarnRule.Period, Day(now), _options.LobbyAdCountPerDay),
            PointEventType.ADD_QUEST_DAILY => (EarnRule.Period, Day(now), _options.DailyQuestCount),
            PointEventType.ADD_QUEST_WEEKLY => (EarnRule.Period, GameCalendar.UtcWeekStart(now).ToUnixTimeMilliseconds(), _options.WeeklyQuestCount),
            PointEventType.ADD_QUIZ_WIN => (EarnRule.WinCredit, 0L, 0),
            PointEventType.ADD_QUIZ_WIN_AD or PointEventType.ADD_QUIZ_LOSE_AD => (EarnRule.ExtraCredit, 0L, 0),
            _ => (EarnRule.None, 0L, 0),
        };
        // A period limit of 0, such as a daily lobby-ad count set to 0, is refused without a
        // database call. The rule is tested too because credit types also carry limit 0 and must
        // go through.
        if (rule == EarnRule.None || (rule == EarnRule.Period && limit <= 0)) throw ApiException.BadRequest(Texts.LimitReached);
        // A null result means the earning was refused, and it gets the same answer as a failed
        // CheckEarnable.
        return await _oneCall!.EarnAsync(memberId, eventType, point, rule, period, limit, since, _calendar.SeasonAt(now), now.ToUnixTimeMilliseconds())
                   .ConfigureAwait(false)
               ?? throw ApiException.BadRequest(Texts.LimitReached);
    }

    /// <summary>
    /// The start of the UTC day identifies the period: 00:05 and 23:50 on one day give the same
    /// number, and the next midnight gives a new one.
    /// </summary>
    private static long Day(DateTimeOffset now) => GameCalendar.UtcDayStart(now).ToUnixTimeMilliseconds();

    private static bool WithinPeriod(IStoreSession s, string memberId, PointEventType type, long period, int limit) =>
        s.Ledger.TryCountInPeriod(memberId, (int)type, period, limit);

    /// <summary>A vote: the new balance and the voter's season total for the pack.</summary>
    public Task<(long Balance, long Contribution)> ConsumeAsync(string memberId, int packId, long point, int eventType)
    {
        if (eventType != (int)PointEventType.SUB_VOTE_IDOL) throw ApiException.BadRequest(Texts.UnknownEventType);
        // Zero is refused here, unlike in EarnAsync, where it is answered with the balance.
        if (point <= 0 || point > MaxVote) throw ApiException.BadRequest(Texts.BadAmount);
        // The pattern also fails on null, so an unknown pack and a pack that is not a group get
        // the same answer.
        if (_catalog.Find(packId) is not { IsGroup: true }) throw ApiException.BadRequest(Texts.UnknownPack);
        if (_oneCall != null) return VoteInOneCallAsync(memberId, packId, (int)point, eventType);
        return _store.WriteAsync(s =>
        {
            // Read in the same write as the append below, so the balance tested is the one the
            // vote is taken from. Spending all of it is allowed.
            if (s.Ledger.Balance(memberId) < point) throw ApiException.Conflict(Texts.NotEnoughPoints);
            var now = _calendar.UtcNow;
            long at = now.ToUnixTimeMilliseconds();
            // With a balance of 500, a vote of 200 appends -200 and returns 300, then adds 200 to
            // the voter's total for the pack. Both writes share one time, so the entry and the
            // season agree.
            long balance = s.Ledger.Append(memberId, eventType, -(int)point, packId, at, null);
            long contribution = s.Votes.AddVote(_calendar.SeasonAt(now), packId, memberId, (int)point, at);
            return (balance, contribution);
        });
    }

    private async Task<(long Balance, long Contribution)> VoteInOneCallAsync(string memberId, int packId, int point, int eventType)
    {
        var at = _calendar.UtcNow;
        // Null stands for too few points, the one refusal left after the checks in ConsumeAsync.
        return await _oneCall!.VoteAsync(memberId, eventType, packId, point, _calendar.SeasonAt(at), at.ToUnixTimeMilliseconds()).ConfigureAwait(false)
               ?? throw ApiException.Conflict(Texts.NotEnoughPoints);
    }

    /// <summary>Operator correction of a member's points (10000 adds, 10001 and 10002 remove).</summary>
    public Task<long> AdjustMemberAsync(string memberId, long point, int eventType, string? note)
    {
        // The amount always arrives positive and the event type alone gives its direction; an
        // unknown type throws before the store is used.
        int sign = eventType switch
        {
            (int)PointEventType.ADD_USER_ADMIN => 1,
            (int)PointEventType.SUB_USER_INVALID_LOG or (int)PointEventType.SUB_USER_ADMIN => -1,
            _ => throw ApiException.BadRequest(Texts.UnknownEventType),
        };
        if (point <= 0 || point > MaxVote) throw ApiException.BadRequest(Texts.BadAmount);
        return _store.WriteAsync(s =>
        {
            if (s.Members.Find(memberId) == null) throw ApiException.NotFound(Texts.UnknownMember);
            // A removal larger than the balance is refused whole, not cut down: taking 500 from
            // 300 changes nothing. Additions skip this test.
            if (sign < 0 && s.Ledger.Balance(memberId) < point) throw ApiException.Conflict(Texts.NotEnoughPoints);
            long balance = s.Ledger.Append(memberId, eventType, sign * (int)point, null, _calendar.UtcNow.ToUnixTimeMilliseconds(), Trim(note));
            _log.LogInformation("Operator adjusted {Member} by {Points} ({EventType})", LogName.Member(memberId), sign * point, eventType);
            return balance;
        });
    }

    /// <summary>Operator correction of a pack's points in the running season (11000 adds, 11001 and 11002 remove).</summary>
    public Task<long> AdjustPackAsync(int packId, long point, int eventType)
    {
        int sign = eventType switch
        {
            (int)PointEventType.ADD_IDOL_ADMIN => 1,
            (int)PointEventType.SUB_IDOL_INVALID_LOG or (int)PointEventType.SUB_IDOL_ADMIN => -1,
            _ => throw ApiException.BadRequest(Texts.UnknownEventType),
        };
        if (point <= 0 || point > MaxVote) throw ApiException.BadRequest(Texts.BadAmount);
        if (_catalog.Find(packId) is not { IsGroup: true }) throw ApiException.BadRequest(Texts.UnknownPack);
        return _store.WriteAsync(s =>
        {
            int season = _calendar.CurrentSeason;
            // The same rule for packs: a removal may bring the season's total to 0 but not below.
            if (sign < 0 && s.Votes.PackTotal(season, packId) < point) throw ApiException.Conflict(Texts.NotEnoughPoints);
            // Only the pack's total is corrected; no ledger entry is made and no member's balance
            // changes.
            s.Votes.AdjustPack(season, packId, sign * (int)point);
            _log.LogInformation("Operator adjusted pack {Pack} by {Points} ({EventType})", packId, sign * point, eventType);
            // Read after the adjustment, so the operator's answer already includes it.
            return s.Votes.PackTotal(season, packId);
        });
    }

    /// <summary>
    /// Longer notes are cut to their first 200 UTF-16 units instead of being refused; null and
    /// shorter notes pass unchanged.
    /// </summary>
    private static string? Trim(string? note) => note is { Length: > 200 } ? note.Substring(0, 200) : note;
}
