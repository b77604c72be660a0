/*
 * Keeps store purchases in the PostgreSQL table store_purchases, with each public call running
 * through the game store's Single. BookUnlessRunning opens a transaction, locks the account, looks
 * for a running purchase with the private Latest and inserts a new one only if it finds none. The
 * public Latest and ForAccount just read, without that lock.
 */
using Npgsql;
using StarQuiz.Server.Storage.Postgres;

namespace StarQuiz.Server.Store;

/// <summary>
/// The book in the shared database: a purchase on one instance is restored on any other. Booking locks the
/// account's name for the transaction, so two instances buying for one account at once book one purchase.
/// </summary>
internal sealed class PgStorePurchases : IPurchaseBook
{
    /// <summary>
    /// Rows are read by position, so this order must match the StorePurchase constructor and the
    /// VALUES list of the insert.
    /// </summary>
    private const string Columns = "purchase_id, account, product_id, purchased_at, expires_at";
    // Advisory locks of the store: the upper half of the key tells them from other locks of the service.
    private const long LockSpace = 0x5351_5354L << 32;

    private readonly PgGameStore _store;

    public PgStorePurchases(PgGameStore store) => _store = store;

    public StorePurchase BookUnlessRunning(string account, string productId, long now, Func<StorePurchase> create) => _store.Single(c =>
    {
        using var tx = c.BeginTransaction();
        // hashtext gives a signed 32-bit number. The mask keeps its low 32 bits, so a hash of -1
        // becomes 4294967295 instead of filling the upper half with ones. Accounts whose hashes
        // collide merely wait for each other.
        using (var gate = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@space | (hashtext(@a) & 4294967295))", c, tx))
        {
            gate.Parameters.AddWithValue("space", LockSpace);
            gate.Parameters.AddWithValue("a", account);
            gate.ExecuteNonQuery();
        }
        // Must come after the lock: only then does the query see what the previous holder
        // committed.
        var running = Latest(c, tx, account, productId);
        // A purchase that expires exactly at now has ended, and a new one is made.
        if (running != null && running.ExpiresAt > now)
        {
            tx.Commit();
            return running;
        }
        // Runs with the lock held. If this or the insert throws, disposing the transaction rolls
        // back and frees the lock.
        var made = create();
        using (var insert = new NpgsqlCommand($"INSERT INTO store_purchases({Columns}) VALUES (@id, @a, @p, @at, @exp)", c, tx))
        {
            insert.Parameters.AddWithValue("id", made.PurchaseId);
            insert.Parameters.AddWithValue("a", made.Account);
            insert.Parameters.AddWithValue("p", made.ProductId);
            insert.Parameters.AddWithValue("at", made.PurchasedAt);
            insert.Parameters.AddWithValue("exp", made.ExpiresAt);
            insert.ExecuteNonQuery();
        }
        tx.Commit();
        return made;
    });

    public StorePurchase? Latest(string account, string productId) => _store.Single(c => Latest(c, null, account, productId));

    public IReadOnlyList<StorePurchase> ForAccount(string account, int limit = 50) => _store.Single(c =>
    {
        using var cmd = new NpgsqlCommand($"SELECT {Columns} FROM store_purchases WHERE account = @a ORDER BY purchased_at DESC LIMIT @limit", c);
        cmd.Parameters.AddWithValue("a", account);
        cmd.Parameters.AddWithValue("limit", limit);
        using var r = cmd.ExecuteReader();
        var list = new List<StorePurchase>();
        while (r.Read()) list.Add(new StorePurchase(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)));
        return (IReadOnlyList<StorePurchase>)list;
    });

    private static StorePurchase? Latest(NpgsqlConnection c, NpgsqlTransaction? tx, string account, string productId)
    {
        // Latest means the furthest expiry, not the last bought: a purchase expiring at 500 wins
        // over a newer one expiring at 400.
        using var cmd = new NpgsqlCommand($"SELECT {Columns} FROM store_purchases WHERE account = @a AND product_id = @p " +
                                          "ORDER BY expires_at DESC LIMIT 1", c, tx);
        cmd.Parameters.AddWithValue("a", account);
        cmd.Parameters.AddWithValue("p", productId);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new StorePurchase(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)) : null;
    }
}
