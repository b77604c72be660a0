/*
 * Keeps one built payload per key in rank_snapshots together with its build time, and gives null
 * for a key not stored yet.
 */
namespace StarQuiz.Server.Storage.Relational;

internal sealed class SnapshotRepository : ISnapshotRepository
{
    private readonly ISql _sql;

    public SnapshotRepository(ISql sql) => _sql = sql;

    public StoredSnapshot? Get(string key) => _sql.One(
        "SELECT built_at, payload FROM rank_snapshots WHERE key = $k", r => new StoredSnapshot(r.I64(0), r.GetString(1)), ("$k", key));

    /// <summary>
    /// Only a strictly later builtAt replaces the row: with 200 stored, a put at 150 or 200 changes
    /// nothing, so a late slow build cannot undo a newer one.
    /// </summary>
    public void Put(string key, long builtAt, string payload) => _sql.Exec(
        "INSERT INTO rank_snapshots(key, built_at, payload) VALUES ($k, $b, $v) " +
        "ON CONFLICT(key) DO UPDATE SET built_at = excluded.built_at, payload = excluded.payload WHERE rank_snapshots.built_at < excluded.built_at",
        ("$k", key), ("$b", builtAt), ("$v", payload));
}
