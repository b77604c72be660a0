namespace StarQuiz.Server.Storage.Relational;

internal sealed class RankingReads : IRankingReads
{
    // Checked only on the few rows a top list reads, never on every ranked row.
    private const string Open = "member_id NOT IN (SELECT id FROM members WHERE deactivated_at IS NOT NULL)";
    private const int IdChunk = 100;

    private readonly ISql _sql;
    private readonly bool _sqlite;

    /// <param name="sqlite">SQLite sorts equal totals without an index on them in a temporary tree, so they
    /// are counted here instead (PostgreSQL hashes them), and its planner, without statistics, needs to be
    /// shown the members' own contributions index.</param>
    public RankingReads(ISql sql, bool sqlite)
    {
        _sql = sql;
        _sqlite = sqlite;
    }

    // Totals are read without the members table; the closed members' ones are found from the other side,
    // through their own index, and taken off afterwards.
    public IReadOnlyList<(long Points, long Count)> EarnedTotals(int season, CancellationToken token) => _sql.Query(
        "SELECT points, COUNT(*) FROM earned_season WHERE season = $s AND points > 0 GROUP BY points",
        r => { token.ThrowIfCancellationRequested(); return (r.GetInt64(0), r.GetInt64(1)); }, ("$s", season));

    // The cross join keeps the closed members as the outer side on SQLite, which otherwise walks every total.
    public IReadOnlyList<long> ClosedEarned(int season) => _sql.Query(
        "SELECT e.points FROM members m CROSS JOIN earned_season e " +
        "WHERE m.deactivated_at IS NOT NULL AND e.season = $s AND e.member_id = m.id AND e.points > 0",
        r => r.GetInt64(0), ("$s", season));

    // The limit is applied before the join, so only the rows shown meet the members table.
    public IReadOnlyList<RankRow> TopEarners(int season, int limit, long minPoints) => _sql.Query(
        "SELECT t.member_id, COALESCE(m.nickname, ''), t.points FROM (" +
        " SELECT member_id, points FROM earned_season WHERE season = $s AND points >= $min AND " + Open +
        " ORDER BY points DESC, member_id LIMIT $l) AS t JOIN members m ON m.id = t.member_id ORDER BY t.points DESC, t.member_id",
        r => new RankRow(r.GetString(0), r.GetString(1), r.GetInt64(2), 0), ("$s", season), ("$l", limit), ("$min", Math.Max(1, minPoints)));

    public IReadOnlyList<(long Points, long Count)> ContributionTotals(int season, int packId, CancellationToken token)
    {
        const string where = " FROM contributions WHERE season = $s AND pack_id = $p AND points > 0";
        if (!_sqlite)
            return _sql.Query("SELECT points, COUNT(*)" + where + " GROUP BY points",
                r => { token.ThrowIfCancellationRequested(); return (r.GetInt64(0), r.GetInt64(1)); }, ("$s", season), ("$p", packId));
        var counts = new Dictionary<long, long>();
        _sql.Query("SELECT points" + where, r =>
        {
            token.ThrowIfCancellationRequested();
            long points = r.GetInt64(0);
            counts[points] = counts.GetValueOrDefault(points) + 1;
            return 0;
        }, ("$s", season), ("$p", packId));
        return counts.Select(kv => (kv.Key, kv.Value)).ToList();
    }

    public IReadOnlyList<long> ClosedContributions(int season, int packId) => _sql.Query(
        "SELECT c.points FROM members m CROSS JOIN contributions c " +
        "WHERE m.deactivated_at IS NOT NULL AND c.season = $s AND c.pack_id = $p AND c.member_id = m.id AND c.points > 0",
        r => r.GetInt64(0), ("$s", season), ("$p", packId));

    // Without an index on the points the pack's rows are scanned once, but the lowest total of the list
    // (known from the totals) leaves only about the rows shown to be checked and sorted.
    public IReadOnlyList<RankRow> TopContributors(int season, int packId, int limit, long minPoints) => _sql.Query(
        "SELECT t.member_id, COALESCE(m.nickname, ''), t.points, t.pack_id FROM (" +
        " SELECT member_id, points, pack_id, first_at FROM contributions WHERE season = $s AND pack_id = $p AND points >= $min AND " + Open +
        " ORDER BY points DESC, first_at LIMIT $l) AS t JOIN members m ON m.id = t.member_id ORDER BY t.points DESC, t.first_at",
        r => new RankRow(r.GetString(0), r.GetString(1), r.GetInt64(2), 0, r.I32(3)),
        ("$s", season), ("$p", packId), ("$l", limit), ("$min", Math.Max(1, minPoints)));

