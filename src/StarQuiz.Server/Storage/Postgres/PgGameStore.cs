using System.Data;
using Npgsql;

namespace StarQuiz.Server.Storage.Postgres;

/// <summary>
/// PostgreSQL, for several service instances sharing one database. Each write is one READ COMMITTED
/// transaction whose read-change-write steps lock the rows they change (the member, their points row), and
/// whose counters are single upserts; the database's locks stand in for SQLite's single writer. A write that
/// lost a race the database detects (deadlock, serialisation, a unique key taken meanwhile) runs again.
/// </summary>
internal sealed class PgGameStore : IGameStore
{
    private const int Attempts = 5;

    private readonly NpgsqlDataSource _source;

    public PgGameStore(string connectionString)
    {
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new InvalidOperationException("Store=postgres needs PostgresConnectionString");
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all day: prepared once per connection, each run skips parsing and planning.
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 64;
        // The service changes no session state, so a pooled connection needs no reset between uses.
        settings.NoResetOnClose = true;
        settings.Enlist = false;
        _source = NpgsqlDataSource.Create(settings.ConnectionString);
        PgSchema.Migrate(_source);
        // Store calls block their thread for a network round trip; keep enough threads for a busy service.
        ThreadPool.GetMinThreads(out int workers, out int io);
        if (workers < 128) ThreadPool.SetMinThreads(128, io);
    }

    public bool Shared => true;

    /// <summary>The pool, for what lives in the database beside the repositories (keys, purchases, pictures).</summary>
    internal NpgsqlDataSource Source => _source;

    /// <summary>
    /// One statement on its own (its own transaction), run again when it lost a race the database detected.
    /// Writes that must cost one round trip go through here.
    /// </summary>
    internal T Single<T>(Func<NpgsqlConnection, T> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = _source.OpenConnection();
                return work(connection);
            }
            catch (PostgresException e) when (attempt < Attempts && LostRace(e))
            {
            }
        }
    }

    /// <summary>
    /// <see cref="Single{T}"/> without holding a thread while the database answers: the hot writes (earn, vote) wait
    /// on the network, and under load a blocked thread per write in flight costs more than the call itself.
    /// </summary>
    internal async Task<T> SingleAsync<T>(Func<NpgsqlConnection, Task<T>> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
                return await work(connection).ConfigureAwait(false);
            }
            catch (PostgresException e) when (attempt < Attempts && LostRace(e))
            {
            }
        }
    }

    // A race the database detected and the work lost: tried again, it sees the winner's commit.
    private static bool LostRace(PostgresException e) => e.SqlState is
        PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    public T Read<T>(Func<IStoreSession, T> work)
    {
        // No transaction around reads: each statement reads the last commit, and a read costs one round trip
        // per statement (a transaction would add its commit). What reads several rows at once (a ledger page,
        // a ranking) does so in one statement.
        using var connection = _source.OpenConnection();
        return work(new PgSession(new PgSql(connection, null), write: false));
    }

    public Task<T> WriteAsync<T>(Func<IStoreSession, T> work)
    {
        try { return Task.FromResult(Write(work)); }
        catch (Exception e) { return Task.FromException<T>(e); }
    }

    private T Write<T>(Func<IStoreSession, T> work)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = _source.OpenConnection();
                using var tx = connection.BeginTransaction(IsolationLevel.ReadCommitted);
                T result = work(new PgSession(new PgSql(connection, tx), write: true));
                tx.Commit();
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && LostRace(e))
            {
                // Rolled back with the connection; the next attempt sees the winner's commit.
            }
        }
    }

    public void Dispose() => _source.Dispose();
}
