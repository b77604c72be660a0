using Npgsql;
using StarQuiz.Server.Storage.Postgres;

namespace StarQuiz.Server.Content;

/// <summary>
/// Published revisions in the shared database: each revision is a row with the files it added, so every instance
/// serves the same set. Publishers take the revisions table's lock in turn; readers are never blocked.
/// </summary>
internal sealed class PgPublishedPacks : PublishedPacks
{
    // One statement, so the head and its files come from the same snapshot.
    private const string LoadSql = """
        WITH head AS (SELECT revision, since FROM quiz_revisions ORDER BY revision DESC LIMIT 1)
        SELECT h.revision, h.since, f.path, f.bytes FROM head h
        LEFT JOIN LATERAL (SELECT DISTINCT ON (path) path, bytes FROM quiz_revision_files
                           WHERE revision BETWEEN h.since AND h.revision ORDER BY path, revision DESC) f ON true
        """;

    private readonly PgGameStore _store;

    public PgPublishedPacks(PgGameStore store) => _store = store;

    public override bool Shared => true;

    /// <summary>
    /// Revisions an earlier version published into this instance's data folder become the shared set when the
    /// database holds none yet (the first instance to start wins), so an upgrade keeps serving what was published.
    /// </summary>
    public PgPublishedPacks AdoptFolder(FilePublishedPacks folder, TimeProvider clock)
    {
        var kept = folder.Load();
        if (kept.Revision == 0 || Head() != 0) return this;
        long at = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Publish(fresh => fresh.Revision != 0 ? null
            : new Publication(kept with { Since = kept.Revision }, kept.Files, "quiz-data", "(data folder)", at,
                s => s.Operators.Audit(at, "(data folder)", "pack.adopt", "quiz-data", null, kept.Revision.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        return this;
    }

    public override int Head() => _store.Single(c =>
    {
        using var cmd = new NpgsqlCommand("SELECT COALESCE(MAX(revision), 0) FROM quiz_revisions", c);
        return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    });

    public override PublishedSet Load() => _store.Single(c => Load(c, null));

    private static PublishedSet Load(NpgsqlConnection connection, NpgsqlTransaction? tx)
    {
        using var cmd = new NpgsqlCommand(LoadSql, connection, tx);
        using var row = cmd.ExecuteReader();
        int revision = 0, since = 0;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        while (row.Read())
        {
            revision = row.GetInt32(0);
            since = row.GetInt32(1);
            if (!row.IsDBNull(2)) files[row.GetString(2)] = (byte[])row.GetValue(3);
        }
        return revision == 0 ? PublishedSet.None : new PublishedSet(revision, since, files);
    }

    public override Task<PublishedSet?> PublishAsync(Func<PublishedSet, Publication?> decide)
    {
        try { return Task.FromResult(Publish(decide)); }
        catch (Exception e) { return Task.FromException<PublishedSet?>(e); }
    }

    private PublishedSet? Publish(Func<PublishedSet, Publication?> decide)
    {
        using var connection = _store.Source.OpenConnection();
        using var tx = connection.BeginTransaction(System.Data.IsolationLevel.ReadCommitted);
        // Publishers on every instance queue here; plain reads of the table go on meanwhile. After the lock each
        // statement sees the last publication committed before it.
        using (var lockCmd = new NpgsqlCommand("LOCK TABLE quiz_revisions IN EXCLUSIVE MODE", connection, tx)) lockCmd.ExecuteNonQuery();
        var publication = decide(Load(connection, tx));
        if (publication is null) return null;
        var next = publication.Next;
        using (var insert = new NpgsqlCommand("INSERT INTO quiz_revisions(revision, since, pack, published_by, published_at) " +
                                              "VALUES (@r, @s, @p, @o, @at)", connection, tx))
        {
            insert.Parameters.AddWithValue("r", next.Revision);
            insert.Parameters.AddWithValue("s", next.Since);
            insert.Parameters.AddWithValue("p", publication.Pack);
            insert.Parameters.AddWithValue("o", publication.Operator);
            insert.Parameters.AddWithValue("at", publication.At);
            insert.ExecuteNonQuery();
        }
        foreach (var (path, bytes) in publication.Added)
        {
            using var file = new NpgsqlCommand("INSERT INTO quiz_revision_files(revision, path, bytes) VALUES (@r, @p, @b)", connection, tx);
            file.Parameters.AddWithValue("r", next.Revision);
            file.Parameters.AddWithValue("p", path);
            file.Parameters.AddWithValue("b", bytes);
            file.ExecuteNonQuery();
        }
        publication.Audit(new PgSession(new PgSql(connection, tx), write: true));
        tx.Commit();
        return next;
    }
}
