/*
 * Runs the whole server in a ServiceRig and checks over HTTP what it refuses and what it keeps:
 * request limits, analytics batches, account creation and token contents. Tests that need a low
 * limit pass it as a setting when the rig starts, so the limit is reached in a few calls. The
 * sign-in tests go through the SignInFlow helpers, which open the page, post the form and trade
 * the code for tokens. Where an answer alone proves too little, the test looks into the store or
 * the data directory.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Tests.Support;

namespace StarQuiz.Server.Tests;

public sealed class AbuseLimitTests
{
    /// <summary>
    /// The two settings are tried one at a time. All calls come from one client, so the same four
    /// requests reach the per-address limit as well as the overall one.
    /// </summary>
    [Theory]
    [InlineData("GuestRegistrationsPerAddressPerMinute")]
    [InlineData("GuestRegistrationsPerMinute")]
    public async Task Guest_registrations_beyond_the_limit_are_answered_429_with_retry_after_until_the_minute_is_over(string limit)
    {
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { [limit] = "3" });
        using var client = rig.NewClient();
        for (int i = 0; i < 3; i++) await client.OkAsync("api/v1/member/guest/register");
        // Goes through the raw HTTP client because the test needs the response headers.
        using var refused = await client.Http.PostAsync("api/v1/member/guest/register", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The wait is given in whole seconds. It must be at least 1, since 0 would invite an
        // immediate retry, and at most 60, the length of the window.
        Assert.InRange(int.Parse(refused.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture), 1, 60);
    }

    [Fact]
    public async Task Analytics_take_batches_of_signed_in_members_only_keep_pseudonyms_in_private_files_and_refuse_the_rest()
    {
        // Six posts are just enough for the five bad bodies and one good one; adding a bad case
        // below means raising this number.
        await using var rig = await ServiceRig.StartAsync(new Dictionary<string, string?> { ["AnalyticsPostsPerMinute"] = "6" });
        using var stranger = rig.NewClient();
        // A raw string without interpolation, so its braces are plain JSON and {me} is only a
        // marker, replaced once the member id is known.
        const string batch = """{ "events": [ { "name": "login", "params": { "guestID": "{me}", "n": "1" } } ] }""";
        // Refused for want of a session. This post does not use up any of the player's six.
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.SendAsync(HttpMethod.Post, "api/v1/analytics/events", batch)).Status);

        using var player = rig.NewClient();
        string me = await player.RegisterAndLoginGuestAsync();
        // Each body breaks one rule, and all get 400, even the oversized one of 70 × 1024
        // characters. The first text names the case when the assert fails.
        var bad = new (string Why, string Body)[]
        {
            ("a list instead of a batch", "[]"),
            ("a text", "\"events\""),
            ("events that are not a list", """{ "events": 5 }"""),
            ("no json at all", "{ events"),
            ("more than the size limit", "{ \"events\": [ { \"name\": \"" + new string('x', 70 * 1024) + "\" } ] }"),
        };
        foreach (var (why, body) in bad)
        {
            var (status, text) = await player.SendAsync(HttpMethod.Post, "api/v1/analytics/events", body);
            Assert.True(status == HttpStatusCode.BadRequest, $"{why}: {(int)status} {text}");
        }
        // the five refused posts and this one are the six a minute allows
        Assert.Equal(HttpStatusCode.OK, (await player.SendAsync(HttpMethod.Post, "api/v1/analytics/events", batch.Replace("{me}", me))).Status);
        // The seventh post of the minute. Its marker is left unreplaced, as the limit must refuse
        // it whatever it says.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.SendAsync(HttpMethod.Post, "api/v1/analytics/events", batch)).Status);

        string kept;
        if (TestStore.OnPostgres)
        {
            // On the shared database the lines are rows, read back as operators read them.
            using var ops = rig.Operator();
            kept = (await ops.OkAsync("api/v1/operator/analytics?limit=10", get: true))["events"]!.AsArray().Single()!.ToJsonString();
        }
        else
        {
            string file = Directory.GetFiles(Path.Combine(rig.DataDir, "analytics")).Single();
            // Exactly owner read and write, so an added group or other bit fails too. Windows has
            // no such modes and the call would throw there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            kept = File.ReadAllText(file);
        }
        // Searches the whole stored text, so the real id may not turn up in any field, not only in
        // the two checked below.
        Assert.DoesNotContain(me, kept);
        // Parsing the text as one JSON value also proves that a single event was kept: a second
        // line, say from a refused post, would make the parse fail.
        var line = JsonNode.Parse(kept.Trim())!;
        Assert.StartsWith("m-", (string)line["member"]!);
        // The id inside the params becomes the same pseudonym as the member field, so events can
        // still be matched to one another, while other values such as n stay unchanged.
        Assert.Equal((string)line["member"]!, (string)line["params"]!["guestID"]!);
        Assert.Equal("1", (string)line["params"]!["n"]!);
    }

    [Fact]
    public async Task Create_account_takes_over_no_existing_e_mail_says_the_same_for_every_one_and_an_operator_resets_a_passwordless_one()
    {
        await using var rig = await ServiceRig.StartAsync();
        // Redirects are not followed, so the answers of the sign-in flow can be read as they come.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = rig.Server.BaseAddress };
        var store = rig.Server.Services.GetRequiredService<IGameStore>();
        await store.WriteAsync(s =>
        {
            // Written straight into the store to get an account with no password hash. The other
            // account, made through the sign-in page below, has one.
            s.Identities.InsertAccount(new SignInAccount("900000000000000000001", "old@example.com", "Old", null));
            return 0;
        });
        var (_, challenge) = SignInFlow.NewPkce();
        await SignInFlow.AuthorizeAsync(http, challenge, "kept@example.com", "Kept");

        // Tries to create an account for an address already taken, on a freshly opened page each
        // time, and returns the status with the error text shown. The text is empty when the page
        // shows no error.
        async Task<(HttpStatusCode, string)> Create(string email)
        {
            string request = await SignInFlow.OpenPageAsync(http, challenge);
            using var answer = await SignInFlow.PostFormAsync(http, request, "create", email, "attacker password", "Mallory");
            string page = await answer.Content.ReadAsStringAsync();
            return (answer.StatusCode, System.Text.RegularExpressions.Regex.Match(page, "class=\"error\"[^>]*>([^<]*)<").Groups[1].Value);
        }
        var withoutPassword = await Create("old@example.com");
        var withPassword = await Create("kept@example.com");
        Assert.Equal(HttpStatusCode.OK, withoutPassword.Item1);
        // Checked first, since two empty error texts would also be equal and the comparison below
        // would prove nothing.
        Assert.NotEqual("", withoutPassword.Item2);
        // Status and wording must both match, or the page would reveal which accounts have no
        // password.
        Assert.Equal(withPassword, withoutPassword);
        // A refusal on the page is not enough: the store must show that the password sent with the
        // form was not kept.
        Assert.Null((await store.WriteAsync(s => s.Identities.AccountByEmail("old@example.com")))!.PasswordHash);

        using var op = rig.Operator();
        await op.OkAsync("api/v1/operator/signin-accounts/password", new { email = "old@example.com", password = "handed over 1" });
        // Unlike the public page, the operator call does say that an address is unknown.
        Assert.Equal(HttpStatusCode.NotFound, (await op.PostAsync("api/v1/operator/signin-accounts/password", new { email = "nobody@example.com", password = "handed over 1" })).Status);
        // Signing in with the password the operator set yields a code, so the reset leaves a
        // working account.
        string code = await SignInFlow.AuthorizeAsync(http, challenge, "old@example.com", "Old", "handed over 1");
        Assert.NotEqual("", code);
    }

    [Fact]
    public async Task Tokens_say_no_e_mail_was_checked_and_access_tokens_last_minutes()
    {
        await using var rig = await ServiceRig.StartAsync();
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = rig.Server.BaseAddress };
        // The challenge goes along when the code is asked for and the verifier when it is traded
        // for tokens, so both must come from the same pair.
        var (verifier, challenge) = SignInFlow.NewPkce();
        string code = await SignInFlow.AuthorizeAsync(http, challenge, "typed@example.com", "Typed");
        var (status, body) = await SignInFlow.TokenAsync(http, code, verifier);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(300, (int)body!["expires_in"]!);
        string payload = ((string)body["id_token"]!).Split('.')[1];
        // The middle part of a token is base64url without padding, so two characters are swapped
        // back and the length is filled up to a multiple of four: 10 characters give (10 + 3) / 4
        // × 4 = 12, two signs of padding. The signature is not checked here.
        var claims = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload.Replace('-', '+').Replace('_', '/').PadRight((payload.Length + 3) / 4 * 4, '='))))!;
        Assert.False((bool)claims["email_verified"]!);
        string access = ((string)body["access_token"]!).Split('.')[1];
        var at = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(access.Replace('-', '+').Replace('_', '/').PadRight((access.Length + 3) / 4 * 4, '='))))!;
        // Measures the lifetime written in the token itself, as expires_in only announces it and
        // could differ.
        Assert.InRange((long)at["exp"]! - (long)at["iat"]!, 1, 300);
    }
}
