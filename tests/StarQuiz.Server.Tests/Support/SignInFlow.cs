using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace StarQuiz.Server.Tests.Support;

/// <summary>The desktop sign-in as a native app does it: PKCE, the account page, the loopback redirect, the token, the exchange.</summary>
internal static class SignInFlow
{
    public const string Redirect = "http://127.0.0.1:7777/callback";

    public static (string Verifier, string Challenge) NewPkce()
    {
        string verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        return (verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string AuthorizeUrl(string challenge, string redirect = Redirect, string method = "S256", string clientId = ContentFixture.ClientId) =>
        "oauth/authorize?response_type=code&client_id=" + Uri.EscapeDataString(clientId) + "&redirect_uri=" + Uri.EscapeDataString(redirect) +
        "&code_challenge=" + challenge + "&code_challenge_method=" + method + "&state=xyz&scope=openid%20email%20profile";

    /// <summary>Opens the account page and chooses the account; answers the code from the redirect.</summary>
    public static async Task<string> AuthorizeAsync(HttpClient http, string challenge, string email, string name)
    {
        using var page = await http.GetAsync(AuthorizeUrl(challenge));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        string html = await page.Content.ReadAsStringAsync();
        string request = Regex.Match(html, "name=\"request\" value=\"([^\"]+)\"").Groups[1].Value;
        using var chosen = await http.PostAsync("oauth/authorize", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["request"] = request, ["name"] = name, ["email"] = email,
        }));
        Assert.Equal(HttpStatusCode.Redirect, chosen.StatusCode);
        var location = chosen.Headers.Location!;
        Assert.StartsWith(Redirect + "?", location.ToString());
        Assert.Contains("state=xyz", location.Query);
        return Uri.UnescapeDataString(Regex.Match(location.Query, "code=([^&]+)").Groups[1].Value);
    }

    public static async Task<(HttpStatusCode Status, JsonNode? Body)> TokenAsync(HttpClient http, string code, string verifier, string redirect = Redirect)
    {
        using var response = await http.PostAsync("oauth/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["redirect_uri"] = redirect,
            ["client_id"] = ContentFixture.ClientId, ["code_verifier"] = verifier,
        }));
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync()));
    }

    /// <summary>The whole flow; answers the cloud user id.</summary>
    public static async Task<string> SignInAsync(GameClient client, string email, string name)
    {
        var (verifier, challenge) = NewPkce();
        string code = await AuthorizeAsync(client.Http, challenge, email, name);
        var (status, token) = await TokenAsync(client.Http, code, verifier);
        Assert.Equal(HttpStatusCode.OK, status);
        var user = await client.OkAsync("auth/v1/accounts/signInWithIdp", new { idToken = (string)token!["id_token"]!, providerId = "google.com" });
        return (string)user["localId"]!;
    }
}
