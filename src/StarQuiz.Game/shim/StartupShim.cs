// Temporary: the start-up work brings the real earn calls, point caps and cloud user record; this file goes
// when it lands in main.
using System.Globalization;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core
{
    public partial class CoreManager
    {
        /// <summary>
        /// The amount must lie between 0 and the cap from EventPointManager, both ends included.
        /// With no double event running, ADD_ATTEND_BASIC accepts 50, while 51 or -1 logs an error
        /// and returns before any web call, so the callback does not run for a rejected amount.
        /// </summary>
        public void RequestEarnPoint(int earnPoint, Lobby.PointEventType eventType, Action<bool, string, long> callback, bool bPost)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "RequestEarnPoint - earnPoint({0}), eventType({1})", earnPoint, eventType));
            int max = Lobby.EventPointManager.Instance.GetMaxPointValue(eventType);
            if (earnPoint < 0 || earnPoint > max)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "RequestEarnPoint - Event Invalid value ({0}) [Max: {1}]", earnPoint, max));
                return;
            }
            var obj = new EarnPointObj { point = earnPoint, eventType = eventType };
            RequestWebcall(web_earnPoint, JsonSerializer.Serialize(obj, JsonDefaults.Options), callback, bPost);
        }

        /// <summary>
        /// The point value in the ack replaces userInfo.point rather than being added to it, so the
        /// ack has to carry the new total. A JsonException from a malformed ack is swallowed and
        /// leaves the stored points as they were.
        /// </summary>
        public void CommonEarnPointCallback(bool success, string ack, long responseCode)
        {
            Debug.Log("pointCallback:: ack = " + ack);
            if (success)
            {
                try
                {
                    var obj = JsonSerializer.Deserialize<EarnPointObj>(ack, JsonDefaults.Options);
                    if (obj != null)
                    {
                        GameManager.Instance.userInfo.point = obj.point;
                        GameManager.Instance.SaveMyData();
                    }
                }
                catch (JsonException) { }
            }
            // Queued on success and on failure alike, so listeners get their update event even
            // when the points did not change.
            EventManager.Instance.QueueEvent(EventManager.Instance.GetEvent<EventUpdatePoint>());
        }

        /// <summary>
        /// Stores the number under date, group and a time-plus-guest key: at 09:05:07 on 31 January
        /// 2030, guest abc writes to 20300131/group/090507-abc. A null database or an empty group
        /// name skips the write. The task is discarded, so callers cannot wait for it or see it
        /// fail.
        /// </summary>
        public void WritePointData(string groupNameKey, int point)
        {
            var db = GameServices.database;
            if (db == null || string.IsNullOrEmpty(groupNameKey)) return;
            // Read once so that the date node and the time in the key come from the same instant,
            // even around midnight.
            var now = GameClock.Now;
            string key = now.ToString("HHmmss", CultureInfo.InvariantCulture) + "-" + SocialLoginManager.Instance.LoadGuestID();
            _ = db.RootReference.Child(now.ToString("yyyyMMdd", CultureInfo.InvariantCulture)).Child(groupNameKey).Child(key)
                .SetRawJsonValueAsync(point.ToString(CultureInfo.InvariantCulture));
        }
    }
}

namespace StarQuiz.Game.Lobby
{
    public sealed class EventPointManager : Singleton<EventPointManager>
    {
        /// <summary>
        /// Doubles every cap that GetMaxPointValue returns while it is true; the amounts requested
        /// are not changed.
        /// </summary>
        public bool isPointDoubleEvent;
        public EventMaxPointData maxPointData = new();

        /// <summary>
        /// The cap is picked by event type, with 30 for types not listed, and doubled last.
        /// ADD_QUEST_WEEKLY therefore gives 300, or 600 during a double event, and an unlisted type
        /// gives 30 or 60.
        /// </summary>
        public int GetMaxPointValue(PointEventType type)
        {
            int max = type switch
            {
                PointEventType.ADD_ATTEND_BASIC => 50,
                PointEventType.ADD_ATTEND_AD => 100,
                PointEventType.ADD_QUEST_DAILY => 100,
                PointEventType.ADD_QUEST_WEEKLY => 300,
                _ => 30,
            };
            return isPointDoubleEvent ? max * 2 : max;
        }
    }
}

