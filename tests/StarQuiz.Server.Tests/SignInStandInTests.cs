/*
 * Tests the service's own OpenID Connect sign-in: discovery, the sign-in page, codes, refresh
 * tokens, userinfo, and the exchange that accepts the resulting ID tokens. The usual path is
 * NewPkce for a verifier and its challenge, AuthorizeAsync to take the challenge through the page
 * and get a code, TokenAsync to trade code and verifier for tokens, and RefreshAsync to renew
 * them. Each test starts its own rig and moves the rig's clock to make things expire. Some tests
 * also take services out of the server's container, to see hashes, signing keys or pending pages
 * that the HTTP answers don't show.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using StarQuiz.Server.Security;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class SignInStandInTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("https://id.starquiz.example/")]
    public async Task Discovery_names_its_issuer_and_every_token_carries_the_same(string? configured)
    {
        // Without a configured issuer the server's own address is expected to serve as one.
        await using var rig = await ServiceRig.StartAsync(configured == null ? null : new Dictionary<string, string?> { ["OAuthIssuer"] = configured });
        using var client = rig.NewClient();
        // Both the configured value and the server's address end in a slash, while the issuer is
        // expected without it. Issuers are compared as plain text, so one slash would make them
        // differ.
        string expected = (configured ?? rig.Server.BaseAddress.AbsoluteUri).TrimEnd('/');

        var discovery = JsonNode.Parse((await client.GetAsync(".well-known/openid-configuration")).Body)!;
        Assert.Equal(expected, (string)discovery["issuer"]!);
        // The endpoints must lie under the issuer's name even when the server listens at another
        // address.
        foreach (string endpoint in new[] { "authorization_endpoint", "token_endpoint", "userinfo_endpoint", "jwks_uri" })
            Assert.StartsWith(expected + "/oauth/", (string)discovery[endpoint]!);
        // Equal on arrays also compares the order, so these lists must come exactly as written
        // here.
        Assert.Equal(new[] { "openid", "email", "profile", "offline_access" }, Strings(discovery["scopes_supported"]));
        Assert.Equal(new[] { "authorization_code", "refresh_token" }, Strings(discovery["grant_types_supported"]));
        // Clients have no secret to show at the token endpoint; the PKCE verifier ties the code to
        // whoever asked for it.
        Assert.Equal(new[] { "none" }, Strings(discovery["token_endpoint_auth_methods_supported"]));
        Assert.Contains("email", Strings(discovery["claims_supported"]));

        var (verifier, challenge) = SignInFlow.NewPkce();
        // offline_access is needed here: the refresh below depends on a refresh token, and a
        // sign-in that does not ask for this scope gets none.
        string code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "iss@example.com", "Iss", scope: "openid email profile offline_access");
        var (_, tokens) = await SignInFlow.TokenAsync(client.Http, code, verifier);
        // JsonWebToken only parses the token here. No signature is checked, just the issuer read.
        Assert.Equal(expected, new JsonWebToken((string)tokens!["id_token"]!).Issuer);
        var (_, refreshed) = await SignInFlow.RefreshAsync(client.Http, (string)tokens["refresh_token"]!);
        Assert.Equal(expected, new JsonWebToken((string)refreshed!["id_token"]!).Issuer);
    }

    [Fact]
    public async Task The_authorisation_flow_refuses_what_the_protocol_forbids()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var client = rig.NewClient();
        var (verifier, challenge) = SignInFlow.NewPkce();

        // Each URL departs from a good request in one point: foreign host, https on loopback,
        // another path, the plain method, an unknown client, a scope without openid, and a
        // challenge shorter than the 43 characters of a SHA-256 one.
        foreach (string url in new[]
        {
            SignInFlow.AuthorizeUrl(challenge, redirect: "http://evil.example.com/"),
            SignInFlow.AuthorizeUrl(challenge, redirect: "https://127.0.0.1:7777/"),
            SignInFlow.AuthorizeUrl(challenge, redirect: "http://127.0.0.1:7777/elsewhere"),
            SignInFlow.AuthorizeUrl(challenge, method: "plain"),
            SignInFlow.AuthorizeUrl(challenge, clientId: "someone-else"),
            SignInFlow.AuthorizeUrl(challenge, scope: "email profile"),
            SignInFlow.AuthorizeUrl("short"),
        })
            Assert.Equal(HttpStatusCode.BadRequest, (await client.GetAsync(url)).Status);

        // any loopback port is fine for the registered loopback redirect
        foreach (string redirect in new[] { "http://127.0.0.1:51234/", "http://[::1]:40000/", "http://localhost:9/" })
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(SignInFlow.AuthorizeUrl(challenge, redirect))).Status);

        // declining sends the browser back with the refusal, and the page is spent
        string declining = await SignInFlow.OpenPageAsync(client.Http, challenge);
        // Declining needs no account, so e-mail and password stay empty.
        using (var declined = await SignInFlow.PostFormAsync(client.Http, declining, "decline", "", ""))
        {
            // The redirect can be seen only because the client does not follow it; nothing has to
            // listen at the loopback address.
            Assert.Equal(HttpStatusCode.Redirect, declined.StatusCode);
            Assert.StartsWith(SignInFlow.Redirect + "?error=access_denied&state=xyz", declined.Headers.Location!.ToString());
        }
        // The form itself would be good for a new account. It fails because declining has used up
        // the request.
        using (var again = await SignInFlow.PostFormAsync(client.Http, declining, "create", "d@example.com", SignInFlow.Password))
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);

        // a wrong verifier spends the code; a used code never works again
        string code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        // A well-formed verifier, but one that belongs to another challenge.
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, SignInFlow.NewPkce().Verifier)).Status);
        // The right verifier this time. It is refused only because the failed attempt before has
        // spent the code, so nobody can try verifiers in turn.
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, verifier)).Status);

        // the token request names the very redirect the code was sent to
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        // The authorisation page takes any loopback port, but the token request must repeat the
        // one the code was issued for.
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, verifier, "http://127.0.0.1:9999/")).Status);

        // codes live one minute
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        // One second past the minute. The clock moves between issue and use, and the verifier is
        // the right one, so age is the only reason left.
        rig.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.TokenAsync(client.Http, code, verifier)).Status);

        // The control case: the same steps without a mistake succeed, so the refusals above come
        // from what each of them changed.
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "a@example.com", "A");
        var (status, tokens) = await SignInFlow.TokenAsync(client.Http, code, verifier);
        Assert.Equal(HttpStatusCode.OK, status);
        // This sign-in did not ask for offline_access, so it gets no refresh token.
        Assert.Null(tokens!["refresh_token"]);
    }

    [Fact]
    public async Task Accounts_need_their_password_and_the_page_lists_none()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var client = rig.NewClient();
        var (_, challenge) = SignInFlow.NewPkce();
        // Two accounts share one password on purpose, for the comparison of hashes at the end.
        // They also have to exist before the page is fetched, or it would have no names to give
        // away.
        await SignInFlow.AuthorizeAsync(client.Http, challenge, "mina@example.com", "Mina", password: "mina-password-1");
        await SignInFlow.AuthorizeAsync(client.Http, challenge, "jun@example.com", "Jun", password: "mina-password-1");

        string html = (await client.GetAsync(SignInFlow.AuthorizeUrl(challenge))).Body;
        Assert.DoesNotContain("mina@example.com", html);
        Assert.DoesNotContain("Mina", html);
        Assert.Contains("type=\"password\"", html);
        // This one request id serves all the forms below, up to the sign-in that spends it.
        string request = SignInFlow.RequestId(html);

        // a wrong password and an unknown e-mail read the same, and the request stays open for another try
        foreach (var (email, password, action) in new[]
        {
            ("mina@example.com", "not-her-password", "signin"),
            ("nobody@example.com", "mina-password-1", "signin"),
            ("mina@example.com", "", "signin"),
            ("mina@example.com", "another-password", "create"),
            ("new@example.com", "short", "create"),
            ("not-an-email", "long-enough-password", "create"),
        })
        {
            // A refusal comes as status 200 with the page shown again. It must carry the same
            // request id, or the user would have to start over. The rows cover a wrong, a
            // misplaced and an empty password, creating an account that exists, a password that is
            // too short and an e-mail that is none.
            using var refused = await SignInFlow.PostFormAsync(client.Http, request, action, email, password);
            Assert.Equal(HttpStatusCode.OK, refused.StatusCode);
            string page = await refused.Content.ReadAsStringAsync();
            Assert.Contains("class=\"error\"", page);
            Assert.Equal(request, SignInFlow.RequestId(page));
        }
        // Other case and a trailing blank still find the account, so the e-mail is normalised
        // before the lookup.
        using (var signedIn = await SignInFlow.PostFormAsync(client.Http, request, "signin", "MINA@example.com ", "mina-password-1"))
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        // The same good credentials again: only the spent request can be the reason for the
        // refusal.
        using (var spent = await SignInFlow.PostFormAsync(client.Http, request, "signin", "mina@example.com", "mina-password-1"))
            Assert.Equal(HttpStatusCode.BadRequest, spent.StatusCode);

        // what the page echoes is escaped
        request = await SignInFlow.OpenPageAsync(client.Http, challenge);
        // Written back as it is, the quote and bracket would close the attribute and start a
        // script element. The second check below makes sure the text is echoed at all, so the
        // first can't pass on a page that simply leaves it out.
        using (var echoed = await SignInFlow.PostFormAsync(client.Http, request, "signin", "\"><script>alert(1)</script>", "x"))
        {
            string page = await echoed.Content.ReadAsStringAsync();
            Assert.DoesNotContain("<script>", page);
            Assert.Contains("&lt;script&gt;", page);
        }

        // passwords are stored as salted hashes: the same password hashes differently for two accounts
        var store = (IGameStore)rig.Server.Services.GetService(typeof(IGameStore))!;
        // Read from the store itself, inside its Read call, because the page and the tokens give
        // no hash to look at.
        var hashes = new[] { "mina@example.com", "jun@example.com" }.Select(e => store.Read(st => st.Identities.AccountByEmail(e))!.PasswordHash!).ToList();
        Assert.Equal(2, hashes.Count);
        Assert.NotEqual(hashes[0], hashes[1]);
        Assert.All(hashes, h => Assert.DoesNotContain("mina-password-1", h));
        // Both hashes differ and yet verify against the one password, which is what a salt of its
        // own for each account brings about.
        Assert.All(hashes, h => Assert.True(PasswordHasher.Verify("mina-password-1", h)));
    }

    [Fact]
    public async Task Refresh_tokens_rotate_expire_and_a_reused_one_revokes_its_family()
    {
        // Five days are the measure for the two clock steps at the end of the test.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["RefreshTokenDays"] = "5" });
        using var client = rig.NewClient();
        var (verifier, challenge) = SignInFlow.NewPkce();
        string code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "ren@example.com", "Ren", scope: "openid email profile offline_access");
        var (_, tokens) = await SignInFlow.TokenAsync(client.Http, code, verifier);
        string first = (string)tokens!["refresh_token"]!;

        // userinfo answers the account for an access token, and nothing for an ID token or a forged one
        var info = await UserInfoAsync(client, (string)tokens["access_token"]!);
        Assert.Equal(HttpStatusCode.OK, info.Status);
        Assert.Equal("ren@example.com", (string)info.Body!["email"]!);
        // Userinfo and the ID token must name the account by the same subject.
        Assert.Equal(new JsonWebToken((string)tokens["id_token"]!).Subject, (string)info.Body["sub"]!);
        // The service signed this token too, but an ID token is no pass for userinfo: the kind of
        // token counts and not only the signature.
        Assert.Equal(HttpStatusCode.Unauthorized, (await UserInfoAsync(client, (string)tokens["id_token"]!)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await UserInfoAsync(client, "made.up.token")).Status);

        var (status, second) = await SignInFlow.RefreshAsync(client.Http, first);
        Assert.Equal(HttpStatusCode.OK, status);
        string next = (string)second!["refresh_token"]!;
        // A refresh replaces the token it was given, so a client has to store the new one each
        // time.
        Assert.NotEqual(first, next);
        Assert.Equal(HttpStatusCode.OK, (await UserInfoAsync(client, (string)second["access_token"]!)).Status);

        // the old token comes back: refused, and the family with the newest token in it is revoked
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.RefreshAsync(client.Http, first)).Status);
        // This token was never used, so its refusal can only come from the reuse of the first one.
        // The order matters: trying it before that would simply have rotated it.
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.RefreshAsync(client.Http, next)).Status);

        // one token sent by several requests at once: one of them wins, the others revoke the family
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "ren@example.com", "Ren", scope: "openid offline_access");
        (_, tokens) = await SignInFlow.TokenAsync(client.Http, code, verifier);
        // Six requests with one token at the same time. To the service the later ones look like
        // reuse, so it must decide on the winner in one indivisible step.
        var racing = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => SignInFlow.RefreshAsync(client.Http, (string)tokens!["refresh_token"]!)));
        // Fails with no winner as well as with two.
        Assert.Single(racing, r => r.Status == HttpStatusCode.OK);

        // another sign-in starts a new family, which lives its configured days from its last use
        code = await SignInFlow.AuthorizeAsync(client.Http, challenge, "ren@example.com", "Ren", scope: "openid offline_access");
        (_, tokens) = await SignInFlow.TokenAsync(client.Http, code, verifier);
        // Day 4 lies within the configured 5, so the refresh works and hands out a new token.
        rig.Clock.Advance(TimeSpan.FromDays(4));
        (status, second) = await SignInFlow.RefreshAsync(client.Http, (string)tokens!["refresh_token"]!);
        Assert.Equal(HttpStatusCode.OK, status);
        // The new token is left alone for 5.1 days, just past its 5, and has then expired.
        rig.Clock.Advance(TimeSpan.FromDays(5.1));
        Assert.Equal(HttpStatusCode.BadRequest, (await SignInFlow.RefreshAsync(client.Http, (string)second!["refresh_token"]!)).Status);
    }

    [Fact]
    public async Task The_exchange_refuses_every_token_that_is_not_a_valid_one_of_ours()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var client = rig.NewClient();
        // The service's own key ring lets the test sign tokens just as the service would, and so
        // change one property at a time.
        var keys = (KeyRing)rig.Server.Services.GetService(typeof(KeyRing))!;
        string issuer = rig.Server.BaseAddress.AbsoluteUri.TrimEnd('/');
        // Token times are counted from the rig's start and not from the wall clock; this test
        // never moves the rig's clock.
        var now = ServiceRig.Start.UtcDateTime;
        using var foreignRsa = RSA.Create(2048);
        // The foreign key borrows the id of the service's signing key. A lookup by id then finds a
        // key, and the token has to fail on its signature instead of on an unknown id.
        var foreign = new RsaSecurityKey(foreignRsa) { KeyId = keys.SigningKeyId };

        // The defaults make a good token: a null key means the service's key and an empty issuer
        // the service's issuer. SetDefaultTimesOnTokenCreation is off so that the handler does not
        // fill in times from the wall clock.
        string Token(string audience, DateTime expires, SecurityKey? key = null, string tokenIssuer = "") =>
            new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false }.CreateToken(new SecurityTokenDescriptor
            {
                Issuer = tokenIssuer.Length == 0 ? issuer : tokenIssuer, Audience = audience, IssuedAt = now.AddMinutes(-1), NotBefore = now.AddMinutes(-1), Expires = expires,
                Claims = new Dictionary<string, object> { ["sub"] = "12345", ["email"] = "t@example.com", ["name"] = "T" },
                SigningCredentials = new SigningCredentials(key ?? keys.SigningKey, SecurityAlgorithms.RsaSha256),
            });
        string valid = Token(ContentFixture.ClientId, now.AddHours(1));
        string[] parts = valid.Split('.');
        // Changes the last character but one. The very last character of a base64url text can hold
        // unused bits, so changing it might leave the signature's bytes as they were. An A becomes
        // B and anything else becomes A, so the result is different in either case.
        string flipped = parts[2][..^2] + (parts[2][^2] == 'A' ? 'B' : 'A') + parts[2][^1];

        // The first row must succeed: it shows that the helper's tokens are good, so the other
        // rows fail for the one thing each of them changes.
        var cases = new (string Name, string Token, HttpStatusCode Expected)[]
        {
            ("as issued", valid, HttpStatusCode.OK),
            ("another audience", Token("another-client", now.AddHours(1)), HttpStatusCode.BadRequest),
            ("expired", Token(ContentFixture.ClientId, now.AddSeconds(-1)), HttpStatusCode.BadRequest),
            ("changed signature", parts[0] + "." + parts[1] + "." + flipped, HttpStatusCode.BadRequest),
            ("changed claims", parts[0] + "." + SignInFlow.Base64Url("{\"sub\":\"1\"}"u8.ToArray()) + "." + parts[2], HttpStatusCode.BadRequest),
            ("key not in the key set", Token(ContentFixture.ClientId, now.AddHours(1), foreign), HttpStatusCode.BadRequest),
            ("another issuer", Token(ContentFixture.ClientId, now.AddHours(1), tokenIssuer: "https://elsewhere.example"), HttpStatusCode.BadRequest),
            ("unsigned", SignInFlow.Base64Url("{\"alg\":\"none\",\"typ\":\"JWT\"}"u8.ToArray()) + "." + parts[1] + ".", HttpStatusCode.BadRequest),
            ("empty", "", HttpStatusCode.BadRequest),
        };
        foreach (var c in cases)
        {
            var (status, _) = await client.PostAsync("auth/v1/accounts/signInWithIdp", new { idToken = c.Token, providerId = "google.com" });
            // The message names the row, since all rows share this one assertion.
            Assert.True(c.Expected == status, $"{c.Name}: {status}");
        }
    }

    [Fact]
    public async Task Open_sign_in_pages_hold_nothing_on_the_service_expire_sign_in_once_and_each_address_is_rate_limited()
    {
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["SignInRequestsPerMinute"] = "8" });
        using var client = rig.NewClient();
        // IsPending is asked directly, because looking at a page over HTTP would use up one of the
        // eight requests.
        var signIn = (SignInService)rig.Server.Services.GetService(typeof(SignInService))!;
        var (_, challenge) = SignInFlow.NewPkce();

        var requests = new List<string>();
        // The pages are opened at seconds 0 to 4, and the clock stands at 5 after the loop. The
        // different ages let one step of the clock expire some pages and leave others open.
        for (int i = 0; i < 5; i++)
        {
            requests.Add(await SignInFlow.OpenPageAsync(client.Http, challenge));
            rig.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // however many pages are open, none pushes another out
        Assert.All(requests, r => Assert.True(signIn.IsPending(r)));
        // One changed character near the end is enough: an id the service did not give out is not
        // pending.
        Assert.False(signIn.IsPending(requests[4][..^2] + (requests[4][^2] == 'A' ? "B" : "A") + requests[4][^1]));

        // The clock now stands at the lifetime plus 2 s. Page 1, opened at second 1, is 1 s over
        // its lifetime; page 4, opened at second 4, has 2 s left.
        rig.Clock.Advance(SignInService.PageLifetime - TimeSpan.FromSeconds(3));
        Assert.False(signIn.IsPending(requests[1]));
        Assert.True(signIn.IsPending(requests[4]));
        // an expired page's form is refused, the newest still signs in, and only once
        using (var late = await SignInFlow.PostFormAsync(client.Http, requests[1], "create", "late@example.com", SignInFlow.Password))
            Assert.Equal(HttpStatusCode.BadRequest, late.StatusCode);
        using (var live = await SignInFlow.PostFormAsync(client.Http, requests[4], "create", "live@example.com", SignInFlow.Password))
            Assert.Equal(HttpStatusCode.Redirect, live.StatusCode);
        // Account and password are right, as the account was created a moment ago; the request has
        // already been used.
        using (var again = await SignInFlow.PostFormAsync(client.Http, requests[4], "signin", "live@example.com", SignInFlow.Password))
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);

        // eight requests this minute from this address (five pages, three posts); the ninth waits
        using var limited = await client.Http.GetAsync(SignInFlow.AuthorizeUrl(challenge));
        // The count is exact, so another page or form added to this test moves the point where the
        // refusal comes.
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // A missing Retry-After header gives null here, the comparison is then false, and the
        // assertion fails.
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // The limit belongs to the sign-in requests: discovery still answers the same address.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(".well-known/openid-configuration")).Status);
    }

    /// <summary>
    /// Sets the token on this one request, so the client carries none over to later calls. An empty
    /// reply becomes a null body, because JsonNode.Parse throws on empty text; callers can then
    /// check the status of a refusal without a body.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonNode? Body)> UserInfoAsync(GameClient client, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "oauth/userinfo");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await client.Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, body.Length == 0 ? null : JsonNode.Parse(body));
    }

    /// <summary>
    /// Throws when the entry is missing or is no array, which fails the test. The order is kept, as
    /// the comparisons in the discovery test depend on it.
    /// </summary>
    private static string[] Strings(JsonNode? array) => array!.AsArray().Select(n => (string)n!).ToArray();
}
