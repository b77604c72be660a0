/*
 * Counts votes for packs by season in two places: pack_season_parts holds the pack totals, spread
 * over several rows, and contributions holds what each member gave. AddVote writes both,
 * AdjustPack only the totals. Pack totals are read by summing the parts, while contributor
 * rankings and a member's team come from contributions with positive points.
 */
namespace StarQuiz.Server.Storage.Relational;

internal sealed class VoteRepository : IVoteRepository
{
    private readonly ISql _sql;
    private readonly int _parts;

    /// <param name="parts">Rows a pack's season total is spread over; one writer needs one, many writers
    /// voting for the same pack at once wait on each other's row locks less with more.</param>
    public VoteRepository(ISql sql, int parts = 1)
    {
        _sql = sql;
        // At least one part is needed: Random.Next throws on a negative bound.
        _parts = Math.Max(1, parts);
    }

    /// <summary>
    /// Both writes need the same transaction, or a pack's total and its contributions drift apart.
    /// On a repeat vote only points change, so first_at stays the time of the first one and can
    /// break ties.
    /// </summary>
    public void AddVote(int season, int packId, string memberId, int points, long at)
    {
        AdjustPack(season, packId, points);
        _sql.Exec("INSERT INTO contributions(season, pack_id, member_id, points, first_at) VALUES ($s, $p, $m, $v, $at) " +
                  "ON CONFLICT(season, pack_id, member_id) DO UPDATE SET points = contributions.points + excluded.points",
            ("$s", season), ("$p", packId), ("$m", memberId), ("$v", points), ("$at", at));
    }

    /// <summary>
    /// Adds to one randomly picked part from 0 to _parts - 1. Readers sum the parts without looking
    /// at their numbers, so totals stay right if the number of parts changes.
    /// </summary>
    public void AdjustPack(int season, int packId, int points) => _sql.Exec(
        "INSERT INTO pack_season_parts(season, pack_id, part, points) VALUES ($s, $p, $part, $v) " +
        "ON CONFLICT(season, pack_id, part) DO UPDATE SET points = pack_season_parts.points + excluded.points",
        ("$s", season), ("$p", packId), ("$part", _parts == 1 ? 0 : Random.Shared.Next(_parts)), ("$v", points));

    public long PackTotal(int season, int packId) =>
        _sql.Long("SELECT COALESCE(SUM(points), 0) FROM pack_season_parts WHERE season = $s AND pack_id = $p", ("$s", season), ("$p", packId));

    public IReadOnlyList<(int PackId, long Points)> PackTotals(int season) => _sql.Query(
        "SELECT pack_id, SUM(points) AS total FROM pack_season_parts WHERE season = $s GROUP BY pack_id ORDER BY total DESC, pack_id",
        r => (r.I32(0), r.I64(1)), ("$s", season));

    /// <summary>
    /// RANK gives equal points the same rank and then skips: 50, 50 and 30 rank 1, 1 and 3.
    /// Deactivated members are left out before ranking.
    /// </summary>
    private const string ContributorSelect =
        "SELECT c.member_id, COALESCE(m.nickname, ''), c.points, RANK() OVER (ORDER BY c.points DESC) AS rnk, c.pack_id " +
        "FROM contributions c JOIN members m ON m.id = c.member_id " +
        "WHERE c.season = $s AND c.pack_id = $p AND c.points > 0 AND m.deactivated_at IS NULL";

    /// <summary>
    /// Of members with equal points the earlier first vote is listed first, though they share a
    /// rank.
    /// </summary>
    public IReadOnlyList<RankRow> TopContributors(int season, int packId, int limit) => _sql.Query(
        ContributorSelect + " ORDER BY c.points DESC, c.first_at LIMIT $l",
        r => new RankRow(r.GetString(0), r.GetString(1), r.I64(2), r.I32(3), r.I32(4)),
        ("$s", season), ("$p", packId), ("$l", limit));

    /// <summary>
    /// The ranking is wrapped in a subquery so the whole pack is ranked before the member is picked
    /// out; filtering inside would make every rank 1.
    /// </summary>
    public RankRow? ContributorRow(int season, int packId, string memberId) => _sql.One(
        "SELECT * FROM (" + ContributorSelect + ") AS ranked WHERE member_id = $m",
        r => new RankRow(r.GetString(0), r.GetString(1), r.I64(2), r.I32(3), r.I32(4)),
        ("$s", season), ("$p", packId), ("$m", memberId));

    /// <summary>
    /// ROW_NUMBER rather than RANK leaves one row per pack even on equal points. That row is the
    /// leader, so the rank is the constant 1, and pack_id is column 3 here.
    /// </summary>
    public IReadOnlyList<RankRow> TopContributorPerPack(int season) => _sql.Query(
        "SELECT member_id, nickname, points, pack_id FROM (" +
        " SELECT c.member_id, COALESCE(m.nickname, '') AS nickname, c.points, c.pack_id, " +
        "  ROW_NUMBER() OVER (PARTITION BY c.pack_id ORDER BY c.points DESC, c.first_at) AS rn " +
        " FROM contributions c JOIN members m ON m.id = c.member_id " +
        " WHERE c.season = $s AND c.points > 0 AND m.deactivated_at IS NULL) AS ranked WHERE rn = 1 ORDER BY pack_id",
        r => new RankRow(r.GetString(0), r.GetString(1), r.I64(2), 1, r.I32(3)), ("$s", season));

    public IReadOnlyList<long> ContributionPointList(int season, int packId) => _sql.Query(
        "SELECT c.points FROM contributions c JOIN members m ON m.id = c.member_id " +
        "WHERE c.season = $s AND c.pack_id = $p AND c.points > 0 AND m.deactivated_at IS NULL ORDER BY c.points DESC",
        r => r.I64(0), ("$s", season), ("$p", packId));

    /// <summary>
    /// The team is the pack the member gave most points to, the lower pack id winning a tie;
    /// BoardSql in RunRepository applies the same rule, so change both together.
    /// </summary>
    public int? TeamOf(int season, string memberId)
    {
        var rows = _sql.Query("SELECT pack_id FROM contributions WHERE season = $s AND member_id = $m AND points > 0 " +
                              "ORDER BY points DESC, pack_id LIMIT 1", r => r.I32(0), ("$s", season), ("$m", memberId));
        return rows.Count == 0 ? null : rows[0];
    }
}
