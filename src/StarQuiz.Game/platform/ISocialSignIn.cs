namespace StarQuiz.Game.Platform;

/// <summary>
/// A social identity provider as the game sees it: an interactive sign-in through the system browser, a silent
/// re-check from what the adapter kept from the last sign-in, and sign-out. Answers arrive on worker threads.
/// </summary>
public interface ISocialSignIn
{
    /// <summary>Opens the provider's sign-in page and waits for its answer; cancelling ends the wait.</summary>
    Task<SocialSignInResult> SignInAsync(CancellationToken cancellation = default);

    /// <summary>Signs in again without the player, from the credential kept by the last sign-in.</summary>
    Task<SocialSignInResult> SignInSilentlyAsync(CancellationToken cancellation = default);

    /// <summary>Forgets the kept credential.</summary>
    void SignOut();
}

/// <summary>The outcome of a sign-in: on success the provider's ID token and the account it names.</summary>
public sealed record SocialSignInResult(bool success, string idToken, string subject, string email, string displayName, string error)
{
    public static SocialSignInResult Failed(string error) => new(false, "", "", "", "", error);
}

/// <summary>The cloud platform's authentication: a provider's ID token becomes the stable cloud user.</summary>
public interface ICloudAuth
{
    /// <summary>Exchanges a Google ID token for the cloud user; fails when the token is refused.</summary>
    Task<CloudUser> SignInWithGoogleIdTokenAsync(string idToken, CancellationToken cancellation = default);

    /// <summary>The signed-in cloud user, or null.</summary>
    CloudUser? currentUser { get; }

    void SignOut();
}

/// <summary>A cloud user: its stable id (the member's social login id) and what the provider said of it.</summary>
public sealed record CloudUser(string userId, string email, string displayName);
