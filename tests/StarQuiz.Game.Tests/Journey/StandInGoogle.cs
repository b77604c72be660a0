/*
 * Carries out a Google sign-in against the test service over plain HTTP, without a browser window.
 * The first class walks through the authorisation page, the account choice and the code exchange,
 * and ends with an ID token. The second class trades such a token for a cloud user and remembers
 * that user until SignOut. Flags on the first class make a sign-in hang, be refused or fail
 * silently, and they are read at the start of a call, so they have to be set before it.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Tests.Journey;

/// <summary>
/// Plays the browser step against the service's sign-in stand-in over HTTP: authorisation with PKCE (S256) to a
/// loopback redirect, the account choice, the code for an ID token. <see cref="hold"/> keeps the "browser" open
/// until the game cancels; <see cref="refuse"/> makes the player close it without signing in.
/// </summary>
internal sealed class StandInGoogle(Uri service, string email) : ISocialSignIn
{
    /// <summary>
    /// Redirects are not followed because the code is read from the Location header, and nothing
    /// here listens on the loopback address it points to.
    /// </summary>
    private readonly HttpClient _http = new(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = service };

    public string email { get; set; } = email;
    public bool hold { get; set; }
    public bool refuse { get; set; }
    public bool silentWorks { get; set; } = true;
    public int interactiveCalls { get; private set; }

    public async Task<SocialSignInResult> SignInAsync(CancellationToken cancellation = default)
    {
        // Counted before the flags are looked at, so held and refused attempts count too. Silent
        // attempts do not.
        interactiveCalls++;
        // Ends only through cancellation, which throws, so the lines below are not reached when
        // holding.
        if (hold) await Task.Delay(Timeout.Infinite, cancellation);
        if (refuse) return SocialSignInResult.Failed("access_denied");
        return await ThroughStandIn(cancellation);
    }

    public Task<SocialSignInResult> SignInSilentlyAsync(CancellationToken cancellation = default) =>
        silentWorks ? ThroughStandIn(cancellation) : Task.FromResult(SocialSignInResult.Failed("no refresh token"));

    public void SignOut() { }

    private async Task<SocialSignInResult> ThroughStandIn(CancellationToken cancellation)
    {
        // 32 random bytes give 43 characters without padding, the shortest verifier PKCE allows.
        // The service gets just its hash now and the verifier itself with the code, which ties the
        // two requests together.
        string verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        string challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        const string redirect = "http://127.0.0.1:53682/callback";
        string page = await _http.GetStringAsync("/oauth/authorize?response_type=code&client_id=starquiz-desktop&redirect_uri=" + Uri.EscapeDataString(redirect)
            + "&code_challenge=" + challenge + "&code_challenge_method=S256&state=s1", cancellation);
        // The page's hidden field links the account choice to this authorisation request. It is
        // HTML-decoded before it is posted back.
        string request = Between(page, "name=\"request\" value=\"", "\"");
        using var chosen = await _http.PostAsync("/oauth/authorize", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["request"] = WebUtility.HtmlDecode(request), ["name"] = "Star Tester", ["email"] = email,
        }), cancellation);
        string location = chosen.Headers.Location!.ToString();
        // The added "&" gives the code an end mark even when it is the last parameter:
        // "?state=s1&code=abc" yields "abc".
        string code = Uri.UnescapeDataString(Between(location + "&", "code=", "&"));
        using var token = await _http.PostAsync("/oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["redirect_uri"] = redirect, ["client_id"] = "starquiz-desktop", ["code_verifier"] = verifier,
        }), cancellation);
        token.EnsureSuccessStatusCode();
        string idToken = JsonDocument.Parse(await token.Content.ReadAsStringAsync(cancellation)).RootElement.GetProperty("id_token").GetString()!;
        return new SocialSignInResult(true, idToken, email, email, "Star Tester", "");
    }

    /// <summary>
    /// Returns the text after the first start mark up to the next end mark. Both marks have to be
    /// present.
    /// </summary>
    private static string Between(string text, string start, string end)
    {
        int a = text.IndexOf(start, StringComparison.Ordinal) + start.Length;
        return text[a..text.IndexOf(end, a, StringComparison.Ordinal)];
    }

    /// <summary>
    /// The URL form of Base64: no padding, with "-" and "_" in place of "+" and "/", so the
    /// challenge can go into the query without escaping.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>The stand-in's cloud-authentication exchange: an ID token becomes the stable cloud user.</summary>
internal sealed class StandInCloudAuth(Uri service) : ICloudAuth
{
    private readonly HttpClient _http = new() { BaseAddress = service };

    public CloudUser? currentUser { get; private set; }

    public async Task<CloudUser> SignInWithGoogleIdTokenAsync(string idToken, CancellationToken cancellation = default)
    {
        using var answer = await _http.PostAsync("/auth/v1/accounts/signInWithIdp",
            new StringContent(JsonSerializer.Serialize(new { idToken, providerId = "google.com" }), Encoding.UTF8, "application/json"), cancellation);
        answer.EnsureSuccessStatusCode();
        var root = JsonDocument.Parse(await answer.Content.ReadAsStringAsync(cancellation)).RootElement;
        // The id has to be there. The email and display name must be present as properties, but a
        // null value becomes an empty string.
        currentUser = new CloudUser(root.GetProperty("localId").GetString()!, root.GetProperty("email").GetString() ?? "", root.GetProperty("displayName").GetString() ?? "");
        return currentUser;
    }

    public void SignOut() => currentUser = null;
}
