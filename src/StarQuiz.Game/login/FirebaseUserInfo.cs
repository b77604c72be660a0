namespace StarQuiz.Game.Login;

#pragma warning disable IDE1006 // field names are the keys of the stored record

/// <summary>
/// The player's record in the cloud database under "users/&lt;member id&gt;": reward and mission check dates, lobby
/// advertisements left today and every mission's progress. Only these six fields are stored.
/// </summary>
public sealed class FirebaseUserInfo
{
    public DateTime LastCheckedDailyRewardDate;
    public DateTime LastCheckedDailyQuestDate;
    public DateTime LastCheckedWeeklyQuestDate;
    public DateTime LastCheckedAdRewardPointLobby;
    public int RemainAdRewardInLobby;
    public Dictionary<string, MissionProgressData> DictMissionProgressData = new();
}

/// <summary>One mission's progress, filed under "m_" + its index.</summary>
public sealed class MissionProgressData
{
    public int Progress;
    public bool IsRewarded;
    public int missionIndex;
}
