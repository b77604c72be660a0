namespace StarQuiz.Server.Storage;

/// <summary>A member's best run of a ranked round, with their team of the season (null without votes).</summary>
internal sealed record BoardRow(string MemberId, string Nickname, int? TeamPackId, int Score, int PlayTime, int Rank);
