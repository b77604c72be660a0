using StarQuiz.Game.Core;

namespace StarQuiz.Game.Net;

/// <summary>
/// The service's member record (the login, shop and appearance answers) as the members client hands it on:
/// coins, level, experience, points, current character and skin, owned skins and nickname; absent fields are null.
/// </summary>
public sealed class MemberRecord
{
    public int? coin, level, exp, currentCharacterId, currentSkinId;
    public long? point;
    public List<int>? skins;
    public string? nickname;
    /// <summary>Only in a login answer: the member's guest id and account kind.</summary>
    public string? guestId;
    public int? idmsUserType;
    public string? memberCode;

    /// <summary>Selects the worn skin of the record's character in the player record (its position needs the design data).</summary>
    public void SelectWornSkin(UserInfo info)
    {
        if (currentCharacterId is int c && c >= 1 && currentSkinId is int skin && GameManager.Instance.FindCharacter(c) is { } data)
            info.SelectSkin(c, data.FindSkinIndexFromID(skin));
    }
}
