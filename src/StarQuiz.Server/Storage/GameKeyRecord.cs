namespace StarQuiz.Server.Storage;

internal sealed record GameKeyRecord(string Key, string MemberId, long IssuedAt, long? UsedAt);
