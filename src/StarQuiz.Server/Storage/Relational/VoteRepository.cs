/*
 * Records votes both as a pack's season total and as each member's contribution to it. The pack
 * total is spread over part rows: a write adds to one of them, and the reads sum them all.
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
        _parts = Math.Max(1, parts);
    }

    /// <summary>
    /// Returns the member's new total for the pack. first_at keeps the time of the first vote, as
    /// the conflict branch only adds points.
    /// </summary>
    public long AddVote(int season, int packId, string memberId, int points, long at)
    {
        AdjustPack(season, packId, points);
        return _sql.Long("INSERT INTO contributions(season, pack_id, member_id, points, first_at) VALUES ($s, $p, $m, $v, $at) " +
                         "ON CONFLICT(season, pack_id, member_id) DO UPDATE SET points = contributions.points + excluded.points RETURNING points",
            ("$s", season), ("$p", packId), ("$m", memberId), ("$v", points), ("$at", at));
    }

    /// <summary>
    /// Changes the pack side only. The part is picked at random, so one row means nothing alone: +5
    /// in part 3 and -2 in part 6 total 3.
    /// </summary>
    public void AdjustPack(int season, int packId, int points) => _sql.Exec(
        "INSERT INTO pack_season_parts(season, pack_id, part, points) VALUES ($s, $p, $part, $v) " +
        "ON CONFLICT(season, pack_id, part) DO UPDATE SET points = pack_season_parts.points + excluded.points",
        ("$s", season), ("$p", packId), ("$part", _parts == 1 ? 0 : Random.Shared.Next(_parts)), ("$v", points));

    public long PackTotal(int season, int packId) =>
        _sql.Long("SELECT COALESCE(SUM(points), 0) FROM pack_season_parts WHERE season = $s AND pack_id = $p", ("$s", season), ("$p", packId));

    /// <summary>
    /// Packs with equal totals are ordered by lowest id.
    /// </summary>
    public IReadOnlyList<(int PackId, long Points)> PackTotals(int season) => _sql.Query(
        "SELECT pack_id, SUM(points) AS total FROM pack_season_parts WHERE season = $s GROUP BY pack_id ORDER BY total DESC, pack_id",
        r => (r.I32(0), r.I64(1)), ("$s", season));
}
