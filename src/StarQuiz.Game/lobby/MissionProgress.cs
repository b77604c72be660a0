/*
 * Works out from one mission's stored progress whether it is finished and whether its reward is
 * still due, looking up the mission's definition by index on each call.
 */
using StarQuiz.Game.Content;
using StarQuiz.Game.Login;

namespace StarQuiz.Game.Lobby;

/// <summary>The derived states of one mission's progress record.</summary>
public static class MissionProgress
{
    public static MissionData? GetMissionData(this MissionProgressData data) => MissionManager.GetMissionData(data.missionIndex);

    /// <summary>
    /// A record whose mission is not found counts as not completed, so it can never have a reward
    /// waiting.
    /// </summary>
    public static bool IsCompleted(this MissionProgressData data) => data.GetMissionData() is { } m && data.Progress >= m.require_count;

    public static bool IsCanGetReward(this MissionProgressData data) => data.IsCompleted() && !data.IsRewarded;

    public static void ResetMission(this MissionProgressData data)
    {
        data.Progress = 0;
        data.IsRewarded = false;
    }
}
