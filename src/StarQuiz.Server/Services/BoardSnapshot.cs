using System.Text.Json;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Wire;

namespace StarQuiz.Server.Services;

/// <summary>
/// A ranked round's board as built at one moment: every open member's best run in board order with their team,
/// the first rows of the overall board and of each team's board as answer JSON, and each member's place by key.
/// Places follow the board order exactly (no shared places), so a member's place names their row.
/// </summary>
internal sealed class BoardSnapshot
{
    private static readonly byte[] EmptyList = "[]"u8.ToArray();

    private readonly Dictionary<string, int> _position;
    private readonly BoardRun[] _runs;
    private readonly int[] _team;
    private readonly int[] _teamPlace;
    private readonly byte[] _topJson;
    private readonly Dictionary<int, byte[]> _teamTopJson;

    private BoardSnapshot(BoardRun[] runs, Dictionary<string, int> position, int[] team, int[] teamPlace, byte[] topJson,
        Dictionary<int, byte[]> teamTopJson)
    {
        _runs = runs;
        _position = position;
        _team = team;
        _teamPlace = teamPlace;
        _topJson = topJson;
        _teamTopJson = teamTopJson;
        foreach (var run in runs) UpdatedAt = Math.Max(UpdatedAt, run.At);
    }

    /// <summary>When the newest run on the board was played (Unix ms), 0 without runs.</summary>
    public long UpdatedAt { get; }

    public int Count => _runs.Length;

    /// <param name="nicknames">Looks up the nicknames of the members shown.</param>
    /// <param name="teamName">A team's name on the board ("" for none).</param>
    public static BoardSnapshot Build(IReadOnlyList<BoardRun> runs, Func<IReadOnlyCollection<string>, Dictionary<string, string>> nicknames, Func<int?, string> teamName, int limit)
    {
        var ordered = runs.ToArray();
        Array.Sort(ordered, static (a, b) =>
        {
            int c = b.Score.CompareTo(a.Score);
            if (c == 0) c = a.PlayTime.CompareTo(b.PlayTime);
            if (c == 0) c = a.At.CompareTo(b.At);
            return c != 0 ? c : string.CompareOrdinal(a.MemberId, b.MemberId);
        });
        var position = new Dictionary<string, int>(ordered.Length, StringComparer.Ordinal);
        var team = new int[ordered.Length];
        var teamPlace = new int[ordered.Length];
        var teamCounts = new Dictionary<int, int>();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var teamRows = new Dictionary<int, List<int>>();
        for (int i = 0; i < ordered.Length; i++)
        {
            string member = ordered[i].MemberId;
            position[member] = i;
            team[i] = ordered[i].Team;
            if (i < limit) shown.Add(member);
            if (team[i] < 0) continue;
            int place = teamPlace[i] = teamCounts[team[i]] = teamCounts.GetValueOrDefault(team[i]) + 1;
            if (place > limit) continue;
            if (!teamRows.TryGetValue(team[i], out var rows)) teamRows[team[i]] = rows = new List<int>();
            rows.Add(i);
            shown.Add(member);
        }

        var names = nicknames(shown);
        byte[] Json(IEnumerable<int> rows) => JsonSerializer.SerializeToUtf8Bytes(rows.Select(i => new Rank
        {
            userName = names.GetValueOrDefault(ordered[i].MemberId, ""),
            teamName = teamName(team[i] < 0 ? null : team[i]),
            score = ordered[i].Score,
            playTime = ordered[i].PlayTime,
        }).ToList(), JsonBody.Options);

        var teamJson = teamRows.ToDictionary(kv => kv.Key, kv => Json(kv.Value));
        return new BoardSnapshot(ordered, position, team, teamPlace, Json(Enumerable.Range(0, Math.Min(limit, ordered.Length))), teamJson);
    }

    /// <summary>The first rows of the overall board, or of one team's board, as the answer's JSON list.</summary>
    public byte[] TopJson(int? team) => team is null ? _topJson : _teamTopJson.GetValueOrDefault(team.Value, EmptyList);

    /// <summary>The member's run and place on the overall board, or on the team's board (null when not on it).</summary>
    public (int Score, int PlayTime, int Ranking)? RowOf(string memberId, int? team)
    {
        if (!_position.TryGetValue(memberId, out int i)) return null;
        if (team is null) return (_runs[i].Score, _runs[i].PlayTime, i + 1);
        return _team[i] == team ? (_runs[i].Score, _runs[i].PlayTime, _teamPlace[i]) : null;
    }
}
