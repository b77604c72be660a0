using Microsoft.Data.Sqlite;

namespace StarQuiz.Server.Store;

/// <summary>
/// Both times are Unix seconds, as StoreService fills them, and are stored unchanged.
/// </summary>
internal sealed record StorePurchase(string PurchaseId, string Account, string ProductId, long PurchasedAt, long ExpiresAt);

/// <summary>The store stand-in's book of purchases.</summary>
internal interface IPurchaseBook
{
    /// <summary>The account's purchase of the product running at the time, or else the one made, booked.</summary>
    StorePurchase BookUnlessRunning(string account, string productId, long now, Func<StorePurchase> create);

    /// <summary>The account's latest purchase of the product, or null.</summary>
    StorePurchase? Latest(string account, string productId);

    /// <summary>Every purchase of the account, newest first (the operators' console).</summary>
    IReadOnlyList<StorePurchase> ForAccount(string account, int limit = 50);
}

/// <summary>The book in a database file of its own beside the service's (one instance).</summary>
internal sealed class StorePurchases : IPurchaseBook
{
    private readonly string _connection;
    private readonly object _gate = new();

    public StorePurchases(string path)
    {
        // Created private before SQLite opens it: SQLite gives its side files the database file's mode.
        Security.DataFolder.PrivateFile(path);
        // With pooling on, opening a connection for each call reuses an underlying one instead of
        // opening the file anew.
        _connection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            CREATE TABLE IF NOT EXISTS purchases (
                purchase_id TEXT PRIMARY KEY,
                account TEXT NOT NULL,
                product_id TEXT NOT NULL,
                purchased_at INTEGER NOT NULL,
                expires_at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS purchases_account ON purchases(account, expires_at);
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        return c;
    }

    public StorePurchase BookUnlessRunning(string account, string productId, long now, Func<StorePurchase> create)
    {
        lock (_gate)
        {
            if (Latest(account, productId) is { } running && running.ExpiresAt > now) return running;
            var made = create();
            Insert(made);
            return made;
        }
    }

    private void Insert(StorePurchase p)
    {
        lock (_gate)
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO purchases VALUES ($id, $account, $product, $at, $expires)";
            cmd.Parameters.AddWithValue("$id", p.PurchaseId);
            cmd.Parameters.AddWithValue("$account", p.Account);
            cmd.Parameters.AddWithValue("$product", p.ProductId);
            cmd.Parameters.AddWithValue("$at", p.PurchasedAt);
            cmd.Parameters.AddWithValue("$expires", p.ExpiresAt);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>The account's latest purchase of the product, or null.</summary>
    public StorePurchase? Latest(string account, string productId)
    {
        lock (_gate)
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            // Latest means the latest expiry, not the latest purchase time: of two purchases
            // expiring at 1000 and 2000, the second is returned even when it has expired. The
            // caller compares ExpiresAt with its own clock.
            cmd.CommandText = "SELECT purchase_id, account, product_id, purchased_at, expires_at FROM purchases " +
                "WHERE account = $account AND product_id = $product ORDER BY expires_at DESC LIMIT 1";
            cmd.Parameters.AddWithValue("$account", account);
            cmd.Parameters.AddWithValue("$product", productId);
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return null;
            return new StorePurchase(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4));
        }
    }

    /// <summary>Every purchase of the account, newest first (the operators' console).</summary>
    public IReadOnlyList<StorePurchase> ForAccount(string account, int limit = 50)
    {
        lock (_gate)
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT purchase_id, account, product_id, purchased_at, expires_at FROM purchases " +
                "WHERE account = $account ORDER BY purchased_at DESC LIMIT $limit";
            cmd.Parameters.AddWithValue("$account", account);
            cmd.Parameters.AddWithValue("$limit", limit);
            using var r = cmd.ExecuteReader();
            var list = new List<StorePurchase>();
            while (r.Read()) list.Add(new StorePurchase(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)));
            return list;
        }
    }
}
