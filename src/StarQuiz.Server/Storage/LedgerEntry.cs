namespace StarQuiz.Server.Storage;

/// <summary>One movement of a member's points and the balance it left.</summary>
internal sealed record LedgerEntry(long Id, string MemberId, int EventType, int Amount, long Balance, int? PackId, long At, string? Note);