    public IReadOnlyList<int> VotedPacks(int season) => _sql.Query(
        "SELECT DISTINCT pack_id FROM pack_season_parts WHERE season = $s ORDER BY pack_id", r => r.I32(0), ("$s", season));

    // Up to this many runs each meets its member's contributions through the members' own index; a larger
    // board takes the season's contributions read in one pass instead, which costs less than a lookup per run.
    internal const int TeamLookupsUpTo = 20_000;

    public int BoardSize(int round) => (int)_sql.Long("SELECT COUNT(*) FROM ranked_best WHERE round = $r", ("$r", round));

    // A member's team is the pack they gave the most points in the season (the lowest pack id among equals).
    public IReadOnlyDictionary<string, (int Pack, long Points)> SeasonTeams(int season, CancellationToken token)
    {
        var teams = new Dictionary<string, (int Pack, long Points)>(StringComparer.Ordinal);
        _sql.Query("SELECT member_id, pack_id, points FROM contributions WHERE season = $s AND points > 0", r =>
        {
            token.ThrowIfCancellationRequested();
            string member = r.GetString(0);
            int pack = r.GetInt32(1);
            long points = r.GetInt64(2);
            if (!teams.TryGetValue(member, out var known) || points > known.Points || (points == known.Points && pack < known.Pack))
                teams[member] = (pack, points);
            return 0;
        }, ("$s", season));
        return teams;
    }

    private HashSet<string> ClosedRunners(int round) => _sql.Query("SELECT b.member_id FROM members m CROSS JOIN ranked_best b " +
                                "WHERE m.deactivated_at IS NOT NULL AND b.round = $r AND b.member_id = m.id", r => r.GetString(0), ("$r", round))
        .ToHashSet(StringComparer.Ordinal);

