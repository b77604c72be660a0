using System.Text.Json;
using StarQuiz.Game.Core;

namespace StarQuiz.Game.Lobby;

/// <summary>
/// The parts of the service's member record (the login and shop answers) that the lobby copies: coins, level,
/// experience, points, current character and skin, owned skins and nickname. Absent fields stay as they were.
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

    /// <summary>Reads an answer; null when it is not a JSON object.</summary>
    public static MemberRecord? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var r = new MemberRecord();
            if (root.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.Object)
            {
                r.coin = Int(status, "coin");
                r.level = Int(status, "level");
                r.exp = Int(status, "exp");
                r.currentCharacterId = Int(status, "currentCharacterId");
                r.currentSkinId = Int(status, "currentSkinId");
            }
            if (root.TryGetProperty("point", out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out long pv)) r.point = pv;
            if (root.TryGetProperty("skins", out var skins) && skins.ValueKind == JsonValueKind.Array)
            {
                r.skins = new List<int>();
                foreach (var s in skins.EnumerateArray())
                    if (s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int no)) r.skins.Add(no);
            }
            if (root.TryGetProperty("nickname", out var n) && n.ValueKind == JsonValueKind.String) r.nickname = n.GetString();
            return r;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int? Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    /// <summary>Copies the whole record into the player record after a sign-in (character and its skin included).</summary>
    public void ApplyAll(UserInfo info)
    {
        ApplyWallet(info);
        if (level is int lv) info.level = lv;
        if (exp is int xp) info.exp = xp;
        if (point is long pt) info.point = (int)Math.Clamp(pt, int.MinValue, int.MaxValue);
        if (!string.IsNullOrEmpty(nickname)) info.nickname = nickname;
        if (currentCharacterId is int c && c >= 1)
        {
            info.currentCharacterNo = c;
            var data = GameManager.Instance.FindCharacter(c);
            if (data != null && currentSkinId is int skin) info.SelectSkin(c, data.FindSkinIndexFromID(skin));
        }
    }

    /// <summary>Copies coins and owned skins only.</summary>
    public void ApplyWallet(UserInfo info)
    {
        if (coin is int c) info.coin = c;
        if (skins != null) info.collectedSkins = new List<int>(skins);
    }
}
