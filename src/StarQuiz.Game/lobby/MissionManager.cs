/*
 * Turns accepted votes and finished rounds into quest counters of the user record, and clears
 * those counters once a UTC day or week has turned. Session events lead to ProgressMission or
 * RoundFinished, which change the record, save it and then announce the change. Update leads to
 * CheckAndUpdateMission, where the two reset-time methods compare the stored check dates with the
 * clock and call back DailyReset or WeeklyReset. Each reset has to store a new check date, because
 * the next check would otherwise fire it again.
 */
using StarQuiz.Engine;
using StarQuiz.Game.Content;
using StarQuiz.Game.Core;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// Quest progress in the cloud user record, and the daily (UTC midnight) and weekly (Monday 00:00 UTC) resets,
/// checked every half second while the lobby is the active scene.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    public const string Daily = "daily";
    public const string Weekly = "weekly";
    private const float CheckSeconds = 0.5f;

    private float _sinceCheck;

    /// <summary>
    /// Kept so that OnDestroy detaches from the same GameManager that was subscribed to, without
    /// asking for the singleton again during teardown.
    /// </summary>
    private GameManager? _votesOf;

    protected override void OnSingletonAwake()
    {
        // Has to outlive scene changes: OnDestroy would otherwise detach the handlers when the
        // lobby unloads, and a round finished in another scene would go uncounted.
        GameObject.DontDestroyOnLoad(gameObject);
        _votesOf = GameManager.Instance;
        _votesOf.session.voteAccepted += OnVoteAccepted;
        _votesOf.session.roundFinished += RoundFinished;
        CheckAndUpdateMission();
    }

    protected override void Update()
    {
        // Unscaled time keeps the checks coming even while the game's time scale is zero.
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck = 0;
        CheckAndUpdateMission();
    }

    protected override void OnDestroy()
    {
        if (_votesOf != null)
        {
            _votesOf.session.voteAccepted -= OnVoteAccepted;
            _votesOf.session.roundFinished -= RoundFinished;
        }
        _votesOf = null;
    }

    private void OnVoteAccepted(int points) => ProgressMission(Mission.DAILY_IDOL_VOTE, points);

    private static FirebaseUserInfo Record => FirebaseUserManager.Instance.FirebaseUserInfo;

    /// <summary>
    /// Adds to one counter and sets no upper limit here. A vote passes its points, so 5 points move
    /// DAILY_IDOL_VOTE by 5.
    /// </summary>
    public void ProgressMission(Mission mission, int add)
    {
        var data = Record.GetMissionProgressData((int)mission);
        data.Progress += add;
        FirebaseUserManager.Instance.SaveUserInfo();
        GameManager.Instance.session.MissionsChanged();
    }

    /// <summary>The quests a finished normal round advances: every round counts, a win also counts as a win.</summary>
    public void RoundFinished(bool won)
    {
        // The counters change together and are saved once: a win moves four of them, a loss only
        // the two COMPLETE ones.
        var u = Record;
        if (won)
        {
            u.GetMissionProgressData((int)Mission.WEEKLY_WIN_IDOL_QUIZ).Progress++;
            u.GetMissionProgressData((int)Mission.DAILY_WIN_IDOL_QUIZ).Progress++;
        }
        u.GetMissionProgressData((int)Mission.DAILY_COMPLETE_ANY_QUIZ).Progress++;
        u.GetMissionProgressData((int)Mission.WEEKLY_COMPLETE_ANY_QUIZ).Progress++;
        FirebaseUserManager.Instance.SaveUserInfo();
        GameManager.Instance.session.MissionsChanged();
    }

    public static MissionData? GetMissionData(int index) => DesignDataStore.current.FindMissionByIndex(index);

    public int GetRewardableMissionCount()
    {
        int count = 0;
        foreach (var data in Record.DictMissionProgressData.Values)
            if (data.IsCanGetReward()) count++;
        return count;
    }

    public void CheckAndUpdateMission()
    {
        // A day or week that turns during a round is not lost: the stored dates stay old, so the
        // first check back in the lobby catches it.
        if (GameHost.current.scenes.activeScene.name != CoreManager.SceneLobby) return;
        var u = Record;
        // Only the callbacks matter here; the returned seconds are dropped.
        GetNextDailyResetTime(u.LastCheckedDailyQuestDate, DailyReset);
        GetNextWeeklyResetTime(u.LastCheckedWeeklyQuestDate, WeeklyReset);
    }

    private void DailyReset()
    {
        var u = Record;
        u.LastCheckedDailyQuestDate = GameClock.UtcNow;
        u.ResetLobbyAd();
        ResetDailyMission();
        FirebaseUserManager.Instance.SaveUserInfo();
        EventManager.Instance.QueueEvent(EventManager.Instance.GetEvent<EventDailyQuestReset>());
    }

    private void WeeklyReset()
    {
        Record.LastCheckedWeeklyQuestDate = GameClock.UtcNow;
        ResetWeeklyMission();
        FirebaseUserManager.Instance.SaveUserInfo();
        EventManager.Instance.QueueEvent(EventManager.Instance.GetEvent<EventWeeklyQuestReset>());
    }

    public void ResetDailyMission() => ResetPeriod(Daily);

    public void ResetWeeklyMission() => ResetPeriod(Weekly);

    private static void ResetPeriod(string period)
    {
        // A counter whose mission has no design data yields null, matches neither period and keeps
        // its progress.
        foreach (var data in Record.DictMissionProgressData.Values)
            if (data.GetMissionData()?.mission_period_type == period) data.ResetMission();
    }

    /// <summary>
    /// Gives the whole seconds left until the reset; with a null onReset it is a plain countdown
    /// query that changes nothing.
    /// </summary>
    public static long GetNextDailyResetTime(DateTime lastCheck, Action? onReset) => GetNextDailyResetTime(lastCheck, GameClock.UtcNow, onReset);

    internal static long GetNextDailyResetTime(DateTime lastCheck, DateTime now, Action? onReset)
    {
        // Last check 10 May 22:00, now 11 May 00:30: next is 11 May 00:00 and has passed, so the
        // reset runs, next becomes 12 May and 84,600 seconds are returned.
        var next = lastCheck.Date.AddDays(1);
        if (now >= next)
        {
            next = next.AddDays(1);
            onReset?.Invoke();
        }
        return (long)(next - now).TotalSeconds;
    }

    public static DateTime GetNextMonday(DateTime t)
    {
        var d = t.Date;
        // Any time after midnight on a Monday belongs to the week already begun, so the answer is
        // seven days on.
        if (t > d && d.DayOfWeek == DayOfWeek.Monday) return d.AddDays(7);
        // DayOfWeek counts from Sunday = 0: Sunday gives 8 % 7 = 1 day, Tuesday 6, Saturday 2.
        // Monday at exactly midnight gives 0 and returns itself.
        return d.AddDays((8 - (int)d.DayOfWeek) % 7);
    }

    public static long GetNextWeeklyResetTime(DateTime lastCheck, Action? onReset) => GetNextWeeklyResetTime(lastCheck, GameClock.UtcNow, onReset);

    internal static long GetNextWeeklyResetTime(DateTime lastCheck, DateTime now, Action? onReset)
    {
        var next = GetNextMonday(lastCheck);
        if (now >= next)
        {
            // At exactly Monday midnight GetNextMonday would return now itself. One second more
            // moves it to the following Monday, and the result is 604,799 seconds.
            if (now == next) now = now.AddSeconds(1);
            next = GetNextMonday(now);
            onReset?.Invoke();
        }
        return (long)(next - now).TotalSeconds;
    }
}
