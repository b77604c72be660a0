namespace StarQuiz.Server.Storage;

/// <summary>The repositories of one unit of work; everything done through one session commits together.</summary>
internal interface IStoreSession
{
    IMemberRepository Members { get; }
    ILedgerRepository Ledger { get; }
    IVoteRepository Votes { get; }
    IRunRepository Runs { get; }
    IKeyRepository Keys { get; }
    IRealtimeRepository Realtime { get; }
    IIdentityRepository Identities { get; }
    Operator.IOperatorRepository Operators { get; }
    IRankingReads Rankings { get; }
}
