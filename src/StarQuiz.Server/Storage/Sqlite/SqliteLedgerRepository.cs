/*
 * Keeps the points ledger, the running balances, the per-period counts and the season totals in
 * SQLite. An append looks up the member's account, in the writer's copy if there is one and
 * otherwise in member_points, then inserts an entry carrying the new balance and a link to the
 * previous entry. That link is what the history query later follows backwards from the newest
 * entry.
 */
using StarQuiz.Server.Storage.Relational;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// Entries are appended in id order and each links to the member's previous one; member_points holds each
/// member's balance and newest entry, kept by a trigger on the insert, so an earning touches the end of the
/// ledger and one small row instead of a per-member index.
/// </summary>
internal sealed class SqliteLedgerRepository : ILedgerRepository
{
    private readonly Sql _sql;
    /// <summary>
    /// When null, account lookups go to the database and nothing is remembered.
    /// </summary>
    private readonly PointAccounts? _accounts;

    public SqliteLedgerRepository(Sql sql, PointAccounts? accounts = null)
    {
        _sql = sql;
        _accounts = accounts;
    }

    public long Balance(string memberId) => Account(memberId).Balance;

    private PointAccounts.Account Account(string memberId)
    {
        if (_accounts != null && _accounts.TryGet(memberId, out var known)) return known;
        var row = _sql.One("SELECT balance, last_entry FROM member_points WHERE member_id = $m",
            r => new AccountRow(r.I64(0), r.I64(1)), ("$m", memberId));
        // No row means no entries yet: balance 0 and a null last entry, which becomes the first
        // entry's prev_entry.
        var account = row == null ? default : new PointAccounts.Account(row.Balance, row.LastEntry);
        _accounts?.Loaded(memberId, account);
        return account;
    }

    private sealed record AccountRow(long Balance, long LastEntry);

    public long Append(string memberId, int eventType, int amount, int? packId, long at, string? note)
    {
        var account = Account(memberId);
        long balance = account.Balance + amount;
        _sql.Exec("INSERT INTO ledger(member_id, event_type, amount, balance, pack_id, at, note, prev_entry) " +
                  "VALUES ($m, $t, $a, $b, $p, $at, $n, $prev)",
            ("$m", memberId), ("$t", eventType), ("$a", amount), ("$b", balance), ("$p", packId), ("$at", at), ("$n", note),
            ("$prev", account.LastEntry));
        // The insert's trigger has written the member's member_points row.
        long entry = _sql.LastInsertId();
        // Noted as changed, so a rollback of the request drops it and the next lookup reads the
        // row again.
        _accounts?.Written(memberId, new PointAccounts.Account(balance, entry));
        return balance;
    }

    /// <summary>
    /// The upsert changes one row while the count is below the limit and none after. With limit 2,
    /// two calls store 1 then 2, and the third returns false. The first insert never meets the
    /// WHERE, so a limit of 0 has to be refused beforehand.
    /// </summary>
    public bool TryCountInPeriod(string memberId, int eventType, long periodStart, int limit) => limit > 0 && _sql.Exec(
        "INSERT INTO period_counts(member_id, event_type, period, count) VALUES ($m, $t, $p, 1) " +
        "ON CONFLICT(member_id, event_type, period) DO UPDATE SET count = count + 1 WHERE count < $limit",
        ("$m", memberId), ("$t", eventType), ("$p", periodStart), ("$limit", limit)) == 1;

    /// <summary>
    /// Walks prev_entry links, with n counting the entries taken: for entries 9, 5 and 2 and limit
    /// 2 it yields 9 and 5. A limit of 0 or less gives an empty list.
    /// </summary>
    public IReadOnlyList<LedgerEntry> Entries(string memberId, int limit) => _sql.Query(
        "WITH RECURSIVE chain(id, n) AS (" +
        " SELECT last_entry, 1 FROM member_points WHERE member_id = $m AND $l > 0" +
        " UNION ALL SELECT l.prev_entry, c.n + 1 FROM chain c JOIN ledger l ON l.id = c.id WHERE l.prev_entry IS NOT NULL AND c.n < $l) " +
        "SELECT l.id, l.member_id, l.event_type, l.amount, l.balance, l.pack_id, l.at, l.note FROM chain c JOIN ledger l ON l.id = c.id ORDER BY l.id DESC",
        r => new LedgerEntry(r.I64(0), r.GetString(1), r.I32(2), r.I32(3), r.I64(4),
            r.NI32(5), r.I64(6), r.NStr(7)),
        ("$m", memberId), ("$l", limit));

    /// <summary>
    /// The first call for a season and member creates the row; later ones add to its total.
    /// </summary>
    public void AddEarned(int season, string memberId, int points) => _sql.Exec(
        "INSERT INTO earned_season(season, member_id, points) VALUES ($s, $m, $p) " +
        "ON CONFLICT(season, member_id) DO UPDATE SET points = points + excluded.points",
        ("$s", season), ("$m", memberId), ("$p", points));
}
