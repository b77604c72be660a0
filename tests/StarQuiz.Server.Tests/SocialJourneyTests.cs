using System.Net;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class SocialJourneyTests
{
    [Fact]
    public async Task A_new_Google_player_signs_in_registers_and_logs_in_with_a_stable_cloud_id()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var player = rig.NewClient();

        // sign in through the stand-in and exchange the ID token for the cloud user
        var (verifier, challenge) = SignInFlow.NewPkce();
        string code = await SignInFlow.AuthorizeAsync(player.Http, challenge, "mina@example.com", "Mina");
        var (status, token) = await SignInFlow.TokenAsync(player.Http, code, verifier);
        Assert.Equal(HttpStatusCode.OK, status);
        string idToken = (string)token!["id_token"]!;

        // the ID token is RS256, for our client id, and verifies against the published JWKS
        var jwks = new JsonWebKeySet((await player.GetAsync("oauth/jwks")).Body);
        var check = await new JsonWebTokenHandler().ValidateTokenAsync(idToken, new TokenValidationParameters
        {
            ValidAudience = ContentFixture.ClientId, ValidIssuer = "https://signin.starquiz.local",
            IssuerSigningKeys = jwks.GetSigningKeys(), ValidateLifetime = false,
        });
        Assert.True(check.IsValid, check.Exception?.Message);
        var jwt = new JsonWebToken(idToken);
        Assert.Equal("RS256", jwt.Alg);
        Assert.Equal("mina@example.com", jwt.GetClaim("email").Value);
        Assert.Equal("Mina", jwt.GetClaim("name").Value);

        var user = await player.OkAsync("auth/v1/accounts/signInWithIdp", new { idToken, providerId = "google.com" });
        string uid = (string)user["localId"]!;

        // the login fails for a new member, so the client registers, then logs in
        var (first, _) = await player.PostAsync("api/v1/member/social/login", new { loginType = 1, loginToken = uid });
        Assert.Equal(HttpStatusCode.NotFound, first);
        var registered = await player.OkAsync("api/v1/member/social/register", new { loginType = 1, loginToken = uid });
        var login = await player.OkAsync("api/v1/member/social/login", new { loginType = 1, loginToken = uid });
        Assert.Equal((string)registered["guestId"]!, (string)login["guestId"]!);
        var (again, _) = await player.PostAsync("api/v1/member/social/register", new { loginType = 1, loginToken = uid });
        Assert.Equal(HttpStatusCode.Conflict, again);

        // signing in again later gives the same cloud user id
        Assert.Equal(uid, await SignInFlow.SignInAsync(player, "mina@example.com", "Mina"));
        Assert.NotEqual(uid, await SignInFlow.SignInAsync(player, "jun@example.com", "Jun"));
    }

    [Fact]
    public async Task A_guest_switches_to_Google_and_a_taken_account_answers_409()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var guest = rig.NewClient();
        string guestId = await guest.RegisterAndLoginGuestAsync("guest");
        string uid = await SignInFlow.SignInAsync(guest, "guest@example.com", "Guest");

        await guest.OkAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = uid });
        var login = await guest.OkAsync("api/v1/member/social/login", new { loginType = 1, loginToken = uid });
        Assert.Equal(guestId, (string)login["guestId"]!);
        // the id alone no longer opens a linked account
        var (byId, _) = await rig.NewClient().PostAsync("api/v1/member/guest/login", new { guestId });
        Assert.Equal(HttpStatusCode.Forbidden, byId);

        using var other = rig.NewClient();
        await other.RegisterAndLoginGuestAsync("other");
        var (taken, _) = await other.PostAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = uid });
        Assert.Equal(HttpStatusCode.Conflict, taken);
        var (unknown, _) = await other.PostAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = "made-up-cloud-id" });
        Assert.Equal(HttpStatusCode.Forbidden, unknown);
        var (apple, _) = await other.PostAsync("api/v1/member/social/register", new { loginType = 2, loginToken = "apple-user" });
        Assert.Equal(HttpStatusCode.BadRequest, apple);
    }

    [Fact]
    public async Task The_authorisation_flow_refuses_what_the_protocol_forbids()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var client = rig.NewClient();
        var (verifier, challenge) = SignInFlow.NewPkce();

        foreach (string url in new[]
        {
            SignInFlow.AuthorizeUrl(challenge, redirect: "http://evil.example.com/callback"),
            SignInFlow.AuthorizeUrl(challenge, redirect: "https://127.0.0.1:7777/callback"),
            SignInFlow.AuthorizeUrl(challenge, method: "plain"),
            SignInFlow.AuthorizeUrl(challenge, clientId: "someone-else"),
            SignInFlow.AuthorizeUrl("short"),
        })
            Assert.Equal(HttpStatusCode.BadRequest, (await client.GetAsync(url)).Status);

        // a wrong verifier spends the code; a used code never works again
        string code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, SignInFlow.NewPkce().Verifier)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, verifier)).Status);

        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, verifier, "http://127.0.0.1:9999/other")).Status);

        // codes live one minute
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        rig.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, verifier)).Status);

        // expired and tampered ID tokens are refused by the exchange
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        var (_, token) = await SignInFlow.TokenAsync(client.Http, code, verifier);
        string idToken = (string)token!["id_token"]!;
        string[] parts = idToken.Split('.');
        string tampered = parts[0] + "." + SignInFlow.Base64Url(System.Text.Encoding.UTF8.GetBytes("{\"sub\":\"1\",\"iss\":\"https://signin.starquiz.local\"}")) + "." + parts[2];
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("auth/v1/accounts/signInWithIdp", new { idToken = tampered })).Status);
        rig.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsync("auth/v1/accounts/signInWithIdp", new { idToken })).Status);
    }

    [Fact]
    public async Task The_account_page_escapes_account_names()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var client = rig.NewClient();
        await SignInFlow.SignInAsync(client, "x@example.com", "<script>alert(1)</script>");
        var (_, challenge) = SignInFlow.NewPkce();
        string html = (await client.GetAsync(SignInFlow.AuthorizeUrl(challenge))).Body;
        Assert.DoesNotContain("<script>", html);
        Assert.Contains("&lt;script&gt;", html);
    }
}
