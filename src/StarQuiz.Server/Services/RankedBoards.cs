using System.Globalization;
using System.Text.Json;
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Contract;

namespace StarQuiz.Server.Services;

/// <summary>
/// The ranked rounds' boards, overall and of the caller's team, from snapshots (the running round's at most a
/// refresh period old); the caller's own name, team and best run are read by key (OwnRows) and placed in the
/// snapshot, so a player sees their new run at once.
/// </summary>
internal sealed class RankedBoards
{
    // A finished round takes no more runs; its board changes only with nicknames, closed members and teams.
    private const int FinishedRoundPeriods = 12;

    private readonly IGameStore _store;
    private readonly GameCalendar _calendar;
    private readonly QuizCatalog _catalog;
    private readonly RankingSnapshots _snapshots;
    private readonly OwnRows _own;

    public RankedBoards(IGameStore store, GameCalendar calendar, QuizCatalog catalog, RankingSnapshots snapshots, OwnRows own)
    {
        _own = own;
        _store = store;
        _calendar = calendar;
        _catalog = catalog;
        _snapshots = snapshots;
    }

    /// <summary>
    /// The round's runs with their teams. A large board's teams are read from the whole season on a connection of
    /// their own while this one reads the runs (the two are about as long).
    /// </summary>
    internal static IReadOnlyList<BoardRun> Runs(IGameStore store, IStoreSession s, int round, int season, CancellationToken token)
    {
        if (s.Rankings.BoardSize(round) <= Storage.Relational.RankingReads.TeamLookupsUpTo) return s.Rankings.BoardRuns(round, season, token);
        var teams = Task.Run(() => store.Read(other => other.Rankings.SeasonTeams(season, token)), token);
        try
        {
            return s.Rankings.BoardRuns(round, season, token, () => teams.GetAwaiter().GetResult());
        }
        finally
        {
            // Never leave the other read running past the rebuild (it stops with the same token).
            try { teams.Wait(CancellationToken.None); } catch (AggregateException) { } catch (OperationCanceledException) { }
        }
    }

    /// <summary>A round's board (a RankInfos) as JSON; round 0 is the running round.</summary>
    public async ValueTask<byte[]> BoardAsync(string? roundText, bool teamOnly, string memberId, CancellationToken aborted)
    {
        if (!int.TryParse(roundText, NumberStyles.None, CultureInfo.InvariantCulture, out int round))
            throw ApiException.BadRequest("invalid round");
        int running = _calendar.CurrentRound;
        if (round == 0) round = running;
        if (round < 1 || round > running) throw ApiException.NotFound("no such round");
        // Teams are those of the running season, so the season is part of what a snapshot was built for.
        int season = _calendar.CurrentSeason;
        var board = await _snapshots.GetAsync<BoardSnapshot>("board:" + round + ":" + season, (s, previous, token) =>
                LiveBoard.Rebuild(_store, s, round, season, previous, TeamName, RankingService.TopCount, token),
            aborted, round == running ? 1 : FinishedRoundPeriods).ConfigureAwait(false);
        var (nickname, team, best) = _own.Get(memberId, "board:" + round + ":" + season, () => _store.Read(s =>
            (s.Members.Find(memberId)?.Nickname ?? "", s.Rankings.TeamOf(season, memberId), s.Rankings.BestRun(round, memberId))));

        var me = new MyInfo { userName = nickname, teamName = TeamName(team) };
        byte[] top = "[]"u8.ToArray();
        if (!teamOnly || team != null)
        {
            int? filter = teamOnly ? team : null;
            top = board.TopJson(filter);
            if (best != null) (me.score, me.playTime, me.ranking) = (best.Score, best.PlayTime, board.PlaceOf(best, filter));
        }
        return Answer(round, board.UpdatedAt, top, me);
    }

    // Field for field what serialising a RankInfos writes, with the snapshot's list spliced in as made.
    private byte[] Answer(int round, long updatedAt, byte[] top, MyInfo me)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(top.Length + 512);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonBody.Options.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("round", round);
            writer.WriteString("startAt", GameCalendar.Stamp(_calendar.RoundStart(round)));
            writer.WriteString("endAt", GameCalendar.Stamp(_calendar.RoundEnd(round)));
            writer.WritePropertyName("topList");
            writer.WriteRawValue(top, skipInputValidation: true);
            if (updatedAt > 0) writer.WriteString("updateAt", GameCalendar.Stamp(DateTimeOffset.FromUnixTimeMilliseconds(updatedAt)));
            writer.WritePropertyName("myInfo");
            JsonSerializer.Serialize(writer, me, JsonBody.Options);
            writer.WriteString("serverTime", GameCalendar.Stamp(_calendar.UtcNow));
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private string TeamName(int? packId)
    {
        if (packId is null || _catalog.Find(packId.Value) is not { } pack) return "";
        return pack.NameKo.Length > 0 ? pack.NameKo : pack.TextKey;
    }
}
