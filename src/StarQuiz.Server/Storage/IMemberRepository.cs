namespace StarQuiz.Server.Storage;

/// <summary>Members, their skins, social links and sessions.</summary>
internal interface IMemberRepository
{
    Member? Find(string id);

    /// <summary>The id of the member with the public code, or null.</summary>
    string? FindByCode(string code);
    void Insert(Member member);
    void Update(Member member);

    /// <summary>Stores the nickname with its comparison key; false when another member holds the key.</summary>
    bool TrySetNickname(string memberId, string nickname, string key);

    IReadOnlyList<int> Skins(string memberId);
    void AddSkin(string memberId, int skinNo);

    string? FindBySocial(int loginType, string loginToken);
    bool HasSocial(string memberId, int loginType);
    bool IsSocialOf(string memberId, int loginType, string loginToken);
    void LinkSocial(int loginType, string loginToken, string memberId, long at);

    void AddSession(string tokenHash, string memberId, long expiresAt);
    string? SessionMember(string tokenHash, long now);
    void RemoveSession(string tokenHash);

    /// <summary>The member's nickname and earned total of the season (0 without), in one lookup by keys.</summary>
    (string Nickname, long Points) EarnerSelf(int season, string memberId);

    /// <summary>The member's nickname and points given to the pack in the season (0 without), in one lookup by keys.</summary>
    (string Nickname, long Points) ContributorSelf(int season, int packId, string memberId);

    /// <summary>Erases what identifies the member (nickname, password, links, sessions) and marks it closed.</summary>
    void Deactivate(string memberId, long at);
}
