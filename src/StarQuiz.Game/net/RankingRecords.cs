namespace StarQuiz.Game.Net;

#pragma warning disable IDE1006 // field names are the service's JSON keys

/// <summary>One idol group's place in a season: its pack, the points it received and its 1-based rank (−1: none).</summary>
public sealed class rankingItemData
{
    public int packId;
    public int point;
    public int rank;
}

public sealed class GroupRankSeasonData
{
    public int season;
    public List<rankingItemData> ranking = new();
}

/// <summary>A player's line in a ranking.</summary>
public sealed class UserRankItemData
{
    public int packId;
    public string nickname = "";
    public int point;
    public int rank;
}

/// <summary>The top contributor of every group; <see cref="UserRankItemData.packId"/> says which group.</summary>
public sealed class GroupContributorRankData
{
    public int season;
    public List<UserRankItemData> top1s = new();
}

public sealed class UserPointRankData
{
    public int season;
    public int packId;
    public UserRankItemData member = new();
    public List<UserRankItemData> top100 = new();
}

/// <summary>A group row's data: its ranking entry and its top contributor.</summary>
public sealed class GroupRankItemData
{
    public rankingItemData rankData = new();
    public UserRankItemData contributorData = new();
}

/// <summary>What a list row shows.</summary>
public readonly record struct RankItemData(int id, string name, int point, int rank);

/// <summary>The ranking window's tabs; a tab's position in the list is its value.</summary>
public enum rankingType
{
    idol = 0,
    userPoint = 1,
}
