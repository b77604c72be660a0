namespace StarQuiz.Server.Storage;

internal sealed record CloudUser(string Uid, string Issuer, string Subject, string Email, string Name);

/// <summary>An account of the sign-in stand-in; accounts made before passwords existed have none until claimed.</summary>
internal sealed record SignInAccount(string Subject, string Email, string Name, string? PasswordHash);

/// <summary>A refresh token (by its hash) with its family; times in Unix milliseconds.</summary>
internal sealed record RefreshTokenRecord(string TokenHash, string FamilyId, string Subject, string ClientId, string Scope,
    long ExpiresAt, long? UsedAt, bool FamilyRevoked);

/// <summary>An authorisation code's grant: what the token endpoint checks the redemption against.</summary>
internal sealed record IssuedCode(string ClientId, string RedirectUri, string Challenge, string Scope, string? Nonce, string Subject);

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

    /// <summary>
    /// Files a code (by its hash) for the sign-in page that made it; false when that page already made one,
    /// so one page signs in once. Codes and the pages' marks are dropped once <paramref name="keepUntil"/> passed.
    /// </summary>
    bool InsertCode(string codeHash, string pageId, IssuedCode code, long expiresAt, long keepUntil, long now);

    /// <summary>Whether the sign-in page already made its code (or was declined).</summary>
    bool PageSpent(string pageId);

    /// <summary>Takes an unexpired, unused code: of two requests with one code (on any instance) one gets it.</summary>
    IssuedCode? TakeCode(string codeHash, long now);

    CloudUser? CloudUserBySubject(string issuer, string subject);
    bool CloudUserExists(string uid);
    void InsertCloudUser(CloudUser user);
}
