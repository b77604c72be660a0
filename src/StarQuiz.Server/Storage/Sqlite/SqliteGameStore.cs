using Microsoft.Data.Sqlite;

namespace StarQuiz.Server.Storage.Sqlite;

/// <summary>
/// SQLite in WAL mode: one writer connection used under a lock (writers queue instead of failing busy),
/// pooled reader connections that see the last committed state.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    private readonly string _connectionString;
    private readonly SqliteConnection _writer;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    public SqliteGameStore(string databasePath)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        Pragma(_writer, "PRAGMA journal_mode = WAL");
        // NORMAL in WAL mode keeps every commit across a crash of the process; only power loss can drop the last ones.
        Pragma(_writer, "PRAGMA synchronous = NORMAL");
        Pragma(_writer, "PRAGMA busy_timeout = 10000");
        SqliteSchema.Migrate(_writer);
    }

    private static void Pragma(SqliteConnection connection, string text)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = text;
        cmd.ExecuteNonQuery();
    }

    public T Read<T>(Func<IStoreSession, T> work)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var tx = connection.BeginTransaction(deferred: true);
        T result = work(new SqliteSession(new Sql(connection, tx)));
        tx.Commit();
        return result;
    }

    public async Task<T> WriteAsync<T>(Func<IStoreSession, T> work)
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            using var tx = _writer.BeginTransaction(deferred: false);
            T result = work(new SqliteSession(new Sql(_writer, tx)));
            tx.Commit();
            return result;
        }
        finally
        {
            _writeLock.Release();
        }
    }

    public void Dispose()
    {
        _writer.Dispose();
        using (var pooled = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(pooled);
        _writeLock.Dispose();
    }
}
