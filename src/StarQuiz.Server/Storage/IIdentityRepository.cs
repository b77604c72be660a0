namespace StarQuiz.Server.Storage;

internal sealed record CloudUser(string Uid, string Issuer, string Subject, string Email, string Name);

internal sealed record SignInAccount(string Subject, string Email, string Name);

/// <summary>Accounts of the sign-in stand-in and the cloud users made from their ID tokens.</summary>
internal interface IIdentityRepository
{
    SignInAccount? AccountByEmail(string email);
    void InsertAccount(SignInAccount account);
    IReadOnlyList<SignInAccount> Accounts(int limit);

    CloudUser? CloudUserBySubject(string issuer, string subject);
    bool CloudUserExists(string uid);
    void InsertCloudUser(CloudUser user);
}