    // Named on SQLite, whose planner without statistics might walk the round by member instead.
    public IReadOnlyList<BoardRun> RunsSince(int round, long fromAt) => _sql.Query(
        "SELECT member_id, score, play_time, at FROM ranked_best" + (_sqlite ? " INDEXED BY ranked_best_at" : "") + " WHERE round = $r AND at >= $f",
        r => new BoardRun(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3), -1), ("$r", round), ("$f", fromAt));

    public long LastRunAt(int round) => _sql.Long("SELECT COALESCE(MAX(at), 0) FROM ranked_best WHERE round = $r", ("$r", round));

    public long LastLedgerId() => _sql.Long("SELECT COALESCE(MAX(id), 0) FROM ledger");

    public IReadOnlyList<(long Id, string MemberId)> VotesAfter(long ledgerId) => _sql.Query(
        "SELECT id, member_id FROM ledger WHERE id > $id AND event_type = $t", r => (r.GetInt64(0), r.GetString(1)),
        ("$id", ledgerId), ("$t", (int)StarQuiz.Contract.PointEventType.SUB_VOTE_IDOL));

    public HashSet<string> ClosedMembers() => _sql.Query("SELECT id FROM members WHERE deactivated_at IS NOT NULL", r => r.GetString(0))
        .ToHashSet(StringComparer.Ordinal);

    public IReadOnlyList<BoardRun> BoardRuns(int round, int season, CancellationToken token,
        Func<IReadOnlyDictionary<string, (int Pack, long Points)>>? seasonTeams = null)
    {
        var closed = ClosedRunners(round);
        var members = new List<string>();
        var scores = new List<(int Score, int PlayTime, long At)>();
        _sql.Query("SELECT member_id, score, play_time, at FROM ranked_best WHERE round = $r", r =>
        {
            token.ThrowIfCancellationRequested();
            string member = r.GetString(0);
            if (!closed.Contains(member))
            {
                members.Add(member);
                scores.Add((r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)));
            }
            return 0;
        }, ("$r", round));

        var teams = seasonTeams?.Invoke();
        if (teams == null)
        {
            var runners = new Dictionary<string, (int Pack, long Points)>(StringComparer.Ordinal);
            Func<System.Data.Common.DbDataReader, int> take = r =>
            {
                token.ThrowIfCancellationRequested();
                string member = r.GetString(0);
                int pack = r.GetInt32(1);
                long points = r.GetInt64(2);
                if (!runners.TryGetValue(member, out var known) || points > known.Points || (points == known.Points && pack < known.Pack))
                    runners[member] = (pack, points);
                return 0;
            };
            if (members.Count <= TeamLookupsUpTo)
                _sql.Query("SELECT c.member_id, c.pack_id, c.points FROM ranked_best b JOIN contributions c ON c.season = $s AND c.member_id = b.member_id " +
                           "WHERE b.round = $r AND c.points > 0", take, ("$r", round), ("$s", season));
            else teams = SeasonTeams(season, token);
            teams ??= runners;
        }

        var runs = new BoardRun[members.Count];
        for (int i = 0; i < runs.Length; i++)
            runs[i] = new BoardRun(members[i], scores[i].Score, scores[i].PlayTime, scores[i].At,
                teams.TryGetValue(members[i], out var team) ? team.Pack : -1);
        return runs;
    }

    public int? TeamOf(int season, string memberId)
    {
        int? team = null;
        long most = 0;
        foreach (var (pack, points) in _sql.Query(
                     "SELECT pack_id, points FROM contributions" + (_sqlite ? " INDEXED BY contributions_member" : "") +
                     " WHERE season = $s AND member_id = $m AND points > 0", r => (r.I32(0), r.GetInt64(1)), ("$s", season), ("$m", memberId)))
            if (points > most || (points == most && pack < team)) (team, most) = (pack, points);
        return team;
    }

    public BoardRun? BestRun(int round, string memberId) => _sql.One(
        "SELECT member_id, score, play_time, at FROM ranked_best WHERE round = $r AND member_id = $m",
        r => new BoardRun(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3), -1), ("$r", round), ("$m", memberId));

    public Dictionary<string, int> TeamsOf(int season, IReadOnlyCollection<string> memberIds)
    {
        var best = new Dictionary<string, (int Pack, long Points)>(StringComparer.Ordinal);
        InChunks("SELECT member_id, pack_id, points FROM contributions" + (_sqlite ? " INDEXED BY contributions_member" : "") +
                 " WHERE season = $s AND points > 0 AND member_id IN ", memberIds, r =>
        {
            string member = r.GetString(0);
            int pack = r.I32(1);
            long points = r.GetInt64(2);
            if (!best.TryGetValue(member, out var known) || points > known.Points || (points == known.Points && pack < known.Pack))
                best[member] = (pack, points);
        }, ("$s", season));
        return best.ToDictionary(kv => kv.Key, kv => kv.Value.Pack, StringComparer.Ordinal);
    }

    public Dictionary<string, string> Nicknames(IReadOnlyCollection<string> memberIds)
    {
        var names = new Dictionary<string, string>(memberIds.Count, StringComparer.Ordinal);
        InChunks("SELECT id, COALESCE(nickname, '') FROM members WHERE id IN ", memberIds, r => names[r.GetString(0)] = r.GetString(1));
        return names;
    }

    // Chunks of one size (the last one padded with a repeat), so the statement text is always the same one.
    private void InChunks(string text, IReadOnlyCollection<string> memberIds, Action<System.Data.Common.DbDataReader> take, params (string, object?)[] more)
    {
        var ids = memberIds.ToArray();
        text += "(" + string.Join(", ", Enumerable.Range(0, IdChunk).Select(i => "$i" + i)) + ")";
        for (int start = 0; start < ids.Length; start += IdChunk)
        {
            var args = new (string, object?)[IdChunk + more.Length];
            for (int i = 0; i < IdChunk; i++) args[i] = ("$i" + i, ids[Math.Min(start + i, ids.Length - 1)]);
            more.CopyTo(args, IdChunk);
            _sql.Query(text, r => { take(r); return 0; }, args);
        }
    }
}
