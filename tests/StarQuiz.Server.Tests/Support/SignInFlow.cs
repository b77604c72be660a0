/*
 * Drives the OAuth authorization code flow over plain HTTP, with no browser and no listener on the
 * redirect address. NewPkce makes the verifier and challenge, AuthorizeAsync trades the challenge
 * and a password for a code, TokenAsync trades code and verifier for tokens, and SignInAsync
 * chains these and exchanges the ID token for a user id. The class holds no state, so the caller
 * carries verifier, code and redirect from step to step. The smaller helpers let a test stop at
 * one step or send a wrong value there.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace StarQuiz.Server.Tests.Support;

/// <summary>The desktop sign-in as a native app does it: PKCE, the sign-in page with a password, the loopback redirect, the token, the exchange.</summary>
internal static class SignInFlow
{
    public const string Redirect = "http://127.0.0.1:7777/";
    public const string Password = "correct horse battery";

    public static (string Verifier, string Challenge) NewPkce()
    {
        // 32 random bytes give 43 characters once the single padding sign is cut.
        string verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        // The hash covers the ASCII text of the verifier, not the 32 raw bytes, as S256 demands.
        return (verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    /// <summary>
    /// URL-safe form without padding: the bytes FB FF encode to "+/8=" and come out as "-_8".
    /// </summary>
    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The challenge goes in unescaped because Base64Url output has no reserved characters. The
    /// fixed state value is what AuthorizeAsync looks for in the redirect.
    /// </summary>
    public static string AuthorizeUrl(string challenge, string redirect = Redirect, string method = "S256", string clientId = ContentFixture.ClientId,
        string scope = "openid email profile") =>
        "oauth/authorize?response_type=code&client_id=" + Uri.EscapeDataString(clientId) + "&redirect_uri=" + Uri.EscapeDataString(redirect) +
        "&code_challenge=" + challenge + "&code_challenge_method=" + method + "&state=xyz&scope=" + Uri.EscapeDataString(scope);

    /// <summary>Opens the sign-in page and answers the request id its forms carry.</summary>
    public static async Task<string> OpenPageAsync(HttpClient http, string challenge, string redirect = Redirect, string scope = "openid email profile")
    {
        using var page = await http.GetAsync(AuthorizeUrl(challenge, redirect, scope: scope));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        return RequestId(await page.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Answers an empty string, not an error, when the page has no such field.
    /// </summary>
    public static string RequestId(string html) => Regex.Match(html, "name=\"request\" value=\"([^\"]+)\"").Groups[1].Value;

    /// <summary>
    /// The caller owns the response and must dispose it.
    /// </summary>
    public static async Task<HttpResponseMessage> PostFormAsync(HttpClient http, string request, string action, string email, string password, string name = "") =>
        await http.PostAsync("oauth/authorize", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["request"] = request, ["action"] = action, ["email"] = email, ["password"] = password, ["name"] = name,
        }));

    /// <summary>Signs in with the password, creating the account first when it does not exist; answers the code from the redirect.</summary>
    public static async Task<string> AuthorizeAsync(HttpClient http, string challenge, string email, string name, string password = Password,
        string redirect = Redirect, string scope = "openid email profile")
    {
        string request = await OpenPageAsync(http, challenge, redirect, scope);
        // Creation is tried first; any answer but a 302 is taken to mean that the account exists,
        // and the same request id is then posted again to sign in. The client must not follow
        // redirects by itself, or the 302 and its Location header would never be seen here.
        var answer = await PostFormAsync(http, request, "create", email, password, name);
        if (answer.StatusCode != HttpStatusCode.Redirect)
        {
            answer.Dispose();
            answer = await PostFormAsync(http, request, "signin", email, password);
        }
        using (answer)
        {
            Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
            var location = answer.Headers.Location!;
            Assert.StartsWith(redirect + "?", location.ToString());
            Assert.Contains("state=xyz", location.Query);
            return CodeOf(location);
        }
    }

    /// <summary>
    /// Unescaping matters because TokenAsync encodes the code again in its form:
    /// "?code=a%2Fb&amp;state=xyz" gives "a/b".
    /// </summary>
    public static string CodeOf(Uri location) => Uri.UnescapeDataString(Regex.Match(location.Query, "code=([^&]+)").Groups[1].Value);

    /// <summary>
    /// The status is returned unchecked so that a test can also examine a refusal. The redirect has
    /// to match the one used to get the code, and the verifier the one behind its challenge. A body
    /// that is not JSON makes the parse throw.
    /// </summary>
    public static async Task<(HttpStatusCode Status, JsonNode? Body)> TokenAsync(HttpClient http, string code, string verifier, string redirect = Redirect)
    {
        using var response = await http.PostAsync("oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["redirect_uri"] = redirect,
            ["client_id"] = ContentFixture.ClientId, ["code_verifier"] = verifier,
        }));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>
    /// Needs neither verifier nor redirect, since the refresh token stands in for the code; the
    /// status is again left to the caller.
    /// </summary>
    public static async Task<(HttpStatusCode Status, JsonNode? Body)> RefreshAsync(HttpClient http, string refreshToken)
    {
        using var response = await http.PostAsync("oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "refresh_token", ["refresh_token"] = refreshToken, ["client_id"] = ContentFixture.ClientId,
        }));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>The whole flow; answers the cloud user id.</summary>
    public static async Task<string> SignInAsync(GameClient client, string email, string name, string password = Password)
    {
        var (verifier, challenge) = NewPkce();
        // Both this call and TokenAsync use the default redirect, so the two agree.
        string code = await AuthorizeAsync(client.Http, challenge, email, name, password);
        var (status, token) = await TokenAsync(client.Http, code, verifier);
        Assert.Equal(HttpStatusCode.OK, status);
        var user = await client.OkAsync("auth/v1/accounts/signInWithIdp", new { idToken = (string)token!["id_token"]!, providerId = "google.com" });
        return (string)user["localId"]!;
    }
}
