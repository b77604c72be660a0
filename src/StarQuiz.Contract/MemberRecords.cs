// Records of the member endpoints; property names are the JSON keys.
namespace StarQuiz.Contract;

public sealed class SocialLoginParam
{
    /// <summary>
    /// Deserializing a body without this key throws a JsonException, so a missing login type is not
    /// read as 0. loginToken is not required and comes as null when its key is absent.
    /// </summary>
    [System.Text.Json.Serialization.JsonRequired] public int loginType { get; set; }
    public string? loginToken { get; set; }
}

public sealed class guestLoginObj
{
    public string? guestId { get; set; }
}

public sealed class nicknameObj
{
    public string? nickname { get; set; }
}

public sealed class PassChange
{
    /// <summary>
    /// Neither password is required: a body lacking one still deserializes, and the reader has to
    /// test it for null.
    /// </summary>
    public string? password { get; set; }
    public string? newPassword { get; set; }
}

public sealed class Status
{
    public int level { get; set; }
    public int exp { get; set; }
    public int coin { get; set; }
    public int currentCharacterId { get; set; }
    public int currentSkinId { get; set; }
}

public sealed class UserInfoFormServer
{
    /// <summary>
    /// Starts as a blank record, so a body without the key gives zeros here instead of null.
    /// </summary>
    public Status status { get; set; } = new();
    public long point { get; set; }
    public int idmsUserType { get; set; }
    public List<int> skins { get; set; } = new();
    public string nickname { get; set; } = "";
    public string guestId { get; set; } = "";
    public string memberCode { get; set; } = "";
}

public sealed class UseSkin
{
    /// <summary>
    /// Both ids must be present; a body with only one is refused rather than completed with id 0.
    /// </summary>
    [System.Text.Json.Serialization.JsonRequired] public int characterId { get; set; }
    [System.Text.Json.Serialization.JsonRequired] public int skinId { get; set; }
}

public sealed class BuySkin
{
    [System.Text.Json.Serialization.JsonRequired] public int skinId { get; set; }
}
