using System.Globalization;
using StarQuiz.Engine;
using StarQuiz.Game.Core;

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

    /// <summary>A new player's record: the daily reward and the lobby ad are available at once.</summary>
    public static FirebaseUserInfo CreateNew(DateTime utcNow, int lobbyAdsPerDay)
    {
        var info = new FirebaseUserInfo();
        info.ResetUserInfo(utcNow, lobbyAdsPerDay);
        return info;
    }

    public void ResetUserInfo() => ResetUserInfo(GameClock.UtcNow, CoreManager.Instance.SettingsData.lobby_ad_count_per_day);

    /// <summary>Dates and the ad count back to a new record's values; mission progress stays.</summary>
    public void ResetUserInfo(DateTime utcNow, int lobbyAdsPerDay)
    {
        LastCheckedDailyRewardDate = utcNow.AddDays(-1);
        LastCheckedDailyQuestDate = utcNow;
        LastCheckedWeeklyQuestDate = utcNow;
        LastCheckedAdRewardPointLobby = utcNow.AddDays(-1);
        RemainAdRewardInLobby = lobbyAdsPerDay;
    }

    public void ResetLobbyAd()
    {
        var settings = CoreManager.Instance.SettingsData;
        ResetLobbyAd(GameClock.UtcNow, settings.check_adpoint_lobby_sec, settings.lobby_ad_count_per_day);
    }

    /// <summary>The next lobby ad is available at once, with the full daily count.</summary>
    public void ResetLobbyAd(DateTime utcNow, int intervalSeconds, int lobbyAdsPerDay)
    {
        LastCheckedAdRewardPointLobby = utcNow.AddSeconds(-intervalSeconds);
        RemainAdRewardInLobby = lobbyAdsPerDay;
    }

    /// <summary>The progress of a mission, created empty under "m_" + index when missing.</summary>
    public MissionProgressData GetMissionProgressData(int missionIndex)
    {
        DictMissionProgressData ??= new Dictionary<string, MissionProgressData>();
        string key = "m_" + missionIndex.ToString(CultureInfo.InvariantCulture);
        if (!DictMissionProgressData.TryGetValue(key, out var data) || data == null)
        {
            data = new MissionProgressData { Progress = 0, IsRewarded = false, missionIndex = missionIndex };
            DictMissionProgressData[key] = data;
        }
        return data;
    }
}

/// <summary>One mission's progress, filed under "m_" + its index.</summary>
public sealed class MissionProgressData
{
    public int Progress;
    public bool IsRewarded;
    public int missionIndex;
}
