/*
 * Runs the console's queries and changes as parameterised SQL over the ISql it is given, and keeps
 * no other state. Rows are mapped by column position, so a select list and its mapper must be
 * changed together. Besides its own tables for operators, sessions and audit, it reads the game's
 * member, statistics, ledger, season and ranking tables, and it updates members and deletes their
 * sessions on suspension. No method opens a transaction, so making several statements hold
 * together is up to the caller.
 */
using System.Data.Common;
using StarQuiz.Server.Storage.Relational;

namespace StarQuiz.Server.Operator;

internal sealed class OperatorRepository : IOperatorRepository
{
    private readonly ISql _sql;

    public OperatorRepository(ISql sql) => _sql = sql;

    public int OperatorCount() => (int)_sql.Long("SELECT COUNT(*) FROM operators");

    /// <summary>
    /// A taken name inserts no row, so the affected count is 0 and the result false, with no
    /// exception to catch.
    /// </summary>
    public bool AddOperator(string name, string passwordHash, long at) => _sql.Exec(
        "INSERT INTO operators(name, password_hash, created_at) VALUES ($n, $h, $at) ON CONFLICT DO NOTHING",
        ("$n", name), ("$h", passwordHash), ("$at", at)) == 1;

    public string? PasswordHash(string name) => _sql.Text("SELECT password_hash FROM operators WHERE name = $n", ("$n", name));

    public void AddSession(string tokenHash, string name, long createdAt, long expiresAt)
    {
        // Each new session first clears out the expired ones, with its own creation time serving
        // as the current time.
        _sql.Exec("DELETE FROM operator_sessions WHERE expires_at < $now", ("$now", createdAt));
        _sql.Exec("INSERT INTO operator_sessions(token_hash, name, created_at, expires_at) VALUES ($h, $n, $c, $e)",
            ("$h", tokenHash), ("$n", name), ("$c", createdAt), ("$e", expiresAt));
    }

    /// <summary>
    /// The join makes a session worthless once its operator row is gone. The expiry is exclusive: a
    /// session with expires_at equal to $now no longer counts.
    /// </summary>
    public string? SessionOperator(string tokenHash, long now) => _sql.Text(
        "SELECT s.name FROM operator_sessions s JOIN operators o ON o.name = s.name WHERE s.token_hash = $h AND s.expires_at > $now",
        ("$h", tokenHash), ("$now", now));

    public void EndSession(string tokenHash) => _sql.Exec("DELETE FROM operator_sessions WHERE token_hash = $h", ("$h", tokenHash));

    public void Audit(long at, string operatorName, string action, string target, string? before, string? after) => _sql.Exec(
        "INSERT INTO operator_audit(at, operator, action, target, before_value, after_value) VALUES ($at, $o, $a, $t, $b, $n)",
        ("$at", at), ("$o", operatorName), ("$a", action), ("$t", target), ("$b", before), ("$n", after));

    /// <summary>
    /// Shared by both audit queries. The seven columns must stay in the order that MapAudit reads
    /// them, 0 to 6.
    /// </summary>
    private const string AuditColumns = "SELECT id, at, operator, action, target, before_value, after_value FROM operator_audit";

    private static AuditEntry MapAudit(DbDataReader r) =>
        new(r.I64(0), r.I64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.NStr(5), r.NStr(6));

    /// <summary>
    /// Newest first by id, so offset 0 is the latest entry and a page starts at page number times
    /// limit.
    /// </summary>
    public IReadOnlyList<AuditEntry> AuditEntries(int offset, int limit) =>
        _sql.Query(AuditColumns + " ORDER BY id DESC LIMIT $l OFFSET $o", MapAudit, ("$l", limit), ("$o", offset));

    public AuditEntry? LastChange(string action, string target) =>
        _sql.One(AuditColumns + " WHERE action = $a AND target = $t ORDER BY id DESC LIMIT 1", MapAudit, ("$a", action), ("$t", target));

    public IReadOnlyList<MemberHit> MembersByNickname(string prefix, int limit)
    {
        // Escapes LIKE's own wildcards so that they match literally: "a_b" becomes "a\_b%" and
        // doesn't find "axb". The backslash must be replaced first, or the ones added for % and _
        // would be doubled.
        string pattern = prefix.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // Deactivated members are left out, while suspended ones are listed and flagged by a
        // non-null suspended_at. A member without a code gets "".
        return _sql.Query(
            "SELECT id, COALESCE(member_code, ''), nickname, level, suspended_at FROM members " +
            "WHERE nickname LIKE $p ESCAPE '\\' AND deactivated_at IS NULL ORDER BY nickname LIMIT $l",
            r => new MemberHit(r.GetString(0), r.GetString(1), r.GetString(2), r.I32(3), !r.IsDBNull(4)), ("$p", pattern), ("$l", limit));
    }

