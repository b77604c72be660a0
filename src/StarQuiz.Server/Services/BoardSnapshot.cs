using System.Text.Json;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Contract;

namespace StarQuiz.Server.Services;

/// <summary>
/// A ranked round's board as built at one moment: every open member's best run in board order with their team,
/// and the first rows of the overall board and of each team's board as answer JSON. Places follow the board
/// order exactly (no shared places), so a member's place names their row.
/// </summary>
internal sealed class BoardSnapshot
{
    private static readonly byte[] EmptyList = "[]"u8.ToArray();

    private readonly BoardRun[] _runs;
    private readonly Dictionary<int, int[]> _teamRows;
    private readonly byte[] _topJson;
    private readonly Dictionary<int, byte[]> _teamTopJson;

    private BoardSnapshot(BoardRun[] runs, long updatedAt, Dictionary<int, int[]> teamRows, byte[] topJson, Dictionary<int, byte[]> teamTopJson)
    {
        _runs = runs;
        UpdatedAt = updatedAt;
        _teamRows = teamRows;
        _topJson = topJson;
        _teamTopJson = teamTopJson;
    }

    /// <summary>When the newest run on the board was played (Unix ms), 0 without runs.</summary>
    public long UpdatedAt { get; }

    public int Count => _runs.Length;

    /// <param name="nicknames">Looks up the nicknames of the members shown.</param>
    /// <param name="teamName">A team's name on the board ("" for none).</param>
    public static BoardSnapshot Build(IReadOnlyList<BoardRun> runs, Func<IReadOnlyCollection<string>, Dictionary<string, string>> nicknames, Func<int?, string> teamName, int limit)
    {
        var ordered = Sorted(runs);
        var teams = new int[ordered.Length];
        long updatedAt = 0;
        for (int i = 0; i < ordered.Length; i++)
        {
            teams[i] = ordered[i].Team;
            updatedAt = Math.Max(updatedAt, ordered[i].At);
        }
        return FromOrdered(ordered, teams, updatedAt, nicknames, teamName, limit);
    }

    /// <summary>
    /// A snapshot of runs already in board order with each one's team beside it (both arrays are kept as they are).
    /// Only the rows shown are read from the runs themselves: a pass over a million runs scattered in memory costs
    /// far more than one over their teams.
    /// </summary>
    /// <param name="live">The board kept between rebuilds that made it, for the next rebuild to go on from.</param>
    internal static BoardSnapshot FromOrdered(BoardRun[] ordered, int[] teams, long updatedAt,
        Func<IReadOnlyCollection<string>, Dictionary<string, string>> nicknames, Func<int?, string> teamName, int limit, LiveBoard? live = null)
    {
        var sizes = new Dictionary<int, int>();
        foreach (int team in teams)
            if (team >= 0) sizes[team] = sizes.GetValueOrDefault(team) + 1;
        var teamRows = sizes.ToDictionary(kv => kv.Key, kv => new int[kv.Value]);
        var filled = new Dictionary<int, int>(sizes.Count);
        var shown = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < Math.Min(limit, ordered.Length); i++) shown.Add(ordered[i].MemberId);
        for (int i = 0; i < teams.Length; i++)
        {
            int team = teams[i];
            if (team < 0) continue;
            int at = filled.GetValueOrDefault(team);
            filled[team] = at + 1;
            teamRows[team][at] = i;
            if (at < limit) shown.Add(ordered[i].MemberId);
        }

        var names = nicknames(shown);
        byte[] Json(IEnumerable<int> rows) => JsonSerializer.SerializeToUtf8Bytes(rows.Select(i => new Rank
        {
            userName = names.GetValueOrDefault(ordered[i].MemberId, ""),
            teamName = teamName(teams[i] < 0 ? null : teams[i]),
            score = ordered[i].Score,
            playTime = ordered[i].PlayTime,
        }).ToList(), JsonBody.Options);

        var teamJson = teamRows.ToDictionary(kv => kv.Key, kv => Json(kv.Value.Take(limit)));
        return new BoardSnapshot(ordered, updatedAt, teamRows, Json(Enumerable.Range(0, Math.Min(limit, ordered.Length))), teamJson) { Live = live };
    }

    /// <summary>The board kept between rebuilds that made this snapshot, if any.</summary>
    internal LiveBoard? Live { get; private init; }

    /// <summary>The runs in board order (never changed once built).</summary>
    internal IReadOnlyList<BoardRun> Ordered => _runs;

    /// <summary>The first rows of the overall board, or of one team's board, as the answer's JSON list.</summary>
    public byte[] TopJson(int? team) => team is null ? _topJson : _teamTopJson.GetValueOrDefault(team.Value, EmptyList);

    /// <summary>
    /// The place a run (the member's best, read now) takes on the overall board or on a team's board: one more
    /// than the runs of the snapshot ahead of it. The member's own older run in the snapshot is never ahead of
    /// their best, so it is not counted.
    /// </summary>
    public int PlaceOf(BoardRun run, int? team)
    {
        if (team is null) return Before(_runs.Length, i => _runs[i], run) + 1;
        if (!_teamRows.TryGetValue(team.Value, out var rows)) return 1;
        return Before(rows.Length, i => _runs[rows[i]], run) + 1;
    }

    private static int Before(int count, Func<int, BoardRun> at, BoardRun run)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Order(at(mid), run) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // Board order of many runs: sorting plain keys costs far less than comparing the runs themselves; the rare
    // runs equal in everything but their member are put in order afterwards.
    internal static BoardRun[] Sorted(IReadOnlyList<BoardRun> runs)
    {
        var keys = new SortKey[runs.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = new SortKey(runs[i], i);
        Array.Sort(keys);
        var ordered = new BoardRun[keys.Length];
        for (int i = 0; i < keys.Length; i++) ordered[i] = runs[keys[i].Index];
        for (int start = 0; start < keys.Length;)
        {
            int end = start + 1;
            while (end < keys.Length && keys[end].CompareTo(keys[start]) == 0) end++;
            if (end - start > 1) Array.Sort(ordered, start, end - start, Comparer<BoardRun>.Create(Order));
            start = end;
        }
        return ordered;
    }

    private readonly struct SortKey : IComparable<SortKey>
    {
        // More bridges first, then less time (each mapped to an unsigned value of the same order), then the earlier run.
        private readonly ulong _first;
        private readonly long _at;

        public SortKey(BoardRun run, int index)
        {
            _first = ((ulong)~((uint)run.Score ^ 0x8000_0000u) << 32) | ((uint)run.PlayTime ^ 0x8000_0000u);
            _at = run.At;
            Index = index;
        }

        public int Index { get; }

        public int CompareTo(SortKey other)
        {
            int c = _first.CompareTo(other._first);
            return c != 0 ? c : _at.CompareTo(other._at);
        }
    }

    // More bridges first, then less time, then the earlier run; the member id settles the rest.
    internal static int Order(BoardRun a, BoardRun b)
    {
        int c = b.Score.CompareTo(a.Score);
        if (c == 0) c = a.PlayTime.CompareTo(b.PlayTime);
        if (c == 0) c = a.At.CompareTo(b.At);
        return c != 0 ? c : string.CompareOrdinal(a.MemberId, b.MemberId);
    }
}
