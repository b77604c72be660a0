namespace StarQuiz.Server.Storage;

internal sealed record CloudUser(string Uid, string Issuer, string Subject, string Email, string Name);

/// <summary>An account of the sign-in stand-in; accounts made before passwords existed have none until claimed.</summary>
internal sealed record SignInAccount(string Subject, string Email, string Name, string? PasswordHash);

/// <summary>A refresh token (by its hash) with its family; times in Unix milliseconds.</summary>
internal sealed record RefreshTokenRecord(string TokenHash, string FamilyId, string Subject, string ClientId, string Scope,
    long ExpiresAt, long? UsedAt, bool FamilyRevoked);

/// <summary>Accounts of the sign-in stand-in, their refresh-token families, and the cloud users made from ID tokens.</summary>
internal interface IIdentityRepository
{
    SignInAccount? AccountByEmail(string email);
    SignInAccount? AccountBySubject(string subject);
    void InsertAccount(SignInAccount account);
    void SetPassword(string subject, string passwordHash);

    RefreshTokenRecord? RefreshToken(string tokenHash);
    void InsertRefreshFamily(string familyId, string subject, string clientId, string scope, long at);
    void InsertRefreshToken(string tokenHash, string familyId, long issuedAt, long expiresAt);
    /// <summary>Marks the token used; false when it already was (another request used it first).</summary>
    bool MarkRefreshTokenUsed(string tokenHash, long at);
    void RevokeRefreshFamily(string familyId, long at);

    /// <summary>Drops tokens expired before the time, and families left without tokens.</summary>
    void DeleteExpiredRefreshTokens(long before);

    CloudUser? CloudUserBySubject(string issuer, string subject);
    bool CloudUserExists(string uid);
    void InsertCloudUser(CloudUser user);
}
