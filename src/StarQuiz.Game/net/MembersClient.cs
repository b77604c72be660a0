using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>
/// The member calls: guest and social register and login, the switch from guest, deactivation, nickname,
/// password, skin purchase and appearance. A member record the service answers reaches the player session here,
/// once; the callers keep what they show and what only the record file holds (skin positions, the account kind).
/// </summary>
public sealed class MembersClient
{
    private readonly ServiceClient _client;

    internal MembersClient(ServiceClient client) => _client = client;

    public bool GuestRegister(Action<WebResult<RegisterAnswer>> done) =>
        _client.Post(CoreManager.web_guest_register, Registered(done));

    public bool GuestLogin(string guestId, Action<WebResult<MemberRecord>> done) =>
        _client.Post<guestLoginObj, UserInfoFormServer>(CoreManager.web_guest_login, new guestLoginObj { guestId = guestId }, SignedIn(done));

    public bool SocialLogin(int loginType, string loginToken, Action<WebResult<MemberRecord>> done) =>
        _client.Post<SocialLoginParam, UserInfoFormServer>(CoreManager.social_login_login, Social(loginType, loginToken), SignedIn(done));

    public bool SocialRegister(int loginType, string loginToken, Action<WebResult<RegisterAnswer>> done) =>
        _client.Post<SocialLoginParam, RegisterAnswer>(CoreManager.social_login_register, Social(loginType, loginToken), Registered(done));

    public bool SwitchFromGuest(int loginType, string loginToken, Action<WebResult<NoBody>> done) =>
        _client.Post<SocialLoginParam, NoBody>(CoreManager.social_login_switch_from_guest, Social(loginType, loginToken), done);

    public bool Deactivate(int loginType, string loginToken, Action<WebResult<NoBody>> done) =>
        _client.Post<SocialLoginParam, NoBody>(CoreManager.web_deactivate, Social(loginType, loginToken), done);

    /// <summary>Ends the member's session on the service; answered ok even when none was open.</summary>
    public bool LogOut(Action<WebResult<NoBody>> done) => _client.Post(CoreManager.web_logout, done);

    /// <summary>Registers the nickname exactly as typed; once accepted it is the session's.</summary>
    public bool Nickname(string nickname, Action<WebResult<NoBody>> done, object? gate = null) =>
        _client.Post<nicknameObj, NoBody>(CoreManager.web_register_nickname, new nicknameObj { nickname = nickname }, answer =>
        {
            if (answer.ok) GameManager.Instance.session.ApplyMember(nickname: nickname);
            done(answer);
        }, gate);

    /// <summary>Both passwords already encrypted with the service's key.</summary>
    public bool ChangePassword(PassChange request, Action<WebResult<NoBody>> done, object? gate = null) =>
        _client.Post<PassChange, NoBody>(CoreManager.web_pass_change, request, done, gate);

    public bool BuySkin(int skinId, Action<WebResult<MemberRecord>> done, object? gate = null) =>
        _client.Post<BuySkin, UserInfoFormServer>(CoreManager.web_buySkin, new BuySkin { skinId = skinId }, Wallet(done), gate);

    /// <summary>Wears a character with a skin; the answer is the member record, so it also reads back coins and skins.</summary>
    public bool UseSkin(int characterId, int skinId, Action<WebResult<MemberRecord>> done, object? gate = null) =>
        _client.Post<UseSkin, UserInfoFormServer>(CoreManager.web_useSkin, new UseSkin { characterId = characterId, skinId = skinId }, Wallet(done), gate);

    private static SocialLoginParam Social(int loginType, string loginToken) => new() { loginType = loginType, loginToken = loginToken };

    // A register answer without an id is no registration.
    private static Action<WebResult<RegisterAnswer>> Registered(Action<WebResult<RegisterAnswer>> done) => answer =>
        done(answer.ok && string.IsNullOrEmpty(answer.value!.guestId) ? WebResult<RegisterAnswer>.Fail(answer.status, "") : answer);

    // A login answer without the member's guest id is no sign-in, and changes nothing.
    private static Action<WebResult<UserInfoFormServer>> SignedIn(Action<WebResult<MemberRecord>> done) => answer =>
    {
        var result = Record(answer);
        if (result.ok && string.IsNullOrEmpty(result.value!.guestId)) result = WebResult<MemberRecord>.Fail(result.status, "");
        if (result.ok)
        {
            var r = result.value!;
            var gm = GameManager.Instance;
            var session = gm.session;
            // Another device may have bought or worn a skin: what the service holds is what this one wears.
            if (r.skins != null) gm.userInfo.collectedSkins = new List<int>(r.skins);
            r.SelectWornSkin(gm.userInfo);
            session.ApplySignIn(r.coin, r.level, r.exp, r.point, r.currentCharacterId, r.nickname ?? "");
            if (!string.IsNullOrEmpty(r.memberCode)) session.ApplyMemberCode(r.memberCode);
        }
        done(result);
    };

    // Coins, owned skins, nickname and the worn character of a shop or appearance answer are the service's word.
    private static Action<WebResult<UserInfoFormServer>> Wallet(Action<WebResult<MemberRecord>> done) => answer =>
    {
        var result = Record(answer);
        if (result.ok)
        {
            var r = result.value!;
            var gm = GameManager.Instance;
            if (r.skins != null) gm.userInfo.collectedSkins = new List<int>(r.skins);
            gm.session.ApplyMember(coin: r.coin, nickname: r.nickname);
            if (r.currentCharacterId is int c && c >= 1) gm.session.ApplyCharacter(c);
        }
        done(result);
    };

    private static WebResult<MemberRecord> Record(WebResult<UserInfoFormServer> answer)
    {
        if (!answer.ok) return WebResult<MemberRecord>.Fail(answer.status, answer.text);
        var a = answer.value!;
        return WebResult<MemberRecord>.Ok(new MemberRecord
        {
            coin = a.status?.coin,
            level = a.status?.level,
            exp = a.status?.exp,
            currentCharacterId = a.status?.currentCharacterId,
            currentSkinId = a.status?.currentSkinId,
            point = a.point,
            skins = a.skins,
            nickname = a.nickname,
            guestId = a.guestId,
            idmsUserType = a.idmsUserType,
            memberCode = a.memberCode,
        }, answer.status);
    }
}
