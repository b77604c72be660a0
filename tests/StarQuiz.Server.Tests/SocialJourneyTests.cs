/*
 * Plays whole sign-in journeys over HTTP against a service that each test starts for itself, so no
 * member or link carries over from one test to the other. SignInFlow gets an ID token, the cloud
 * sign-in trades it for a localId, and the member endpoints take that id as loginToken. The first
 * test follows a player who starts with Google; the second links an existing guest and then tries
 * the refusals. Steps within a test depend on the state left by earlier ones, so their order
 * matters.
 */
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
        // ValidateTokenAsync reports failure in its result instead of throwing, hence the IsValid
        // assert. The issuer is matched exactly, so the slash that ends AbsoluteUri is trimmed.
        // Lifetime is left out because the handler would judge it by the machine's time, while the
        // rig has its own Clock.
        var check = await new JsonWebTokenHandler().ValidateTokenAsync(idToken, new TokenValidationParameters
        {
            ValidAudience = ContentFixture.ClientId, ValidIssuer = rig.Server.BaseAddress.AbsoluteUri.TrimEnd('/'),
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
        // Registering a cloud id twice must give 409 rather than a second member.
        var (again, _) = await player.PostAsync("api/v1/member/social/register", new { loginType = 1, loginToken = uid });
        Assert.Equal(HttpStatusCode.Conflict, again);

        // signing in again later gives the same cloud user id
        Assert.Equal(uid, await SignInFlow.SignInAsync(player, "mina@example.com", "Mina"));
        // A second address must give another id; without this check, a constant id would pass the
        // line above.
        Assert.NotEqual(uid, await SignInFlow.SignInAsync(player, "jun@example.com", "Jun"));
    }

    [Fact]
    public async Task A_guest_switches_to_Google_and_a_taken_account_answers_409()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var guest = rig.NewClient();
        string guestId = await guest.RegisterAndLoginGuestAsync("guest");
        string uid = await SignInFlow.SignInAsync(guest, "guest@example.com", "Guest");

        // The session cookie names the guest to link, so this must come after the guest login. The
        // guestId compared below shows that the account is kept and not replaced.
        await guest.OkAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = uid });
        var login = await guest.OkAsync("api/v1/member/social/login", new { loginType = 1, loginToken = uid });
        Assert.Equal(guestId, (string)login["guestId"]!);
        // the id alone no longer opens a linked account
        var (byId, _) = await rig.NewClient().PostAsync("api/v1/member/guest/login", new { guestId });
        Assert.Equal(HttpStatusCode.Forbidden, byId);

        using var other = rig.NewClient();
        await other.RegisterAndLoginGuestAsync("other");
        // The uid already belongs to the first guest, which gives 409; an id that no sign-in
        // produced gives 403 instead.
        var (taken, _) = await other.PostAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = uid });
        Assert.Equal(HttpStatusCode.Conflict, taken);
        var (unknown, _) = await other.PostAsync("api/v1/member/social/switch-from-guest", new { loginType = 1, loginToken = "made-up-cloud-id" });
        Assert.Equal(HttpStatusCode.Forbidden, unknown);
        var (apple, _) = await other.PostAsync("api/v1/member/social/register", new { loginType = 2, loginToken = "apple-user" });
        Assert.Equal(HttpStatusCode.BadRequest, apple);
    }
}
