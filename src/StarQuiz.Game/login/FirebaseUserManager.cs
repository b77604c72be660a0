using System.Collections;
using System.Text.Json;
using StarQuiz.Engine;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Login;

/// <summary>
/// Holds the player's cloud record "users/&lt;member id&gt;" in memory, loads it after each member login and writes
/// it back whole when a feature changes it. A save asked for while the load after a login has not answered yet
/// waits for that answer, so a fresh default record never replaces a stored one.
/// </summary>
public sealed class FirebaseUserManager : Singleton<FirebaseUserManager>
{
    public const string UsersNode = "users";

    private static readonly JsonSerializerOptions RecordJson = new(JsonDefaults.Options) { WriteIndented = true, IndentSize = 2 };

    private FirebaseUserInfo? _info;
    private bool _loading;
    private bool _savePending;
    private int _writesInFlight;
    private bool _writing;

    /// <summary>The in-memory record; a fresh one until a stored record has been read.</summary>
    public FirebaseUserInfo FirebaseUserInfo
    {
        get => _info ??= FirebaseUserInfo.CreateNew(GameClock.UtcNow, CoreManager.Instance.SettingsData.lobby_ad_count_per_day);
        private set => _info = value;
    }

    /// <summary>A load has started and not yet answered.</summary>
    public bool isLoading => _loading;

    /// <summary>Writes started and not yet finished (tests and the deactivation wait on it).</summary>
    public bool isSaving => _writesInFlight > 0 || _savePending;

    protected override void OnSingletonAwake() => GameObject.DontDestroyOnLoad(gameObject);

    private static DatabaseReference? Root() => CoreManager.Instance.IsFirebaseInitialized ? CoreManager.Instance.m_FirebaseDBReference ?? GameContext.current.database?.RootReference : null;

    /// <summary>Replaces the in-memory record with the stored one; a missing or unreadable record leaves it.</summary>
    public IEnumerator LoadUserInfoFromFirebase()
    {
        var root = Root();
        string id = SocialLoginManager.Instance.LoadGuestID();
        if (root == null || string.IsNullOrEmpty(id)) return Nothing();
        // Marked at once, so a save asked for in the same frame already waits for this answer.
        _loading = true;
        return LoadProcess(root, id);
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private IEnumerator LoadProcess(DatabaseReference root, string id)
    {
        yield return null;

        Task<DataSnapshot> read;
        try
        {
            read = root.Child(UsersNode).Child(id).GetValueAsync();
        }
        catch (ArgumentException e)
        {
            Debug.LogError("e=" + e.Message);
            FinishLoad();
            yield break;
        }
        while (!read.IsCompleted) yield return null;

        if (read.IsCompletedSuccessfully && read.Result.Exists)
        {
            try
            {
                var loaded = JsonSerializer.Deserialize<FirebaseUserInfo>(read.Result.GetRawJsonValue(), RecordJson);
                if (loaded != null)
                {
                    loaded.DictMissionProgressData ??= new Dictionary<string, MissionProgressData>();
                    FirebaseUserInfo = loaded;
                }
            }
            catch (JsonException e)
            {
                Debug.LogError("e=" + e.Message);
            }
        }
        FinishLoad();
    }

    private void FinishLoad()
    {
        _loading = false;
        if (!_savePending) return;
        _savePending = false;
        SaveUserInfo();
    }

    /// <summary>
    /// Writes the whole record; fire and forget (held back while a load is answering). One write is in flight at a
    /// time: a save asked for meanwhile is folded into one more write of the latest record when it answers, so
    /// the stored record always ends as the last one in memory (whole-record writes racing each other lost updates).
    /// </summary>
    public void SaveUserInfo()
    {
        if (_loading || _writing)
        {
            _savePending = true;
            return;
        }
        _writing = true;
        // An inactive manager runs no routine; nothing is then in flight.
        if (!isActiveAndEnabled) _writing = false;
        else StartCoroutine(SaveUserInfoProcess());
    }

    private IEnumerator SaveUserInfoProcess()
    {
        while (true)
        {
            _savePending = false;
            var root = Root();
            string id = SocialLoginManager.Instance.LoadGuestID();
            if (root == null || string.IsNullOrEmpty(id)) break;
            string json = ToJson(FirebaseUserInfo);

            Task write;
            try
            {
                write = root.Child(UsersNode).Child(id).SetRawJsonValueAsync(json);
            }
            catch (ArgumentException)
            {
                Debug.LogError("SaveUserInfo fail");
                break;
            }
            _writesInFlight++;
            while (!write.IsCompleted) yield return null;
            _writesInFlight--;
            if (!write.IsCompletedSuccessfully) Debug.LogError("SaveUserInfo fail");
            if (!_savePending || _loading) break;
        }
        _writing = false;
    }

    public static string ToJson(FirebaseUserInfo info) => JsonSerializer.Serialize(info, RecordJson);

    /// <summary>True when the stored reward date lies on an earlier UTC day; a date in the future is reset to now.</summary>
    public bool IsCanGetDailyReward()
    {
        var info = FirebaseUserInfo;
        int passed = AppCommonFunc.GetPassSecondsAfterUTC0(info.LastCheckedDailyRewardDate);
        if (passed < 0)
        {
            info.LastCheckedDailyRewardDate = GameClock.UtcNow;
            return false;
        }
        return passed >= 86400;
    }

    public double GetLastCheckedAdRewardPointLobbyTimePassSeconds() =>
        (GameClock.UtcNow - FirebaseUserInfo.LastCheckedAdRewardPointLobby.ToUniversalTime()).TotalSeconds;

    /// <summary>An ad reward is left today and, when asked, the interval since the last one has passed.</summary>
    public bool IsCanGetAdRewardPointLobby(bool isCheckTime)
    {
        if (FirebaseUserInfo.RemainAdRewardInLobby <= 0) return false;
        if (!isCheckTime) return true;
        return GetLastCheckedAdRewardPointLobbyTimePassSeconds() >= CoreManager.Instance.SettingsData.check_adpoint_lobby_sec;
    }

    /// <summary>Back to a fresh record (a new member on this device).</summary>
    internal void ResetToFresh() => FirebaseUserInfo = FirebaseUserInfo.CreateNew(GameClock.UtcNow, CoreManager.Instance.SettingsData.lobby_ad_count_per_day);
}
