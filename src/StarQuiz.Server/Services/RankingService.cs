using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Http;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Wire;

namespace StarQuiz.Server.Services;

/// <summary>
/// Season rankings (packs by points received, members by points earned, contributors of a pack) and the
/// ranked-round boards. Computed from indexed tables on each request, so they are never stale and never 202.
/// </summary>
internal sealed class RankingService
{
    public const int TopCount = 100;

    private readonly IGameStore _store;
    private readonly GameCalendar _calendar;
    private readonly QuizCatalog _catalog;

    public RankingService(IGameStore store, GameCalendar calendar, QuizCatalog catalog)
    {
        _store = store;
        _calendar = calendar;
        _catalog = catalog;
    }

    /// <summary>"this" or a season number no later than the running one.</summary>
    public int Season(string text)
    {
        int current = _calendar.CurrentSeason;
        if (text == "this") return current;
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int season))
            throw ApiException.BadRequest("invalid season");
        if (season > current) throw ApiException.NotFound("no such season");
        return season;
    }

    public GroupRankSeasonData Groups(int season)
    {
        var answer = new GroupRankSeasonData { season = season };
        var totals = _store.Read(s => s.Votes.PackTotals(season));
        int rank = 0;
        long last = long.MinValue;
        for (int i = 0; i < totals.Count; i++)
        {
            if (totals[i].Points != last) { rank = i + 1; last = totals[i].Points; }
            answer.ranking.Add(new rankingItemData { packId = totals[i].PackId, point = totals[i].Points, rank = rank });
        }
        return answer;
    }

    public GroupContributorRankData TopContributorPerPack(int season)
    {
        var answer = new GroupContributorRankData { season = season };
        foreach (var row in _store.Read(s => s.Votes.TopContributorPerPack(season)))
            answer.top1s.Add(Item(row, row.PackId));
        return answer;
    }

    public UserPointRankData Earners(int season, string memberId) => _store.Read(s =>
    {
        var answer = new UserPointRankData { season = season, packId = 0 };
        foreach (var row in s.Ledger.TopEarners(season, TopCount)) answer.top100.Add(Item(row, 0));
        answer.member = Self(s, s.Ledger.EarnerRow(season, memberId), memberId, 0);
        return answer;
    });

    public UserPointRankData Contributors(int packId, int season, string memberId)
    {
        if (_catalog.Find(packId) is not { IsGroup: true }) throw ApiException.NotFound(Texts.UnknownPack);
        return _store.Read(s =>
        {
            var answer = new UserPointRankData { season = season, packId = packId };
            foreach (var row in s.Votes.TopContributors(season, packId, TopCount)) answer.top100.Add(Item(row, packId));
            answer.member = Self(s, s.Votes.ContributorRow(season, packId, memberId), memberId, packId);
            return answer;
        });
    }

    /// <summary>A ranked round's board, overall or of the caller's team; round 0 is the running round.</summary>
    public RankInfos Board(string? roundText, bool teamOnly, string memberId)
    {
        if (!int.TryParse(roundText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int round))
            throw ApiException.BadRequest("invalid round");
        int running = _calendar.CurrentRound;
        if (round == 0) round = running;
        if (round < 1) throw ApiException.NotFound("no such round");
        if (round > running) throw ApiException.NotFound("no such round");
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
            if (teamOnly && team is null) return answer;
            int? filter = teamOnly ? team : null;
            foreach (var row in s.Runs.Board(round, season, filter, TopCount))
                answer.topList.Add(new Rank { userName = row.Nickname, teamName = TeamName(row.TeamPackId), score = row.Score, playTime = row.PlayTime });
            if (s.Runs.BoardRowOf(round, season, filter, memberId) is { } mine)
            {
                answer.myInfo.score = mine.Score;
                answer.myInfo.playTime = mine.PlayTime;
                answer.myInfo.ranking = mine.Rank;
            }
            return answer;
        });
    }

    private string TeamName(int? packId)
    {
        if (packId is null || _catalog.Find(packId.Value) is not { } pack) return "";
        return pack.NameKo.Length > 0 ? pack.NameKo : pack.TextKey;
    }

    private static UserRankItemData Item(RankRow row, int packId) =>
        new() { packId = packId, nickname = row.Nickname, point = row.Points, rank = row.Rank };

    private static UserRankItemData Self(IStoreSession s, RankRow? row, string memberId, int packId) =>
        row != null ? Item(row, packId) : new UserRankItemData { packId = packId, nickname = s.Members.Find(memberId)?.Nickname ?? "", point = 0, rank = 0 };
}
