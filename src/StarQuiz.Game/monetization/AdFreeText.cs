using StarQuiz.Game.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Monetization;

/// <summary>
/// Reward texts as the player has them: with the remove-ads subscription no ad is shown, so the buttons and
/// popups say what they give without mentioning an ad.
/// </summary>
public static class AdFreeText
{
    private static readonly Dictionary<string, string> AdFree = new(StringComparer.Ordinal)
    {
        ["popup_revive_text"] = "popup_revive_text_noad",
        ["text_double_caption"] = "text_double_caption_noad",
        ["text_more_point_caption"] = "text_more_point_caption_noad",
        ["btn_explain_ad"] = "btn_explain",
        ["text_daily_reward_6"] = "text_daily_reward_6_noad",
        ["text_daily_reward_8"] = "text_daily_reward_8_noad",
        ["message_ad_point_title"] = "message_ad_point_title_noad",
        ["message_ad_point"] = "message_ad_point_noad",
    };

    public static string KeyFor(string key, bool noAds) => noAds && AdFree.TryGetValue(key, out var free) ? free : key;

    public static string Get(string key) => UiText.Get(KeyFor(key, GameManager.IS_NO_AD));

    /// <summary>The toast for a request that earned nothing; null when it was earned or nothing ran.</summary>
    public static string? NoRewardKey(RewardedAdOutcome outcome) => outcome switch
    {
        RewardedAdOutcome.ClosedEarly => "text_ad_closed_early",
        RewardedAdOutcome.NotReady => "text_ad_not_ready",
        _ => null,
    };
}
