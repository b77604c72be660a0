namespace StarQuiz.Server.Storage.Sqlite;

internal sealed class SqliteSession : IStoreSession
{
    public SqliteSession(Sql sql, PointAccounts? accounts = null)
    {
        Members = new SqliteMemberRepository(sql);
        Ledger = new SqliteLedgerRepository(sql, accounts);
        Votes = new SqliteVoteRepository(sql);
        Runs = new SqliteRunRepository(sql);
        Keys = new SqliteKeyRepository(sql);
        Realtime = new SqliteRealtimeRepository(sql);
        Identities = new SqliteIdentityRepository(sql);
    }

    public IMemberRepository Members { get; }
    public ILedgerRepository Ledger { get; }
    public IVoteRepository Votes { get; }
    public IRunRepository Runs { get; }
    public IKeyRepository Keys { get; }
    public IRealtimeRepository Realtime { get; }
    public IIdentityRepository Identities { get; }
}
