namespace StarQuiz.Server.Storage.Sqlite;

internal sealed class SqliteLedgerRepository : ILedgerRepository
{
    private readonly Sql _sql;

    public SqliteLedgerRepository(Sql sql) => _sql = sql;

    public long Balance(string memberId) =>
        _sql.Long("SELECT balance FROM ledger WHERE member_id = $m ORDER BY id DESC LIMIT 1", ("$m", memberId));

    public long Append(string memberId, int eventType, int amount, int? packId, long at, string? note)
    {
        long balance = Balance(memberId) + amount;
        _sql.Exec("INSERT INTO ledger(member_id, event_type, amount, balance, pack_id, at, note) VALUES ($m, $t, $a, $b, $p, $at, $n)",
            ("$m", memberId), ("$t", eventType), ("$a", amount), ("$b", balance), ("$p", packId), ("$at", at), ("$n", note));
        return balance;
    }

    public int PeriodCount(string memberId, int eventType, long periodStart) => (int)_sql.Long(
        "SELECT count FROM period_counts WHERE member_id = $m AND event_type = $t AND period = $p",
        ("$m", memberId), ("$t", eventType), ("$p", periodStart));

    public void CountInPeriod(string memberId, int eventType, long periodStart) => _sql.Exec(
        "INSERT INTO period_counts(member_id, event_type, period, count) VALUES ($m, $t, $p, 1) " +
        "ON CONFLICT(member_id, event_type, period) DO UPDATE SET count = count + 1",
        ("$m", memberId), ("$t", eventType), ("$p", periodStart));

    public IReadOnlyList<LedgerEntry> Entries(string memberId, int limit) => _sql.Query(
        "SELECT id, member_id, event_type, amount, balance, pack_id, at, note FROM ledger WHERE member_id = $m ORDER BY id DESC LIMIT $l",
        r => new LedgerEntry(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4),
            r.IsDBNull(5) ? null : r.GetInt32(5), r.GetInt64(6), r.IsDBNull(7) ? null : r.GetString(7)),
        ("$m", memberId), ("$l", limit));

    public long Sum(string memberId) => _sql.Long("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE member_id = $m", ("$m", memberId));

    public void AddEarned(int season, string memberId, int points) => _sql.Exec(
        "INSERT INTO earned_season(season, member_id, points) VALUES ($s, $m, $p) " +
        "ON CONFLICT(season, member_id) DO UPDATE SET points = points + excluded.points",
        ("$s", season), ("$m", memberId), ("$p", points));

    public IReadOnlyList<RankRow> TopEarners(int season, int limit) => _sql.Query(
        "SELECT e.member_id, COALESCE(m.nickname, ''), e.points, RANK() OVER (ORDER BY e.points DESC) " +
        "FROM earned_season e JOIN members m ON m.id = e.member_id " +
        "WHERE e.season = $s AND e.points > 0 AND m.deactivated_at IS NULL ORDER BY e.points DESC, e.member_id LIMIT $l",
        r => new RankRow(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3)), ("$s", season), ("$l", limit));

    public RankRow? EarnerRow(int season, string memberId) => _sql.One(
        "SELECT e.member_id, COALESCE(m.nickname, ''), e.points, " +
        "(SELECT COUNT(*) + 1 FROM earned_season o JOIN members om ON om.id = o.member_id " +
        " WHERE o.season = e.season AND o.points > e.points AND om.deactivated_at IS NULL) " +
        "FROM earned_season e JOIN members m ON m.id = e.member_id WHERE e.season = $s AND e.member_id = $m AND e.points > 0",
        r => new RankRow(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3)), ("$s", season), ("$m", memberId));
}
