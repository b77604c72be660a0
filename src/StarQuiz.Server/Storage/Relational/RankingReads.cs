namespace StarQuiz.Server.Storage.Relational;

internal sealed class RankingReads : IRankingReads
{
    // Closed members are few and indexed apart, so this set is small and built once per statement.
    private const string Open = "member_id NOT IN (SELECT id FROM members WHERE deactivated_at IS NOT NULL)";
    private const int NicknameChunk = 100;

    private readonly ISql _sql;

    public RankingReads(ISql sql) => _sql = sql;

    public long[] EarnedTotals(int season, CancellationToken token) => _sql.Query(
        "SELECT points FROM earned_season WHERE season = $s AND points > 0 AND " + Open,
        r => { token.ThrowIfCancellationRequested(); return r.I64(0); }, ("$s", season)).ToArray();

    // The limit is applied before the join, so only the rows shown meet the members table.
    public IReadOnlyList<RankRow> TopEarners(int season, int limit) => _sql.Query(
        "SELECT t.member_id, COALESCE(m.nickname, ''), t.points FROM (" +
        " SELECT member_id, points FROM earned_season WHERE season = $s AND points > 0 AND " + Open +
        " ORDER BY points DESC, member_id LIMIT $l) AS t JOIN members m ON m.id = t.member_id ORDER BY t.points DESC, t.member_id",
        r => new RankRow(r.GetString(0), r.GetString(1), r.I64(2), 0), ("$s", season), ("$l", limit));

    public long[] ContributionTotals(int season, int packId, CancellationToken token) => _sql.Query(
        "SELECT points FROM contributions WHERE season = $s AND pack_id = $p AND points > 0 AND " + Open,
        r => { token.ThrowIfCancellationRequested(); return r.I64(0); }, ("$s", season), ("$p", packId)).ToArray();

    public IReadOnlyList<RankRow> TopContributors(int season, int packId, int limit) => _sql.Query(
        "SELECT t.member_id, COALESCE(m.nickname, ''), t.points, t.pack_id FROM (" +
        " SELECT member_id, points, pack_id, first_at FROM contributions WHERE season = $s AND pack_id = $p AND points > 0 AND " + Open +
        " ORDER BY points DESC, first_at LIMIT $l) AS t JOIN members m ON m.id = t.member_id ORDER BY t.points DESC, t.first_at",
        r => new RankRow(r.GetString(0), r.GetString(1), r.I64(2), 0, r.I32(3)), ("$s", season), ("$p", packId), ("$l", limit));

    public IReadOnlyList<int> VotedPacks(int season) => _sql.Query(
        "SELECT DISTINCT pack_id FROM pack_season_parts WHERE season = $s ORDER BY pack_id", r => r.I32(0), ("$s", season));

    public IReadOnlyList<BoardRun> BoardRuns(int round, CancellationToken token) => _sql.Query(
        "SELECT member_id, score, play_time, at FROM ranked_best WHERE round = $r AND " + Open,
        r => { token.ThrowIfCancellationRequested(); return new BoardRun(r.GetString(0), r.I32(1), r.I32(2), r.I64(3)); }, ("$r", round));

    public IReadOnlyList<(string MemberId, int PackId, long Points)> BoardContributions(int round, int season, CancellationToken token) => _sql.Query(
        "SELECT c.member_id, c.pack_id, c.points FROM ranked_best b JOIN contributions c ON c.season = $s AND c.member_id = b.member_id " +
        "WHERE b.round = $r AND c.points > 0",
        r => { token.ThrowIfCancellationRequested(); return (r.GetString(0), r.I32(1), r.I64(2)); }, ("$r", round), ("$s", season));

    public Dictionary<string, string> Nicknames(IReadOnlyCollection<string> memberIds)
    {
        var names = new Dictionary<string, string>(memberIds.Count, StringComparer.Ordinal);
        var ids = memberIds.ToArray();
        // Chunks of one size (the last one padded with a repeat), so the statement text is always the same one.
        var text = "SELECT id, COALESCE(nickname, '') FROM members WHERE id IN (" +
                   string.Join(", ", Enumerable.Range(0, NicknameChunk).Select(i => "$i" + i)) + ")";
        for (int start = 0; start < ids.Length; start += NicknameChunk)
        {
            var args = new (string, object?)[NicknameChunk];
            for (int i = 0; i < NicknameChunk; i++) args[i] = ("$i" + i, ids[Math.Min(start + i, ids.Length - 1)]);
            foreach (var (id, nickname) in _sql.Query(text, r => (r.GetString(0), r.GetString(1)), args)) names[id] = nickname;
        }
        return names;
    }
}
