namespace StarQuiz.Game.Net;

/// <summary>A ranked round's board as the service answers it; field names are the JSON keys.</summary>
public class RankInfos
{
    public int round;
    public string startAt = "";
    public string endAt = "";
    public List<Rank> topList = new();
    public string? updateAt;
    public MyInfo myInfo = new();
    /// <summary>The service's own Korean time when it answered, "yyyyMMddHHmmss"; empty from an older service.</summary>
    public string? serverTime;
}

/// <summary>One row of a board.</summary>
public struct Rank
{
    public string userName;
    public string teamName;
    public int score;
    public int playTime;
}

/// <summary>The requesting player's line of a board; <see cref="ranking"/> 0 means not ranked.</summary>
public struct MyInfo
{
    public string userName;
    public string teamName;
    public int score;
    public int playTime;
    public int ranking;
}
