namespace StarQuiz.Server.Storage;

/// <summary>A member's best run of a ranked round with their team (a pack, −1 for none), as the board's rebuild reads it.</summary>
internal sealed record BoardRun(string MemberId, int Score, int PlayTime, long At, int Team);

/// <summary>
/// What the ranking and board snapshots are rebuilt from: whole lists read in one pass over a table's keys,
/// closed members left out through their own small index, so no ranked row costs a lookup of its member.
/// Only the rows a snapshot shows (a hundred or so) are joined to their members.
/// </summary>
internal interface IRankingReads
{
    /// <summary>The season's earned totals above 0 as (total, members with it), closed members included, in no order.</summary>
    IReadOnlyList<(long Points, long Count)> EarnedTotals(int season, CancellationToken token);

    /// <summary>The earned totals above 0 of the season's closed members.</summary>
    IReadOnlyList<long> ClosedEarned(int season);

    /// <summary>The season's best open earners with at least the given total: points highest first, then member id.</summary>
    IReadOnlyList<RankRow> TopEarners(int season, int limit, long minPoints);

    /// <summary>Points given to the pack in the season above 0 as (total, members with it), closed members included, in no order.</summary>
    IReadOnlyList<(long Points, long Count)> ContributionTotals(int season, int packId, CancellationToken token);

    /// <summary>The points above 0 closed members gave the pack in the season.</summary>
    IReadOnlyList<long> ClosedContributions(int season, int packId);

    /// <summary>The pack's best open contributors with at least the given points: points highest first, then who gave first.</summary>
    IReadOnlyList<RankRow> TopContributors(int season, int packId, int limit, long minPoints);

    /// <summary>Packs that received points in the season.</summary>
    IReadOnlyList<int> VotedPacks(int season);

    /// <summary>The round's best runs of open members, each with the member's team of the season, in no order.</summary>
    /// <param name="seasonTeams">Where the season's teams come from when read elsewhere (see SeasonTeams); asked once
    /// the runs are read.</param>
    IReadOnlyList<BoardRun> BoardRuns(int round, int season, CancellationToken token,
        Func<IReadOnlyDictionary<string, (int Pack, long Points)>>? seasonTeams = null);

    /// <summary>How many best runs the round has, closed members included.</summary>
    int BoardSize(int round);

    /// <summary>Every member's team of the season with the points that make it, read in one pass over the season.</summary>
    IReadOnlyDictionary<string, (int Pack, long Points)> SeasonTeams(int season, CancellationToken token);

    /// <summary>The round's best runs played at or after the moment (Unix ms), closed members included (team −1).</summary>
    IReadOnlyList<BoardRun> RunsSince(int round, long fromAt);

    /// <summary>The moment of the round's newest best run, 0 without runs.</summary>
    long LastRunAt(int round);

    /// <summary>The id of the newest ledger entry, 0 without any.</summary>
    long LastLedgerId();

    /// <summary>The votes among the ledger entries after the given id, as (entry id, member).</summary>
    IReadOnlyList<(long Id, string MemberId)> VotesAfter(long ledgerId);

    /// <summary>Every closed member, read from their own small index.</summary>
    HashSet<string> ClosedMembers();

    /// <summary>The teams of the given members (as TeamOf; members without one are left out), read a hundred at a time.</summary>
    Dictionary<string, int> TeamsOf(int season, IReadOnlyCollection<string> memberIds);

    /// <summary>The pack the member gave the most points in the season (the lowest id among equals), or null: their team.</summary>
    int? TeamOf(int season, string memberId);

    /// <summary>The member's best run of the round, by key (team −1), or null.</summary>
    BoardRun? BestRun(int round, string memberId);

    /// <summary>Nicknames of the given members ("" without one).</summary>
    Dictionary<string, string> Nicknames(IReadOnlyCollection<string> memberIds);
}
