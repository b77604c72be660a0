using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Services;

/// <summary>
/// A ranked round's board kept between rebuilds: every open runner's best run with their team, in board order.
/// A rebuild folds in only what changed since the last one (runs played since then, members closed since then,
/// the teams of members who voted since then), so it costs about the changes and one pass over the board
/// instead of reading every run and every contribution again. The first rebuild reads everything, and so does
/// one whose board can no longer be trusted (a rebuild that failed half-way, a member no longer closed).
/// </summary>
internal sealed class LiveBoard
{
    // Runs are found by their moment, set by the instance that took them before it writes: a run that is written
    // late, or by an instance whose clock is behind, still lands within this much of the newest one read.
    internal const long RunLookBackMs = 120_000;
    // PostgreSQL numbers ledger entries before they commit, so a lower id can appear after a higher one. Votes are
    // read after the newest entry seen at a rebuild at least this long before the previous one (no write stays
    // open that long)...
    internal const long VoteLookBackMs = 30_000;
    // ...or, until there is such a rebuild, after this many entries below the newest one seen at the first.
    internal const long VoteLookBackEntries = 10_000;

    private readonly int _round;
    private readonly int _season;
    private readonly Func<long> _ticks;
    private readonly List<Mark> _marks = new();
    private Dictionary<string, BoardRun> _byMember = new(StringComparer.Ordinal);
    private HashSet<string> _closed = new(StringComparer.Ordinal);
    // Votes within the look-back already folded in: read again, they change no team.
    private HashSet<long> _votesSeen = new();
    private BoardRun[] _ordered = Array.Empty<BoardRun>();
    // Each run's team and moment beside it, so a snapshot passes over these instead of over the runs.
    private int[] _teams = Array.Empty<int>();
    private long[] _ats = Array.Empty<long>();
    private bool _trusted;

    // What had been written when a rebuild began: the newest ledger entry and run, and when (ms ticks).
    private readonly record struct Mark(long Tick, long LedgerId, long RunAt);

    private LiveBoard(int round, int season, Func<long> ticks)
    {
        _round = round;
        _season = season;
        _ticks = ticks;
    }

    /// <summary>Full rebuilds so far, and rebuilds that only folded in the changes.</summary>
    public (int Full, int Folded) Rebuilds { get; private set; }

    /// <summary>
    /// The board's next snapshot: the previous one's board with the changes folded in, or a board read whole when
    /// there is none to go on from. One rebuild at a time per board (the caller's snapshots see to it).
    /// </summary>
    /// <param name="ticks">The clock of the look-back (ms); tests step it.</param>
    public static BoardSnapshot Rebuild(IGameStore store, IStoreSession s, int round, int season, BoardSnapshot? previous,
        Func<int?, string> teamName, int limit, CancellationToken token, Func<long>? ticks = null)
    {
        var live = previous?.Live is { _trusted: true } known && known._round == round && known._season == season
            ? known
            : new LiveBoard(round, season, ticks ?? (() => Environment.TickCount64)) { Rebuilds = previous?.Live?.Rebuilds ?? default };
        if (live._marks.Count > 0) live.Fold(store, s, token);
        else live.ReadWhole(store, s, token);
        long updatedAt = 0;
        foreach (long at in live._ats) updatedAt = Math.Max(updatedAt, at);
        return BoardSnapshot.FromOrdered(live._ordered, live._teams, updatedAt, s.Rankings.Nicknames, teamName, limit, live);
    }

    private Mark ReadMark(IStoreSession s) => new(_ticks(), s.Rankings.LastLedgerId(), s.Rankings.LastRunAt(_round));

    private void ReadWhole(IGameStore store, IStoreSession s, CancellationToken token)
    {
        _trusted = false;
        // Marked before reading, so whatever is written meanwhile is read again by the next rebuild.
        var mark = ReadMark(s);
        var closed = s.Rankings.ClosedMembers();
        // Votes seen before the teams are read are in them; one that shows up later (written before the mark but
        // committed after) is not, and is folded in by the next rebuild.
        var votesSeen = s.Rankings.VotesAfter(Math.Max(0, mark.LedgerId - VoteLookBackEntries)).Select(v => v.Id).ToHashSet();
        var runs = RankedBoards.Runs(store, s, _round, _season, token);
        var byMember = new Dictionary<string, BoardRun>(runs.Count, StringComparer.Ordinal);
        foreach (var run in runs) byMember[run.MemberId] = run;
        _ordered = BoardSnapshot.Sorted(runs);
        _teams = _ordered.Select(r => r.Team).ToArray();
        _ats = _ordered.Select(r => r.At).ToArray();
        _byMember = byMember;
        _closed = closed;
        _votesSeen = votesSeen;
        _marks.Clear();
        _marks.Add(mark);
        Rebuilds = (Rebuilds.Full + 1, Rebuilds.Folded);
        _trusted = true;
    }

