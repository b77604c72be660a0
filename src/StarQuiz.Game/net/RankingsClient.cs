using System.Globalization;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>
/// The weekly rankings (groups, a group's contributors, every group's top contributor, the players' earned points)
/// and the boards of the ranked rounds. An answer may be 202 while the service prepares a ranking: the status
/// comes with the result, and the caller decides whether to ask again.
/// </summary>
public sealed class RankingsClient
{
    private readonly ServiceClient _client;

    internal RankingsClient(ServiceClient client) => _client = client;

    /// <summary>This season's groups, or season <paramref name="season"/>'s when given.</summary>
    public bool Groups(Action<WebResult<GroupRankSeasonData>> done, int? season = null) =>
        _client.Get(season is int s ? string.Format(CultureInfo.InvariantCulture, CoreManager.web_groupRank_selectSeason, s) : CoreManager.web_groupRank_thisSeason, done);

    /// <summary>The top contributor of every group this season.</summary>
    public bool TopContributors(Action<WebResult<GroupContributorRankData>> done) =>
        _client.Get(CoreManager.web_userVoteWinner_thisSaeson, done);

    /// <summary>The players who gave pack <paramref name="packId"/> the most points this season, and the player's own line.</summary>
    public bool Contributors(int packId, Action<WebResult<UserPointRankData>> done) =>
        _client.Get(string.Format(CultureInfo.InvariantCulture, CoreManager.web_userVoteRank_thisSaeson, packId), done);

    /// <summary>The players who earned the most points this season, and the player's own line.</summary>
    public bool Members(Action<WebResult<UserPointRankData>> done) =>
        _client.Get(CoreManager.web_userPointRank_thisSeason, done);

    /// <summary>The players' board of ranked round <paramref name="round"/> (0: the running one).</summary>
    public bool RoundBoard(int round, Action<WebResult<RankInfos>> done) =>
        _client.Get(CoreManager.web_ranking + round.ToString(CultureInfo.InvariantCulture), done);

    /// <summary>The groups' board of ranked round <paramref name="round"/> (0: the running one).</summary>
    public bool RoundGroupBoard(int round, Action<WebResult<RankInfos>> done) =>
        _client.Get(CoreManager.web_group_ranking + round.ToString(CultureInfo.InvariantCulture), done);
}
