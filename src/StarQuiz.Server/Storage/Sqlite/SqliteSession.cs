/*
 * Gathers the repositories of one SQLite session around a single Sql object, so whatever is read
 * or written through any of them goes through that same object. The constructor builds them all at
 * once, and the properties cannot be set afterwards.
 */
using StarQuiz.Server.Storage.Relational;

namespace StarQuiz.Server.Storage.Sqlite;

internal sealed class SqliteSession : IStoreSession
{
    public SqliteSession(Sql sql, PointAccounts? accounts = null)
    {
        Members = new MemberRepository(sql);
        // Only the ledger also takes accounts, passed on even when null.
        Ledger = new SqliteLedgerRepository(sql, accounts);
        Votes = new VoteRepository(sql);
        Runs = new RunRepository(sql);
        Keys = new KeyRepository(sql);
        Realtime = new RealtimeRepository(sql);
        Identities = new IdentityRepository(sql);
        Operators = new Operator.OperatorRepository(sql);
        Rankings = new RankingReads(sql, sqlite: true);
    }

    public IMemberRepository Members { get; }
    public ILedgerRepository Ledger { get; }
    public IVoteRepository Votes { get; }
    public IRunRepository Runs { get; }
    public IKeyRepository Keys { get; }
    public IRealtimeRepository Realtime { get; }
    public IIdentityRepository Identities { get; }
    public Operator.IOperatorRepository Operators { get; }
    public IRankingReads Rankings { get; }
}
