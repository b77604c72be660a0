/*
 * Builds the answers for the season rankings and the ranked-round boards. Season turns the
 * request's text into a checked number, which the ranking methods then take as given. Earners and
 * Contributors get a RankSnapshot from _snapshots, place the caller in it with Self and join both
 * into JSON bytes in Answer; TopContributorPerPack uses a snapshot as well, but returns an object.
 * Groups and Board read the store on every call, and Board does all its reading in one session.
 */
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Wire;

namespace StarQuiz.Server.Services;

/// <summary>
/// Season rankings (packs by points received, members by points earned, contributors of a pack) and the
/// ranked-round boards. The member and contributor rankings come from snapshots, with the caller's own row
/// looked up by key and placed in the snapshot; pack totals (a handful of rows) and boards are read live.
/// </summary>
internal sealed class RankingService
{
    /// <summary>
    /// Length of the lists only. A caller further down still gets a place, which is worked out
    /// separately.
    /// </summary>
    public const int TopCount = 100;

    private readonly IGameStore _store;
    private readonly GameCalendar _calendar;
    private readonly QuizCatalog _catalog;
    private readonly RankingSnapshots _snapshots;

    public RankingService(IGameStore store, GameCalendar calendar, QuizCatalog catalog, RankingSnapshots snapshots)
    {
        _store = store;
        _calendar = calendar;
        _catalog = catalog;
        _snapshots = snapshots;
    }

