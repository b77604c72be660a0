/*
 * Builds the addresses that the service clients pass to the web-call routine. Constant paths hold
 * the part that is the same on any server, and static properties put a base in front of them each
 * time they are read. Game paths go behind baseURL, while the store paths go behind an address
 * resolved separately. Some results are not ready to send: a few end in an open query value,
 * others hold numbered placeholders, and the caller must complete those first.
 */
namespace StarQuiz.Game.Core;

/// <summary>The endpoint table: every address is the API base address of the running game followed by its path.</summary>
public partial class CoreManager
{
    /// <summary>
    /// Paths start with a slash and carry no host, so the base in front must end without one, or
    /// the address gets a double slash.
    /// </summary>
    public const string path_social_login_switch_from_guest = "/api/v1/member/social/switch-from-guest";
    public const string path_social_login_register = "/api/v1/member/social/register";
    public const string path_social_login_login = "/api/v1/member/social/login";
    public const string path_web_deactivate = "/api/v1/member/deactivate";
    public const string path_web_logout = "/api/v1/member/logout";
    public const string path_web_login = "/api/v1/member/login/step1";
    public const string path_web_guest_register = "/api/v1/member/guest/register";
    public const string path_web_guest_login = "/api/v1/member/guest/login";
    public const string path_web_login_otp = "/api/v1/member/login/step2";
    public const string path_web_register = "/api/v1/member/register/step1";
    public const string path_web_register_otp = "/api/v1/member/register/step2";
    public const string path_web_buySkin = "/api/v1/game/shop/skin";
    public const string path_web_useSkin = "/api/v1/game/appearance";
    public const string path_web_static = "/api/v1/game/member/statistics/quiz/packs";
    public const string path_web_quizEnd = "/api/v1/game/single/result";
    /// <summary>
    /// Ends in an open query value: the caller appends the round directly, so round 3 gives
    /// "record?round=3". A further parameter has to follow with "&amp;", not "?".
    /// </summary>
    public const string path_web_ranking = "/api/v1/ranking/global/record?round=";
    public const string path_web_group_ranking = "/api/v1/ranking/team/record?round=";
    public const string path_web_rankingQuizEnd = "/api/v1/ranking/result";
    public const string path_web_version = "/api/v1/common/version";
    /// <summary>
    /// Must stay free of a query, because GameClient appends its own: pack 7 as main pack gives
    /// "/api/v1/game/key?packId=7&amp;main=true", and a ranked run gives
    /// "/api/v1/game/key?mode=rank".
    /// </summary>
    public const string path_web_game_key = "/api/v1/game/key";
    public const string path_web_pass_reset1 = "/api/v1/member/password/reset/step1";
    public const string path_web_pass_reset2 = "/api/v1/member/password/reset/step2";
    public const string path_web_pass_change = "/api/v1/member/password";
    public const string path_web_search_static = "/api/v1/game/member/statistics/range";
    public const string path_web_getPoint = "/api/v1/game/member/point";
    public const string path_web_addPoint = "/api/v1/game/member/point/add";
    public const string path_web_subtractPoint = "/api/v1/game/member/point/subtract";
    public const string path_web_register_nickname = "/api/v1/member/nickname";
    public const string path_web_ranking_top100 = "/api/v1/rank/top100";
    public const string path_web_earnPoint = "/api/v1/points/earn";
    public const string path_web_consumePoint = "/api/v1/points/consume";
    public const string path_web_userPoint = "/api/v1/points/member/whole";
    public const string path_web_userPoint_thisSeason = "/api/v1/points/member/earned/seasons/this";
    /// <summary>
    /// {0} is the season and has to be filled in before sending, for example with string.Format:
    /// season 4 gives "/api/v1/points/member/earned/seasons/4".
    /// </summary>
    public const string path_web_userPoint_selectSeason = "/api/v1/points/member/earned/seasons/{0}";
    public const string path_web_userPointRank_thisSeason = "/api/v1/rank/member/earned/seasons/this/top100-and-self";
    public const string path_web_userPointRank_selectSeason = "/api/v1/rank/member/earned/seasons/{0}/top100-and-self";
    public const string path_web_groupRank_thisSeason = "/api/v1/rank/quiz-packs/seasons/this";
    public const string path_web_groupRank_selectSeason = "/api/v1/rank/quiz-packs/seasons/{0}";
    /// <summary>
    /// {0} is the quiz pack here, not the season as in the other paths with a single placeholder;
    /// the season is fixed to the current one.
    /// </summary>
    public const string path_web_userVoteRank_thisSaeson = "/api/v1/rank/quiz-packs/{0}/seasons/this/member/top100-and-self";
    /// <summary>
    /// Argument order matters: {0} is the pack and {1} the season, so pack 2 in season 5 gives
    /// "/api/v1/rank/quiz-packs/2/seasons/5/member/top100-and-self". Swapped arguments still form a
    /// valid path, but ask for something else.
    /// </summary>
    public const string path_web_userVoteRank_selectSaeson = "/api/v1/rank/quiz-packs/{0}/seasons/{1}/member/top100-and-self";
    public const string path_web_userVoteWinner_thisSaeson = "/api/v1/rank/seasons/this/top1-per-quiz-pack";
    /// <summary>
    /// Covers all packs at once, so the only placeholder, {0}, is the season.
    /// </summary>
    public const string path_web_userVoteWinner_selectSaeson = "/api/v1/rank/seasons/{0}/top1-per-quiz-pack";
    public const string path_web_userWinStreak_status = "/api/v1/game/winning-streak/status";
    public const string path_web_userWinStreak_restore = "/api/v1/game/winning-streak/restore";
    public const string path_web_maxPoint = "/api/v1/common/event-max-point";
    /// <summary>
    /// Kept without the access word; web_public_key adds it as an escaped query value, so a word
    /// such as "a&amp;b" is sent as "a%26b" and stays one parameter. The request log cuts the
    /// address at "?", which keeps the word out of it.
    /// </summary>
    public const string path_web_public_key = "/api/v1/common/pubkey";
    public const string path_store = "/store/v1";

