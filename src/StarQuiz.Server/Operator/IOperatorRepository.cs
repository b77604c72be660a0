/*
 * Declares the data access of the operator console: accounts, sessions and audit log, plus the
 * member lookups, suspensions and totals it shows. OperatorAccounts reaches it as s.Operators
 * inside the game store's Read and WriteAsync callbacks, so a change and its audit entry can share
 * one callback. OperatorRepository implements it in SQL.
 */
namespace StarQuiz.Server.Operator;

/// <summary>Operator accounts, their sessions, the audit log, and the reads and changes only the console makes.</summary>
internal interface IOperatorRepository
{
    int OperatorCount();
    /// <summary>
    /// Returns false, without throwing, when the name is already taken.
    /// </summary>
    bool AddOperator(string name, string passwordHash, long at);
    string? PasswordHash(string name);

    void AddSession(string tokenHash, string name, long createdAt, long expiresAt);
    /// <summary>
    /// Gives null for an unknown hash and also from the moment now reaches expiresAt.
    /// </summary>
    string? SessionOperator(string tokenHash, long now);
    void EndSession(string tokenHash);

    void Audit(long at, string operatorName, string action, string target, string? before, string? after);
    IReadOnlyList<AuditEntry> AuditEntries(int offset, int limit);
    /// <summary>
    /// The entry with the highest id for this action and target, or null when there is none.
    /// </summary>
    AuditEntry? LastChange(string action, string target);

    IReadOnlyList<MemberHit> MembersByNickname(string prefix, int limit);
    void Suspend(string memberId, long at, string reason);
    void Reactivate(string memberId);

    long MembersCreatedSince(long at);
    long RoundsSince(int kstDay);
    (long Earned, long Spent) PointsSince(long at);
    IReadOnlyList<(int PackId, long Points)> SeasonVotes(int season);
    long RankedRunners(int round);

    IReadOnlyList<(int Season, int PackId, long Points)> Contributions(string memberId);
    IReadOnlyList<(int PackId, long Rounds, long Wins, long Tries, long Corrects)> Rounds(string memberId);
    IReadOnlyList<(int Round, int Score, int PlayTime)> RankedBest(string memberId);

    IReadOnlyList<(int PackId, int QuizId, long Tries, long Corrects)> QuestionTotals();
}

/// <summary>
/// Before and After may both be null: a sign-in records neither, and adding an operator fills only
/// After.
/// </summary>
internal sealed record AuditEntry(long Id, long At, string Operator, string Action, string Target, string? Before, string? After);

internal sealed record MemberHit(string Id, string Code, string Nickname, int Level, bool Suspended);
