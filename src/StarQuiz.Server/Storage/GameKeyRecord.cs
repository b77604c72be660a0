namespace StarQuiz.Server.Storage;

/// <summary>A game key and the session it was issued to (null for keys issued before keys knew their session).</summary>
internal sealed record GameKeyRecord(string Key, string MemberId, string? SessionHash, long IssuedAt, long? UsedAt);