    /// <summary>"this" or a season number no later than the running one.</summary>
    public int Season(string text)
    {
        int current = _calendar.CurrentSeason;
        if (text == "this") return current;
        // NumberStyles.None takes digits only, so "-1", " 3" or a number too large for an int is a
        // bad request, while "0" parses and is then answered as not found.
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int season))
            throw ApiException.BadRequest("invalid season");
        if (season < 1 || season > current) throw ApiException.NotFound("no such season");
        return season;
    }

    public GroupRankSeasonData Groups(int season)
    {
        var answer = new GroupRankSeasonData { season = season };
        var totals = _store.Read(s => s.Votes.PackTotals(season));
        int rank = 0;
        // A start value no real total has, so the first row always takes rank 1.
        long last = long.MinValue;
        for (int i = 0; i < totals.Count; i++)
        {
            // Equal totals share a rank and the next one skips ahead: 50, 50, 30 gives 1, 1, 3.
            // This relies on PackTotals returning the rows highest first.
            if (totals[i].Points != last) { rank = i + 1; last = totals[i].Points; }
            answer.ranking.Add(new rankingItemData { packId = totals[i].PackId, point = totals[i].Points, rank = rank });
        }
        return answer;
    }

    public GroupContributorRankData TopContributorPerPack(int season)
    {
        var answer = new GroupContributorRankData { season = season };
        // The key has to name everything the build depends on, since whoever asks with the same
        // key gets the same snapshot. Points stays empty here because no caller is placed in this
        // ranking.
        var snapshot = _snapshots.Get("top1:" + season, s => new RankSnapshot { Top = s.Votes.TopContributorPerPack(season).ToList() });
        foreach (var row in snapshot.Top) answer.top1s.Add(Item(row, row.PackId));
        return answer;
    }

    /// <summary>The member ranking's answer (a UserPointRankData) as JSON.</summary>
    public byte[] Earners(int season, string memberId)
    {
        // Top holds the rows to show, Points the totals of all ranked members, so a caller outside
        // the first hundred can be placed too. With totals 90, 70, 70, 40 an own total of 70 is
        // place 2 and one of 50 is place 4.
        var snapshot = _snapshots.Get("earned:" + season, s => new RankSnapshot
        {
            Top = s.Ledger.TopEarners(season, TopCount).ToList(),
            Points = s.Ledger.EarnedPointList(season).ToArray(),
        });
        var self = Self(snapshot, _store.Read(s => s.Members.EarnerSelf(season, memberId)), 0);
        return Answer(season, 0, self, snapshot.TopJson(0));
    }

    /// <summary>A pack's contributor ranking's answer (a UserPointRankData) as JSON.</summary>
    public byte[] Contributors(int packId, int season, string memberId)
    {
        // Checked before the snapshot is asked for, so made-up pack numbers do not leave entries
        // in the snapshot cache.
        if (_catalog.Find(packId) is not { IsGroup: true }) throw ApiException.NotFound(Texts.UnknownPack);
        var snapshot = _snapshots.Get("contributors:" + season + ":" + packId, s => new RankSnapshot
        {
            Top = s.Votes.TopContributors(season, packId, TopCount).ToList(),
            Points = s.Votes.ContributionPointList(season, packId).ToArray(),
        });
        var self = Self(snapshot, _store.Read(s => s.Members.ContributorSelf(season, packId, memberId)), packId);
        // TopJson keeps the list made by its first call, whatever packId later calls pass. That
        // holds because the pack is part of the snapshot's key.
        return Answer(season, packId, self, snapshot.TopJson(packId));
    }

    // Field for field what serialising a UserPointRankData writes, with the snapshot's list spliced in as made.
    private static byte[] Answer(int season, int packId, UserRankItemData member, byte[] top)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(top.Length + 256);
        // The writer's own encoder wins over the one in the serializer options, so it is set to
        // the same one; otherwise the member's nickname could be escaped differently from the
        // nicknames in the list.
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Encoder = JsonBody.Options.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("season", season);
            writer.WriteNumber("packId", packId);
            writer.WritePropertyName("member");
            System.Text.Json.JsonSerializer.Serialize(writer, member, JsonBody.Options);
            writer.WritePropertyName("top100");
            // Validation is skipped because the bytes come from JsonSerializer and are already one
            // complete JSON array.
            writer.WriteRawValue(top, skipInputValidation: true);
            writer.WriteEndObject();
        }
        // Read only after the using block, whose end flushes the writer's last bytes into the
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A ranked round's board, overall or of the caller's team; round 0 is the running round.</summary>
    public RankInfos Board(string? roundText, bool teamOnly, string memberId)
    {
        if (!int.TryParse(roundText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int round))
            throw ApiException.BadRequest("invalid round");
        int running = _calendar.CurrentRound;
        if (round == 0) round = running;
        // Signs do not parse and 0 was replaced above, so this is reached only when the running
        // round itself is below 1.
        if (round < 1) throw ApiException.NotFound("no such round");
        if (round > running) throw ApiException.NotFound("no such round");
        // Teams are those of the running season, also when an earlier round is asked for.
        int season = _calendar.CurrentSeason;
        return _store.Read(s =>
        {
            int? team = s.Votes.TeamOf(season, memberId);
            var answer = new RankInfos
            {
                round = round,
                startAt = GameCalendar.Stamp(_calendar.RoundStart(round)),
                endAt = GameCalendar.Stamp(_calendar.RoundEnd(round)),
                serverTime = GameCalendar.Stamp(_calendar.UtcNow),
            };
            long updated = s.Runs.BoardUpdatedAt(round);
            if (updated > 0) answer.updateAt = GameCalendar.Stamp(DateTimeOffset.FromUnixTimeMilliseconds(updated));
            var me = s.Members.Find(memberId);
            answer.myInfo = new MyInfo { userName = me?.Nickname ?? "", teamName = TeamName(team) };
            // A caller without a team gets the round's times and an empty list. Going on would
            // pass a null filter, which means the overall board.
            if (teamOnly && team is null) return answer;
            int? filter = teamOnly ? team : null;
            foreach (var row in s.Runs.Board(round, season, filter, TopCount))
                answer.topList.Add(new Rank { userName = row.Nickname, teamName = TeamName(row.TeamPackId), score = row.Score, playTime = row.PlayTime });
            // Looked up by member, not searched for in topList, so a caller below the listed rows
            // still sees a ranking. Without a run in the round the three fields keep their
            // defaults.
            if (s.Runs.BoardRowOf(round, season, filter, memberId) is { } mine)
            {
                answer.myInfo.score = mine.Score;
                answer.myInfo.playTime = mine.PlayTime;
                answer.myInfo.ranking = mine.Rank;
            }
            return answer;
        });
    }

    /// <summary>
    /// Empty for no team and for a pack the catalogue does not know; a pack without a Korean name
    /// shows its text key.
    /// </summary>
    private string TeamName(int? packId)
    {
        if (packId is null || _catalog.Find(packId.Value) is not { } pack) return "";
        return pack.NameKo.Length > 0 ? pack.NameKo : pack.TextKey;
    }

    private static UserRankItemData Item(RankRow row, int packId) =>
        new() { packId = packId, nickname = row.Nickname, point = row.Points, rank = row.Rank };

    // The caller's own total is read now; its place is where that total falls in the snapshot.
    private static UserRankItemData Self(RankSnapshot snapshot, (string Nickname, long Points) own, int packId) => new()
    {
        packId = packId,
        nickname = own.Nickname,
        point = own.Points > 0 ? own.Points : 0,
        rank = own.Points > 0 ? snapshot.PlaceOf(own.Points) : 0,
    };
}
