/*
 * Builds the repositories of one unit of work over a single PgSql, so they share its connection
 * and, for a write, its transaction. The write flag chooses between locking and plain reads, and
 * PgGameStore passes true only together with a transaction, because row locks last no longer than
 * that.
 */
using StarQuiz.Server.Storage.Relational;

namespace StarQuiz.Server.Storage.Postgres;

internal sealed class PgSession : IStoreSession
{
    /// <summary>Rows a pack's season total is spread over.</summary>
    public const int PackParts = 16;

    public PgSession(PgSql sql, bool write)
    {
        Members = new MemberRepository(sql, lockRows: write);
        Ledger = new PgLedgerRepository(sql, write);
        Votes = new VoteRepository(sql, parts: PackParts);
        Runs = new RunRepository(sql);
        // Passing over locked rows matters only where several writers take rewards at once.
        Keys = new KeyRepository(sql, skipLocked: write);
        Realtime = new RealtimeRepository(sql);
        Identities = new IdentityRepository(sql);
        Operators = new Operator.OperatorRepository(sql);
        Rankings = new RankingReads(sql, sqlite: false);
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
