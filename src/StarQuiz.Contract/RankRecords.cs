// Records of the season rankings and the ranked-round boards; property names are the JSON keys.
namespace StarQuiz.Contract;

public sealed class rankingItemData
{
    public int packId { get; set; }
    /// <summary>
    /// A long, like the ledger's amounts, so a pack's total may pass 2,147,483,647.
    /// </summary>
    public long point { get; set; }
    public int rank { get; set; }
}

public sealed class GroupRankSeasonData
{
    public int season { get; set; }
    /// <summary>
    /// Starts as an empty list, so a season without entries is written as [] and a reader can loop
    /// over it without a null test.
    /// </summary>
    public List<rankingItemData> ranking { get; set; } = new();
}

public sealed class UserRankItemData
{
    public int packId { get; set; }
    public string nickname { get; set; } = "";
    public long point { get; set; }
    public int rank { get; set; }
}

public sealed class GroupContributorRankData
{
    public int season { get; set; }
    public List<UserRankItemData> top1s { get; set; } = new();
}

public sealed class UserPointRankData
{
    public int season { get; set; }
    public int packId { get; set; }
    /// <summary>
    /// A blank entry until it is filled: it then goes out with rank 0 and an empty nickname, not as
    /// null.
    /// </summary>
    public UserRankItemData member { get; set; } = new();
    public List<UserRankItemData> top100 { get; set; } = new();
}

public sealed class Rank
{
    public string userName { get; set; } = "";
    public string teamName { get; set; } = "";
    public int score { get; set; }
    public int playTime { get; set; }
}

public sealed class MyInfo
{
    public string userName { get; set; } = "";
    public string teamName { get; set; } = "";
    public int score { get; set; }
    public int playTime { get; set; }
    /// <summary>
    /// Left at 0 when nothing sets it, as score and playTime are.
    /// </summary>
    public int ranking { get; set; }
}

public sealed class RankInfos
{
    public int round { get; set; }
    public string startAt { get; set; } = "";
    public string endAt { get; set; } = "";
    public List<Rank> topList { get; set; } = new();
    /// <summary>
    /// A null here drops the key from the JSON altogether, unlike the two times above, whose unset
    /// value is an empty string.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? updateAt { get; set; }
    public MyInfo myInfo { get; set; } = new();
    /// <summary>The service's own time (Korean, "yyyyMMddHHmmss"): a device whose clock is off compares round times with it.</summary>
    public string serverTime { get; set; } = "";
}
