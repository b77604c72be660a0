using System.Text.Json;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>A ranking as built at one moment: its first rows and how many members stand above each total.</summary>
internal sealed class RankSnapshot
{
    // Distinct totals, highest first, and for each the number of members with a higher one: a member's place
    // is found by a binary search over the distinct totals, which are far fewer than the members.
    private readonly long[] _totals;
    private readonly int[] _above;
    private readonly int _members;
    private byte[]? _topJson;

    private RankSnapshot(List<RankRow> top, long[] totals, int[] above, int members)
    {
        Top = top;
        _totals = totals;
        _above = above;
        _members = members;
    }

    public List<RankRow> Top { get; }

    /// <summary>
    /// The snapshot of a ranking from its totals as (total, members with it) in any order, the totals of closed
    /// members to leave out, and a reader of its first rows given the lowest total they can have.
    /// </summary>
    public static RankSnapshot Build(IReadOnlyList<(long Points, long Count)> groups, IReadOnlyList<long> closed, int limit,
        Func<long, IReadOnlyList<RankRow>> topFrom)
    {
        var points = new long[groups.Count];
        var counts = new long[groups.Count];
        for (int i = 0; i < groups.Count; i++) (points[i], counts[i]) = groups[i];
        Array.Sort(points, counts);
        var leaving = closed.ToArray();
        Array.Sort(leaving);
        var distinct = new List<long>(points.Length);
        var above = new List<int>(points.Length);
        int members = 0, next = leaving.Length - 1;
        for (int i = points.Length - 1; i >= 0; i--)
        {
            long count = counts[i];
            while (next >= 0 && leaving[next] > points[i]) next--;
            while (next >= 0 && leaving[next] == points[i]) { count--; next--; }
            if (count <= 0) continue;
            distinct.Add(points[i]);
            above.Add(members);
            members += (int)count;
        }
        // The lowest total the first rows can hold: the one reached after the limit's number of members.
        long lowest = 1;
        for (int i = 0; i < distinct.Count; i++)
        {
            lowest = distinct[i];
            if ((i + 1 < above.Count ? above[i + 1] : members) >= limit) break;
        }
        var snapshot = new RankSnapshot(new List<RankRow>(limit), distinct.ToArray(), above.ToArray(), members);
        if (members == 0) return snapshot;
        foreach (var row in topFrom(lowest)) snapshot.Top.Add(row with { Rank = snapshot.PlaceOf(row.Points) });
        return snapshot;
    }

    /// <summary>A snapshot of first rows only, each in first place (the top contributor of every pack).</summary>
    public static RankSnapshot FirstsOnly(IReadOnlyList<RankRow> firsts) =>
        new(firsts.Select(r => r with { Rank = 1 }).ToList(), Array.Empty<long>(), Array.Empty<int>(), 0);

    /// <summary>The first rows as the answer's JSON list, made once per snapshot instead of once per request.</summary>
    public byte[] TopJson(int packId) => _topJson ??= JsonSerializer.SerializeToUtf8Bytes(
        Top.Select(r => new Contract.UserRankItemData { packId = packId, nickname = r.Nickname, point = r.Points, rank = r.Rank }).ToList(),
        JsonBody.Options);

    /// <summary>The place of a total among the snapshot's (ties share a place): one more than the members above it.</summary>
    public int PlaceOf(long points)
    {
        int lo = 0, hi = _totals.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_totals[mid] > points) lo = mid + 1;
            else hi = mid;
        }
        // _totals[lo] is the first total not above the given one: the members above it are the ones above.
        return (lo < _totals.Length ? _above[lo] : _members) + 1;
    }
}
