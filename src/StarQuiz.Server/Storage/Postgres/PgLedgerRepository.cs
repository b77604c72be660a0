using StarQuiz.Server.Storage.Relational;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>
/// The ledger as on SQLite (entries linked to the member's previous one), but member_points is kept by the
/// writers themselves (no trigger: whatever adds an entry updates the row it locked), and with many writers: a write locks the member's member_points row before it reads the balance, so two
/// instances spending the same points wait for each other instead of both seeing the old balance.
/// </summary>
internal sealed class PgLedgerRepository : ILedgerRepository
{
    private readonly ISql _sql;
    private readonly bool _write;
    private readonly Dictionary<string, (long Balance, long LastEntry)> _locked = new(StringComparer.Ordinal);

    public PgLedgerRepository(ISql sql, bool write)
    {
        _sql = sql;
        _write = write;
    }

    public long Balance(string memberId) => Account(memberId).Balance;

    /// <summary>
    /// Gives the balance and the id of the newest entry, where id 0 means the member has no
    /// entries. A read session takes no lock and remembers nothing, and a missing row counts as (0,
    /// 0).
    /// </summary>
    private (long Balance, long LastEntry) Account(string memberId)
    {
        if (_locked.TryGetValue(memberId, out var known)) return known;
        if (!_write)
            return _sql.One("SELECT balance, last_entry FROM member_points WHERE member_id = $m",
                r => new Row(r.I64(0), r.I64(1)), ("$m", memberId)) is { } row ? (row.Balance, row.LastEntry) : (0, 0);
        // One statement locks the member's row and reads it; a member's first entry has no row yet, so an
        // empty one (balance 0 of no entries) is made and locked instead.
        var locked = _sql.One("INSERT INTO member_points(member_id, balance, last_entry) VALUES ($m, 0, 0) " +
                              "ON CONFLICT(member_id) DO UPDATE SET member_id = excluded.member_id RETURNING balance, last_entry",
            r => new Row(r.I64(0), r.I64(1)), ("$m", memberId))!;
        return _locked[memberId] = (locked.Balance, locked.LastEntry);
    }

    private sealed record Row(long Balance, long LastEntry);

    public long Append(string memberId, int eventType, int amount, int? packId, long at, string? note)
    {
        var account = Account(memberId);
        long balance = account.Balance + amount;
        // The entry and the member's points row in one statement; the row is locked since Account.
        long entry = _sql.Long("WITH e AS (INSERT INTO ledger(member_id, event_type, amount, balance, pack_id, at, note, prev_entry) " +
                               "VALUES ($m, $t, $a, $b, $p, $at, $n, $prev) RETURNING id) " +
                               "UPDATE member_points SET balance = $b, last_entry = e.id FROM e WHERE member_id = $m RETURNING e.id",
            ("$m", memberId), ("$t", eventType), ("$a", amount), ("$b", balance), ("$p", packId), ("$at", at), ("$n", note),
            ("$prev", account.LastEntry == 0 ? null : account.LastEntry));
        _locked[memberId] = (balance, entry);
        return balance;
    }

    /// <summary>
    /// True when the row was inserted or raised, false once the count has reached the limit: with
    /// limit 3 the fourth call changes no row. The limit &gt; 0 test is needed because the WHERE
    /// guards only the update, not the first insert.
    /// </summary>
    public bool TryCountInPeriod(string memberId, int eventType, long periodStart, int limit) => limit > 0 && _sql.Exec(
        "INSERT INTO period_counts(member_id, event_type, period, count) VALUES ($m, $t, $p, 1) " +
        "ON CONFLICT(member_id, event_type, period) DO UPDATE SET count = period_counts.count + 1 WHERE period_counts.count < $limit",
        ("$m", memberId), ("$t", eventType), ("$p", periodStart), ("$limit", limit)) == 1;

    /// <summary>
    /// Starts at last_entry and steps back until prev_entry is null or the limit is reached: for
    /// links 9, 7, 4 and limit 2 it returns 9 and 7. A last_entry of 0 matches no ledger row, so
    /// the list is empty.
    /// </summary>
    public IReadOnlyList<LedgerEntry> Entries(string memberId, int limit) => _sql.Query(
        "WITH RECURSIVE chain(id, n) AS (" +
        " SELECT last_entry, 1 FROM member_points WHERE member_id = $m AND $l > 0" +
        " UNION ALL SELECT l.prev_entry, c.n + 1 FROM chain c JOIN ledger l ON l.id = c.id WHERE l.prev_entry IS NOT NULL AND c.n < $l) " +
        "SELECT l.id, l.member_id, l.event_type, l.amount, l.balance, l.pack_id, l.at, l.note FROM chain c JOIN ledger l ON l.id = c.id ORDER BY l.id DESC",
        r => new LedgerEntry(r.I64(0), r.GetString(1), r.I32(2), r.I32(3), r.I64(4), r.NI32(5), r.I64(6), r.NStr(7)),
        ("$m", memberId), ("$l", limit));

    /// <summary>
    /// The database does the addition, so concurrent writers add up without reading the old total
    /// first.
    /// </summary>
    public void AddEarned(int season, string memberId, int points) => _sql.Exec(
        "INSERT INTO earned_season(season, member_id, points) VALUES ($s, $m, $p) " +
        "ON CONFLICT(season, member_id) DO UPDATE SET points = earned_season.points + excluded.points",
        ("$s", season), ("$m", memberId), ("$p", points));
}
