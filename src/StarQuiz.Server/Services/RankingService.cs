using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Contract;

namespace StarQuiz.Server.Services;

/// <summary>
/// Season rankings (packs by points received, members by points earned, contributors of a pack). The
/// member and contributor rankings come from snapshots, with the caller's own row looked up by key and placed
/// in the snapshot; pack totals (a handful of rows) are read live. The ranked rounds' boards are RankedBoards'.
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
    private readonly OwnRows _own;

    public RankingService(IGameStore store, GameCalendar calendar, QuizCatalog catalog, RankingSnapshots snapshots, OwnRows own)
    {
        _own = own;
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

    public async ValueTask<GroupContributorRankData> TopContributorPerPackAsync(int season, CancellationToken aborted)
    {
        var answer = new GroupContributorRankData { season = season };
        var snapshot = await _snapshots.GetAsync("top1:" + season, (s, token) => RankSnapshot.FirstsOnly(s.Rankings.VotedPacks(season)
            .SelectMany(pack => ContributorSnapshot(s, season, pack, 1, token).Top).ToList()), aborted).ConfigureAwait(false);
        foreach (var row in snapshot.Top) answer.top1s.Add(Item(row, row.PackId));
        return answer;
    }

    /// <summary>The member ranking's answer (a UserPointRankData) as JSON.</summary>
    public async ValueTask<SplicedJson> EarnersAsync(int season, string memberId, CancellationToken aborted)
    {
        var snapshot = await _snapshots.GetAsync("earned:" + season, (s, token) => RankSnapshot.Build(
            s.Rankings.EarnedTotals(season, token), s.Rankings.ClosedEarned(season), TopCount,
            lowest => s.Rankings.TopEarners(season, TopCount, lowest)), aborted).ConfigureAwait(false);
        var self = Self(snapshot, _own.Get(memberId, "earned:" + season, () => _store.Read(s => s.Members.EarnerSelf(season, memberId))), 0);
        return Answer(season, 0, self, snapshot.TopJson(0));
    }

    /// <summary>A pack's contributor ranking's answer (a UserPointRankData) as JSON.</summary>
    public async ValueTask<SplicedJson> ContributorsAsync(int packId, int season, string memberId, CancellationToken aborted)
    {
        if (_catalog.Find(packId) is not { IsGroup: true }) throw ApiException.NotFound(Texts.UnknownPack);
        var snapshot = await _snapshots.GetAsync("contributors:" + season + ":" + packId,
            (s, token) => ContributorSnapshot(s, season, packId, TopCount, token), aborted).ConfigureAwait(false);
        var self = Self(snapshot, _own.Get(memberId, "contributors:" + season + ":" + packId,
            () => _store.Read(s => s.Members.ContributorSelf(season, packId, memberId))), packId);
        return Answer(season, packId, self, snapshot.TopJson(packId));
    }

    internal static RankSnapshot ContributorSnapshot(IStoreSession s, int season, int packId, int limit, CancellationToken token) =>
        RankSnapshot.Build(s.Rankings.ContributionTotals(season, packId, token), s.Rankings.ClosedContributions(season, packId), limit,
            lowest => s.Rankings.TopContributors(season, packId, limit, lowest));

    // Field for field what serialising a UserPointRankData writes: the head up to the list's key, then the
    // snapshot's list as made.
    private static SplicedJson Answer(int season, int packId, UserRankItemData member, byte[] top)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(192);
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Encoder = JsonBody.Options.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("season", season);
            writer.WriteNumber("packId", packId);
            writer.WritePropertyName("member");
            System.Text.Json.JsonSerializer.Serialize(writer, member, JsonBody.Options);
            writer.Flush();
        }
        // The writer is left inside the object; the list's key is written by hand after its comma.
        System.Buffers.BuffersExtensions.Write(buffer, ",\"top100\":"u8);
        return new SplicedJson(buffer.WrittenSpan.ToArray(), top);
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