    /// <summary>
    /// Also deletes the member's game sessions, so sessions that are already open end with the
    /// suspension. Reactivate doesn't bring them back.
    /// </summary>
    public void Suspend(string memberId, long at, string reason)
    {
        _sql.Exec("UPDATE members SET suspended_at = $at, suspend_reason = $r WHERE id = $id", ("$at", at), ("$r", reason), ("$id", memberId));
        _sql.Exec("DELETE FROM sessions WHERE member_id = $m", ("$m", memberId));
    }

    public void Reactivate(string memberId) =>
        _sql.Exec("UPDATE members SET suspended_at = NULL, suspend_reason = NULL WHERE id = $id", ("$id", memberId));

    public long MembersCreatedSince(long at) => _sql.Long("SELECT COUNT(*) FROM members WHERE created_at >= $at", ("$at", at));

    /// <summary>
    /// SUM over no rows is NULL in SQL; COALESCE turns it into 0 so that it reads as a number.
    /// </summary>
    public long RoundsSince(int kstDay) => _sql.Long("SELECT COALESCE(SUM(challenge), 0) FROM stats_daily WHERE day >= $d", ("$d", kstDay));

    /// <summary>
    /// Splits signed ledger amounts into two positive totals: +100, -30 and -20 give Earned 100 and
    /// Spent 50.
    /// </summary>
    public (long Earned, long Spent) PointsSince(long at)
    {
        var row = _sql.One("SELECT COALESCE(SUM(CASE WHEN amount > 0 THEN amount ELSE 0 END), 0), " +
            "COALESCE(SUM(CASE WHEN amount < 0 THEN -amount ELSE 0 END), 0) FROM ledger WHERE at >= $at",
            r => new long[] { r.I64(0), r.I64(1) }, ("$at", at));
        return row is null ? (0, 0) : (row[0], row[1]);
    }

    /// <summary>
    /// A pack's season points may be spread over several rows, which are added up here. A pack with
    /// no rows is absent from the list, not listed with 0.
    /// </summary>
    public IReadOnlyList<(int PackId, long Points)> SeasonVotes(int season) => _sql.Query(
        "SELECT pack_id, SUM(points) FROM pack_season_parts WHERE season = $s GROUP BY pack_id ORDER BY pack_id",
        r => (r.I32(0), r.I64(1)), ("$s", season));

    public long RankedRunners(int round) => _sql.Long("SELECT COUNT(*) FROM ranked_best WHERE round = $r", ("$r", round));

    /// <summary>
    /// Latest season first and, within it, the pack with the most points first; the limit cuts off
    /// the oldest seasons.
    /// </summary>
    public IReadOnlyList<(int Season, int PackId, long Points)> Contributions(string memberId) => _sql.Query(
        "SELECT season, pack_id, points FROM contributions WHERE member_id = $m ORDER BY season DESC, points DESC LIMIT 100",
        r => (r.I32(0), r.I32(1), r.I64(2)), ("$m", memberId));

    /// <summary>
    /// Adds up the member's daily rows into one total per pack over all days.
    /// </summary>
    public IReadOnlyList<(int PackId, long Rounds, long Wins, long Tries, long Corrects)> Rounds(string memberId) => _sql.Query(
        "SELECT pack_id, SUM(challenge), SUM(win), SUM(tries), SUM(corrects) FROM stats_daily WHERE member_id = $m " +
        "GROUP BY pack_id ORDER BY pack_id",
        r => (r.I32(0), r.I64(1), r.I64(2), r.I64(3), r.I64(4)), ("$m", memberId));

    public IReadOnlyList<(int Round, int Score, int PlayTime)> RankedBest(string memberId) => _sql.Query(
        "SELECT round, score, play_time FROM ranked_best WHERE member_id = $m ORDER BY round DESC LIMIT 50",
        r => (r.I32(0), r.I32(1), r.I32(2)), ("$m", memberId));

    /// <summary>
    /// Returns the whole table with no order or limit, so any sorting or filtering is left to the
    /// caller.
    /// </summary>
    public IReadOnlyList<(int PackId, int QuizId, long Tries, long Corrects)> QuestionTotals() => _sql.Query(
        "SELECT pack_id, quiz_id, tries, corrects FROM question_totals",
        r => (r.I32(0), r.I32(1), r.I64(2), r.I64(3)));
}