    private void Fold(IGameStore store, IStoreSession s, CancellationToken token)
    {
        _trusted = false;
        var mark = ReadMark(s);
        var closed = s.Rankings.ClosedMembers();
        // Closing an account is for good; a member who is no longer closed means the board missed something.
        if (!_closed.IsSubsetOf(closed))
        {
            ReadWhole(store, s, token);
            return;
        }
        var runs = s.Rankings.RunsSince(_round, _marks[^1].RunAt - RunLookBackMs);
        long votesAfter = VotesAfter();
        var voters = new HashSet<string>(StringComparer.Ordinal);
        var votesSeen = new HashSet<long>();
        foreach (var (id, member) in s.Rankings.VotesAfter(votesAfter))
        {
            votesSeen.Add(id);
            if (!_votesSeen.Contains(id)) voters.Add(member);
        }
        token.ThrowIfCancellationRequested();

        // Each member whose row changes, with their new row (null: they leave the board).
        var changed = new Dictionary<string, BoardRun?>(StringComparer.Ordinal);
        var needTeam = new HashSet<string>(StringComparer.Ordinal);
        foreach (string member in closed)
            if (!_closed.Contains(member) && _byMember.ContainsKey(member)) changed[member] = null;
        foreach (var run in runs)
        {
            if (closed.Contains(run.MemberId)) continue;
            bool known = _byMember.TryGetValue(run.MemberId, out var old);
            if (known && old!.Score == run.Score && old.PlayTime == run.PlayTime && old.At == run.At) continue;
            changed[run.MemberId] = run with { Team = known ? old!.Team : -1 };
            // A new runner may have voted long before: their team is read whatever the votes since.
            if (!known) needTeam.Add(run.MemberId);
        }
        foreach (string voter in voters)
        {
            if (closed.Contains(voter)) continue;
            if (changed.ContainsKey(voter)) needTeam.Add(voter);
            else if (_byMember.TryGetValue(voter, out var old))
            {
                changed[voter] = old;
                needTeam.Add(voter);
            }
        }
        if (needTeam.Count > 0)
        {
            // Many at once cost less in one pass over the season than looked up one by one.
            var season = needTeam.Count > Storage.Relational.RankingReads.TeamLookupsUpTo ? s.Rankings.SeasonTeams(_season, token) : null;
            var looked = season == null ? s.Rankings.TeamsOf(_season, needTeam) : null;
            token.ThrowIfCancellationRequested();
            foreach (string member in needTeam)
            {
                int team = season != null ? (season.TryGetValue(member, out var t) ? t.Pack : -1) : looked!.GetValueOrDefault(member, -1);
                changed[member] = changed[member]! with { Team = team };
            }
        }

        var leaving = new List<int>();
        var added = new List<BoardRun>();
        foreach (var (member, run) in changed)
        {
            if (_byMember.TryGetValue(member, out var old))
            {
                if (run == old) continue;
                int at = IndexOf(old);
                if (at < 0)
                {
                    ReadWhole(store, s, token);
                    return;
                }
                leaving.Add(at);
            }
            if (run != null) added.Add(run);
        }

        Merge(leaving, BoardSnapshot.Sorted(added));
        foreach (var (member, run) in changed)
            if (run == null) _byMember.Remove(member);
            else _byMember[member] = run;
        _closed = closed;
        _votesSeen = votesSeen;
        _marks.Add(mark);
        Rebuilds = (Rebuilds.Full, Rebuilds.Folded + 1);
        _trusted = true;
    }

    // The ledger id votes are read after; marks older than the one it comes from are no longer needed.
    private long VotesAfter()
    {
        long before = _marks[^1].Tick - VoteLookBackMs;
        int last = _marks.FindLastIndex(m => m.Tick <= before);
        if (last < 0) return Math.Max(0, _marks[0].LedgerId - VoteLookBackEntries);
        _marks.RemoveRange(0, last);
        return _marks[0].LedgerId;
    }

    // Where the run stands on the board: board order is total (the member settles ties), so it is found exactly.
    private int IndexOf(BoardRun run)
    {
        int at = Place(run);
        return at < _ordered.Length && _ordered[at].MemberId == run.MemberId ? at : -1;
    }

    // The first row that does not come before the run.
    private int Place(BoardRun run)
    {
        int lo = 0, hi = _ordered.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (BoardSnapshot.Order(_ordered[mid], run) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // The board without the rows leaving and with the added ones (in board order) in their places, and the same
    // for the teams and moments beside it.
    private void Merge(List<int> leaving, BoardRun[] added)
    {
        if (leaving.Count == 0 && added.Length == 0) return;
        leaving.Sort();
        var places = new int[added.Length];
        for (int i = 0; i < added.Length; i++) places[i] = Place(added[i]);
        _ordered = Merged(_ordered, leaving, places, added);
        _teams = Merged(_teams, leaving, places, added.Select(r => r.Team).ToArray());
        _ats = Merged(_ats, leaving, places, added.Select(r => r.At).ToArray());
    }

    private static T[] Merged<T>(T[] board, List<int> leaving, int[] places, T[] added)
    {
        var merged = new T[board.Length - leaving.Count + added.Length];
        int from = 0, written = 0, gone = 0;
        // Copies the board up to (not including) the given place, leaving out the rows that go.
        void CopyTo(int place)
        {
            while (from < place)
            {
                int end = gone < leaving.Count && leaving[gone] < place ? leaving[gone] : place;
                Array.Copy(board, from, merged, written, end - from);
                written += end - from;
                from = end;
                if (gone < leaving.Count && leaving[gone] == from) { from++; gone++; }
            }
        }
        for (int next = 0; next < added.Length; next++)
        {
            CopyTo(places[next]);
            merged[written++] = added[next];
        }
        CopyTo(board.Length);
        return merged;
    }
}
