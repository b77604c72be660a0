namespace StarQuiz.Server.Storage;

/// <summary>A member as stored; the id is the guest id the client keeps.</summary>
internal sealed class Member
{
    public string Id { get; init; } = "";
    public string? Nickname { get; set; }
    public int Level { get; set; } = 1;
    public int Exp { get; set; }
    public int Coin { get; set; }
    public int CurrentCharacterId { get; set; } = 1;
    public int CurrentSkinId { get; set; }
    public string? PasswordHash { get; set; }
    public long CreatedAt { get; init; }
    public bool Deactivated { get; set; }

    /// <summary>The public code support knows the member by; it signs nobody in.</summary>
    public string MemberCode { get; init; } = "";

    /// <summary>Set while an operator has suspended the member: no login, no session.</summary>
    public long? SuspendedAt { get; init; }
    public string? SuspendReason { get; init; }
}
