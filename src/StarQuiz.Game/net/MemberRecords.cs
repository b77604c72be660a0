namespace StarQuiz.Game.Net;

#pragma warning disable IDE1006 // field names are the service's JSON keys

/// <summary>A social sign-in, registration, switch from guest or deactivation: the provider and its token.</summary>
public sealed class SocialLoginParam
{
    public int loginType;
    public string loginToken = "";
}

public sealed class nicknameObj
{
    public string nickname = "";
}

/// <summary>A password change: both passwords encrypted with the service's public key.</summary>
public sealed class PassChange
{
    public string password = "";
    public string newPassword = "";
}

/// <summary>Wears a character with one of its skins.</summary>
public sealed class UseSkin
{
    public int characterId { get; set; }
    public int skinId { get; set; }
}

/// <summary>Buys a skin with gold.</summary>
public sealed class BuySkin
{
    public int skinId { get; set; }
}

/// <summary>The member record the service answers to a login, a skin purchase and an appearance change; absent fields are null.</summary>
public sealed class MemberAnswer
{
    public MemberStatus? status;
    public long? point;
    public int? idmsUserType;
    public List<int>? skins;
    public string? nickname;
    public string? guestId;
    /// <summary>The member's public code: shown and copied for support, never enough to sign in.</summary>
    public string? memberCode;
}

public sealed class MemberStatus
{
    public int? level;
    public int? exp;
    public int? coin;
    public int? currentCharacterId;
    public int? currentSkinId;
}