namespace StarQuiz.Game.Login
{
    public sealed class FirebaseUserManager : Singleton<FirebaseUserManager>
    {
        /// <summary>
        /// Starts as a fresh record, so the reward checks below have values to read before a stored
        /// record is assigned.
        /// </summary>
        public FirebaseUserInfo FirebaseUserInfo { get; set; } = FirebaseUserInfoShim.Fresh();

        public void SaveUserInfo()
        {
            var db = GameServices.database;
            string id = SocialLoginManager.Instance.LoadGuestID();
            if (db == null || id.Length == 0) return;
            // IncludeFields is needed because System.Text.Json skips public fields by default.
            string json = JsonSerializer.Serialize(FirebaseUserInfo, new JsonSerializerOptions { IncludeFields = true, WriteIndented = true });
            _ = db.GetReference("users").Child(id).SetRawJsonValueAsync(json);
        }

        /// <summary>
        /// True once a full day, 86400 seconds, has been counted: 86399 is refused and 86400
        /// accepted. It does not stamp a successful check, so it keeps returning true until other
        /// code moves the date.
        /// </summary>
        public bool IsCanGetDailyReward()
        {
            int passed = AppCommonFunc.GetPassSecondsAfterUTC0(FirebaseUserInfo.LastCheckedDailyRewardDate);
            if (passed < 0)
            {
                // A negative count means the stored date lies ahead of the clock. Moving it to now
                // restarts the wait from a usable date.
                FirebaseUserInfo.LastCheckedDailyRewardDate = GameClock.UtcNow;
                return false;
            }
            return passed >= 86400;
        }

        public double GetLastCheckedAdRewardPointLobbyTimePassSeconds() =>
            (GameClock.UtcNow - FirebaseUserInfo.LastCheckedAdRewardPointLobby).TotalSeconds;

        /// <summary>
        /// The remaining count is tested first, so zero refuses even when the wait is over. Passing
        /// false for isCheckTime asks just whether any ads are left.
        /// </summary>
        public bool IsCanGetAdRewardPointLobby(bool isCheckTime)
        {
            if (FirebaseUserInfo.RemainAdRewardInLobby <= 0) return false;
            if (!isCheckTime) return true;
            return GetLastCheckedAdRewardPointLobbyTimePassSeconds() >= CoreManager.Instance.SettingsData.check_adpoint_lobby_sec;
        }
    }

    public static class FirebaseUserInfoShim
    {
        /// <summary>
        /// The daily and lobby-ad dates are set one day back so that a new record does not begin
        /// with a full wait. Missing settings give 0 ads, which makes IsCanGetAdRewardPointLobby
        /// return false.
        /// </summary>
        public static FirebaseUserInfo Fresh()
        {
            var now = GameClock.UtcNow;
            return new FirebaseUserInfo
            {
                LastCheckedDailyRewardDate = now.AddDays(-1),
                LastCheckedDailyQuestDate = now,
                LastCheckedWeeklyQuestDate = now,
                LastCheckedAdRewardPointLobby = now.AddDays(-1),
                RemainAdRewardInLobby = DesignDataStore.current.GetSettings(DesignDataStore.SettingNormal)?.lobby_ad_count_per_day ?? 0,
            };
        }

        /// <summary>
        /// Index 7 is looked up as "m_7". A missing entry is created and added to the dictionary,
        /// so a plain read can change the record that SaveUserInfo writes.
        /// </summary>
        public static MissionProgressData GetMissionProgressData(this FirebaseUserInfo info, int missionIndex)
        {
            string key = "m_" + missionIndex.ToString(CultureInfo.InvariantCulture);
            if (!info.DictMissionProgressData.TryGetValue(key, out var data))
            {
                data = new MissionProgressData { missionIndex = missionIndex };
                info.DictMissionProgressData[key] = data;
            }
            return data;
        }

        public static void ResetLobbyAd(this FirebaseUserInfo info)
        {
            var settings = CoreManager.Instance.SettingsData;
            // Set back by exactly the required wait, so the time check passes at once: with a wait
            // of 60 seconds, the elapsed time is already 60.
            info.LastCheckedAdRewardPointLobby = GameClock.UtcNow.AddSeconds(-settings.check_adpoint_lobby_sec);
            info.RemainAdRewardInLobby = settings.lobby_ad_count_per_day;
        }
    }
}
