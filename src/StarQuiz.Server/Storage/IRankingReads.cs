namespace StarQuiz.Server.Storage;

/// <summary>A member's best run of a ranked round as the board's rebuild reads it.</summary>
internal sealed record BoardRun(string MemberId, int Score, int PlayTime, long At);

/// <summary>
/// What the ranking and board snapshots are rebuilt from: whole lists read in one pass over a table's keys,
/// closed members left out through their own small index, so no ranked row costs a lookup of its member.
/// Only the rows a snapshot shows (a hundred or so) are joined to their members.
/// </summary>
internal interface IRankingReads
{
    /// <summary>Every open member's earned total of the season above 0, in no order.</summary>
    long[] EarnedTotals(int season, CancellationToken token);

    /// <summary>The season's best earners: points highest first, then member id.</summary>
    IReadOnlyList<RankRow> TopEarners(int season, int limit);

    /// <summary>Every open member's points given to the pack in the season above 0, in no order.</summary>
    long[] ContributionTotals(int season, int packId, CancellationToken token);

    /// <summary>The pack's best contributors: points highest first, then who gave first.</summary>
    IReadOnlyList<RankRow> TopContributors(int season, int packId, int limit);

    /// <summary>Packs that received points in the season.</summary>
    IReadOnlyList<int> VotedPacks(int season);

    /// <summary>The round's best runs of open members, in no order.</summary>
    IReadOnlyList<BoardRun> BoardRuns(int round, CancellationToken token);

    /// <summary>The season's contributions of the members with a run in the round (their teams).</summary>
    IReadOnlyList<(string MemberId, int PackId, long Points)> BoardContributions(int round, int season, CancellationToken token);

    /// <summary>Nicknames of the given members ("" without one).</summary>
    Dictionary<string, string> Nicknames(IReadOnlyCollection<string> memberIds);
}
