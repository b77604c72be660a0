namespace StarQuiz.Server.Storage;

/// <summary>Members, their skins, social links and sessions.</summary>
internal interface IMemberRepository
{
    Member? Find(string id);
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

    /// <summary>Erases what identifies the member (nickname, password, links, sessions) and marks it closed.</summary>
    void Deactivate(string memberId, long at);
}
