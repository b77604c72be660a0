namespace StarQuiz.Server.Storage;

/// <summary>A ranked line: whose, how many points, which place (1-based, ties share a place).</summary>
internal sealed record RankRow(string MemberId, string Nickname, long Points, int Rank, int PackId = 0);