    /// <summary>
    /// Computed on each read rather than stored, so a change of baseURL reaches the next request.
    /// With an empty base the result is a bare path, which Send rejects as not being an absolute
    /// http or https address; the callback then gets a failure with status 0.
    /// </summary>
    public static string social_login_switch_from_guest => baseURL + path_social_login_switch_from_guest;
    public static string social_login_register => baseURL + path_social_login_register;
    public static string social_login_login => baseURL + path_social_login_login;
    public static string web_deactivate => baseURL + path_web_deactivate;
    public static string web_logout => baseURL + path_web_logout;
    public static string web_login => baseURL + path_web_login;
    public static string web_guest_register => baseURL + path_web_guest_register;
    public static string web_guest_login => baseURL + path_web_guest_login;
    public static string web_login_otp => baseURL + path_web_login_otp;
    public static string web_register => baseURL + path_web_register;
    public static string web_register_otp => baseURL + path_web_register_otp;
    public static string web_buySkin => baseURL + path_web_buySkin;
    /// <summary>
    /// The answer is a member record, from which MembersClient also takes coins, owned skins and
    /// nickname, not just the worn character.
    /// </summary>
    public static string web_useSkin => baseURL + path_web_useSkin;
    public static string web_static => baseURL + path_web_static;
    public static string web_quizEnd => baseURL + path_web_quizEnd;
    public static string web_ranking => baseURL + path_web_ranking;
    public static string web_group_ranking => baseURL + path_web_group_ranking;
    public static string web_rankingQuizEnd => baseURL + path_web_rankingQuizEnd;
    public static string web_version => baseURL + path_web_version;
    public static string web_game_key => baseURL + path_web_game_key;
    public static string web_pass_reset1 => baseURL + path_web_pass_reset1;
    public static string web_pass_reset2 => baseURL + path_web_pass_reset2;
    public static string web_pass_change => baseURL + path_web_pass_change;
    public static string web_search_static => baseURL + path_web_search_static;
    public static string web_getPoint => baseURL + path_web_getPoint;
    public static string web_addPoint => baseURL + path_web_addPoint;
    public static string web_subtractPoint => baseURL + path_web_subtractPoint;
    public static string web_register_nickname => baseURL + path_web_register_nickname;
    public static string web_ranking_top100 => baseURL + path_web_ranking_top100;
    public static string web_earnPoint => baseURL + path_web_earnPoint;
    public static string web_consumePoint => baseURL + path_web_consumePoint;
    public static string web_userPoint => baseURL + path_web_userPoint;
    public static string web_userPoint_thisSeason => baseURL + path_web_userPoint_thisSeason;
    /// <summary>
    /// Returned with {0} still in it; the property does no formatting, and the same holds for the
    /// other selectSeason and selectSaeson addresses.
    /// </summary>
    public static string web_userPoint_selectSeason => baseURL + path_web_userPoint_selectSeason;
    public static string web_userPointRank_thisSeason => baseURL + path_web_userPointRank_thisSeason;
    public static string web_userPointRank_selectSeason => baseURL + path_web_userPointRank_selectSeason;
    public static string web_groupRank_thisSeason => baseURL + path_web_groupRank_thisSeason;
    public static string web_groupRank_selectSeason => baseURL + path_web_groupRank_selectSeason;
    public static string web_userVoteRank_thisSaeson => baseURL + path_web_userVoteRank_thisSaeson;
    public static string web_userVoteRank_selectSaeson => baseURL + path_web_userVoteRank_selectSaeson;
    public static string web_userVoteWinner_thisSaeson => baseURL + path_web_userVoteWinner_thisSaeson;
    public static string web_userVoteWinner_selectSaeson => baseURL + path_web_userVoteWinner_selectSaeson;
    public static string web_userWinStreak_status => baseURL + path_web_userWinStreak_status;
    public static string web_userWinStreak_restore => baseURL + path_web_userWinStreak_restore;
    /// <summary>
    /// Read by CommonClient.EarningCaps; until that answer arrives GetMaxPointValue returns -1, so
    /// RequestEarnPoint refuses even an earning of 0.
    /// </summary>
    public static string web_maxPoint => baseURL + path_web_maxPoint;

    /// <summary>The store has its own server address (the build value "StoreServer", else the embedded service).</summary>
    public static string store_base => Platform.ServerAddresses.Resolve("StoreServer") + path_store;
    /// <summary>
    /// Goes through store_base, so the store server is resolved again on each read and a change of
    /// baseURL alone does not move the store calls.
    /// </summary>
    public static string store_products => store_base + "/products";
    public static string store_keys => store_base + "/keys";
    public static string store_purchases => store_base + "/purchases";
    public static string store_restore => store_base + "/restore";

    /// <summary>"/api/v1/common/pubkey" with the access word of the build as its query parameter "pw".</summary>
    public static string web_public_key => baseURL + path_web_public_key + "?pw=" + Uri.EscapeDataString(Platform.BuildValues.Get("PublicKeyAccessWord") ?? "");
}
