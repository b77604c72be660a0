namespace StarQuiz.Game.Content;

/// <summary>A mission item of the design-data store ("mission_1" … "mission_5").</summary>
public class MissionData
{
    /// <summary>The mission's enumeration value and its index in the progress store.</summary>
    public int mission_unique_index;
    public int mission_type;
    /// <summary>Progress needed to complete the mission.</summary>
    public int require_count;
    /// <summary>Points paid for the completed mission.</summary>
    public int reward_point;
    /// <summary>"daily" or "weekly".</summary>
    public string mission_period_type = "";
    /// <summary>String-table key of the mission's title.</summary>
    public string mission_desc = "";
}
