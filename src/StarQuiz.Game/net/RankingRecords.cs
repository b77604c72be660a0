namespace StarQuiz.Game.Net;

#pragma warning disable IDE1006 // field names are the service's JSON keys

/// <summary>A group row's data: its ranking entry and its top contributor.</summary>
public sealed class GroupRankItemData
{
    public rankingItemData rankData = new();
    public UserRankItemData contributorData = new();
}

/// <summary>What a list row shows.</summary>
public readonly record struct RankItemData(int id, string name, long point, int rank);

/// <summary>The ranking window's tabs; a tab's position in the list is its value.</summary>
public enum rankingType
{
    idol = 0,
    userPoint = 1,
}
