namespace StarQuiz.Game.Content;

/// <summary>A settings record of the design-data store ("setting_normal").</summary>
public class SettingsData
{
    /// <summary>Points paid when the daily connection window opens.</summary>
    public int daily_connect_reward;
    /// <summary>Points paid for watching the advertisement in that window.</summary>
    public int daily_connect_reward_ad;
    /// <summary>Cool-down in seconds between two lobby advertisement rewards.</summary>
    public int check_adpoint_lobby_sec;
    /// <summary>Points paid per lobby advertisement reward.</summary>
    public int reaward_point_lobby_ad;
    /// <summary>Lobby advertisement rewards per UTC day.</summary>
    public int lobby_ad_count_per_day;
}
