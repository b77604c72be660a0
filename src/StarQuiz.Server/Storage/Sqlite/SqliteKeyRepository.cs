/*
 * Stores game keys in the game_keys table and pays out the win and extra credits a used key can
 * carry. A key is inserted unused, and MarkUsed then stamps used_at and sets its credits in one
 * update. The Take methods later clear one credit at a time, so a credit can only be spent after
 * its key was used.
 */
namespace StarQuiz.Server.Storage.Sqlite;

internal sealed class SqliteKeyRepository : IKeyRepository
{
    private readonly Sql _sql;

    public SqliteKeyRepository(Sql sql) => _sql = sql;

    public void Insert(string key, string memberId, long issuedAt) => _sql.Exec(
        "INSERT INTO game_keys(key, member_id, issued_at) VALUES ($k, $m, $at)", ("$k", key), ("$m", memberId), ("$at", issuedAt));

    public GameKeyRecord? Find(string key) => _sql.One(
        "SELECT key, member_id, issued_at, used_at FROM game_keys WHERE key = $k",
        r => new GameKeyRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.IsDBNull(3) ? null : r.GetInt64(3)), ("$k", key));

    /// <summary>
    /// The used_at IS NULL condition lets a key be used once: a second call, or an unknown key,
    /// changes no row and returns false.
    /// </summary>
    public bool MarkUsed(string key, long at, bool winCredit, bool extraCredit) => _sql.Exec(
        "UPDATE game_keys SET used_at = $at, win_credit = $w, extra_credit = $x WHERE key = $k AND used_at IS NULL",
        ("$k", key), ("$at", at), ("$w", winCredit ? 1 : 0), ("$x", extraCredit ? 1 : 0)) == 1;

    /// <summary>
    /// Spends the member's oldest win credit whose key was used at or after since; false when there
    /// is none.
    /// </summary>
    public bool TakeWinCredit(string memberId, long since) => _sql.Exec(
        "UPDATE game_keys SET win_credit = 0 WHERE key = (SELECT key FROM game_keys " +
        "WHERE member_id = $m AND win_credit = 1 AND used_at >= $since ORDER BY used_at LIMIT 1)",
        ("$m", memberId), ("$since", since)) == 1;

    public bool TakeExtraCredit(string memberId, long since) => _sql.Exec(
        "UPDATE game_keys SET extra_credit = 0 WHERE key = (SELECT key FROM game_keys " +
        "WHERE member_id = $m AND extra_credit = 1 AND used_at >= $since ORDER BY used_at LIMIT 1)",
        ("$m", memberId), ("$since", since)) == 1;
}
