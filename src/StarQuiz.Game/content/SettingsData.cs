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

    /// <summary>
    /// The values of the "setting_normal" record as shipped, for a store that lacks the record: zeros would make
    /// every reward pay nothing. A test keeps them equal to the shipped asset.
    /// </summary>
    public static SettingsData ShippedNormal() => new()
    {
        daily_connect_reward = 30,
        daily_connect_reward_ad = 30,
        check_adpoint_lobby_sec = 180,
        reaward_point_lobby_ad = 10,
        lobby_ad_count_per_day = 5,
    };
}
