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
    /// The snapshot of the given first rows (their places are filled in) and every ranked total; the totals
    /// array is sorted in place.
    /// </summary>
    public static RankSnapshot Of(IReadOnlyList<RankRow> top, long[] totals)
    {
        Array.Sort(totals);
        var distinct = new List<long>();
        var above = new List<int>();
        for (int i = totals.Length - 1; i >= 0; i--)
        {
            if (distinct.Count > 0 && distinct[^1] == totals[i]) continue;
            distinct.Add(totals[i]);
            above.Add(totals.Length - 1 - i);
        }
        var snapshot = new RankSnapshot(new List<RankRow>(top.Count), distinct.ToArray(), above.ToArray(), totals.Length);
        foreach (var row in top) snapshot.Top.Add(row with { Rank = snapshot.PlaceOf(row.Points) });
        return snapshot;
    }

    /// <summary>A snapshot of first rows only, each in first place (the top contributor of every pack).</summary>
    public static RankSnapshot FirstsOnly(IReadOnlyList<RankRow> firsts) =>
        new(firsts.Select(r => r with { Rank = 1 }).ToList(), Array.Empty<long>(), Array.Empty<int>(), 0);

    /// <summary>The first rows as the answer's JSON list, made once per snapshot instead of once per request.</summary>
    public byte[] TopJson(int packId) => _topJson ??= JsonSerializer.SerializeToUtf8Bytes(
        Top.Select(r => new Wire.UserRankItemData { packId = packId, nickname = r.Nickname, point = r.Points, rank = r.Rank }).ToList(),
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
