/*
 * Runs the Google sign-in adapter from the browser page to the cloud account, against an embedded
 * server started for each test. SignInBrowser plays the player's part, and the refresh token file
 * is the only thing carried from one adapter to the next. The tests follow the order of real use:
 * a browser sign-in saves a token, a silent sign-in rotates it, and a failed or cancelled one must
 * leave no token behind. The last test takes the adapter from the game's start-up wiring instead
 * of building it.
 */
using Duende.IdentityModel.OidcClient;
using Microsoft.IdentityModel.JsonWebTokens;
using StarQuiz.Engine.Core;
using StarQuiz.Engine.Net;
using StarQuiz.Game.Core;
using StarQuiz.Game.Platform;
using StarQuiz.Game.Tests.Content;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Server;

namespace StarQuiz.Game.Tests.Login;

/// <summary>Google sign-in on the certified client library against the real service's sign-in stand-in on loopback.</summary>
public sealed class GoogleSignInTests : IAsyncLifetime
{
    private readonly TestGame _game = new();
    private EmbeddedServer _server = null!;
    private string _serviceData = "";

    /// <summary>
    /// AbsoluteUri of a bare host ends in a slash. It is trimmed because the issuer in the ID token
    /// is compared with this text exactly, and paths are appended to it.
    /// </summary>
    private string authority => _server.BaseAddress.AbsoluteUri.TrimEnd('/');
    private static string clientId => BuildConfig.Load(Path.Combine(ShippedContent.Root, ContentLocator.MarkerFile))["OAuthClientId"];

    public async Task InitializeAsync()
    {
        // The service keeps its files below the game's data folder, so DisposeAsync stops the
        // server before it disposes of the game.
        _serviceData = Path.Combine(_game.dataDir, "service");
        _server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDir = _serviceData, ContentDir = ShippedContent.Root });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _game.Dispose();
    }

    /// <summary>
    /// Builds a new adapter on each call, as a restarted game would, so a silent sign-in can only
    /// succeed through what the token file holds.
    /// </summary>
    private SystemBrowserSignIn NewAdapter(SignInBrowser browser) =>
        new(authority, clientId, new RefreshTokenFile(GameApp.GoogleRefreshTokenFile), browser.open);

    [Fact]
    public async Task The_library_signs_in_through_the_browser_then_again_from_the_refresh_token_alone_and_the_old_token_is_refused()
    {
        // createAccount is left at true: the browser posts "create" first and falls back to
        // "signin" if that brings no redirect.
        var browser = new SignInBrowser("mina@example.com", "mina-password-1", "Mina");
        var cloud = new ServiceCloudAuth(new HttpTransport(), authority);

        // first start: the browser step, the code exchange, the validated ID token, userinfo, a refresh token kept
        var first = await NewAdapter(browser).SignInAsync();
        Assert.True(first.success, first.error);
        Assert.Equal(("mina@example.com", "Mina"), (first.email, first.displayName));
        var idToken = new JsonWebToken(first.idToken);
        Assert.Equal(authority, idToken.Issuer);
        Assert.Equal(first.subject, idToken.Subject);
        // The redirect must go to the game's own listener: the loopback address, but on a port
        // other than the service's.
        Assert.Equal("127.0.0.1", browser.lastRedirect!.Host);
        Assert.NotEqual(new Uri(authority).Port, browser.lastRedirect.Port);

        var saved = new RefreshTokenFile(GameApp.GoogleRefreshTokenFile);
        string firstRefresh = saved.Load()!;
        Assert.NotNull(firstRefresh);
        // Unix file modes don't exist on Windows. Elsewhere the token must be readable and
        // writable by its owner only, with no group or other bits.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(saved.path));
        // A leftover .tmp file beside the token could hold a second copy of it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(saved.path)!, "*.tmp"));
        var user = await cloud.SignInWithGoogleIdTokenAsync(first.idToken);
        Assert.Equal(user, cloud.currentUser);

        // next start: no browser, only the kept refresh token, which is rotated
        var silent = await NewAdapter(browser).SignInSilentlyAsync();
        Assert.True(silent.success, silent.error);
        // Still the one page from the first sign-in, which shows that the silent one opened no
        // browser.
        Assert.Equal(1, browser.pages);
        Assert.Equal((first.subject, "mina@example.com", "Mina"), (silent.subject, silent.email, silent.displayName));
        // The file must already hold the rotated token. Keeping the first one would make the next
        // start present a used token.
        Assert.NotEqual(firstRefresh, saved.Load());
        // Both ID tokens must lead to the same cloud user, or a restart would give the player a
        // different account.
        Assert.Equal(user.userId, (await cloud.SignInWithGoogleIdTokenAsync(silent.idToken)).userId);

        // the old refresh token is refused; its reuse revoked the family, so the kept one ends as well and is forgotten
        var library = new OidcClient(new OidcClientOptions { Authority = authority, ClientId = clientId, RedirectUri = "http://127.0.0.1/", Scope = SystemBrowserSignIn.Scope });
        // Presents the first token after its rotation, past the adapter, so the kept file is not
        // touched by this call. It also makes the library load the provider's discovery data,
        // which the token cases below read from its options.
        var reused = await library.RefreshTokenAsync(firstRefresh);
        Assert.True(reused.IsError);
        Assert.Equal("invalid_grant", reused.Error);
        var afterReuse = await NewAdapter(browser).SignInSilentlyAsync();
        Assert.False(afterReuse.success);
        // The refused refresh made the adapter delete its file. The next attempt therefore ends
        // with "no saved sign-in", a different error from a refusal.
        Assert.Null(saved.Load());
        Assert.Equal("no saved sign-in", (await NewAdapter(browser).SignInSilentlyAsync()).error);

        // the ID token check the library runs: the provider's keys and issuer from discovery, our client id
        var provider = library.Options.ProviderInformation;
        string[] parts = first.idToken.Split('.');
        // Each false case differs from the issued token in one respect. The signature change swaps
        // the third character from the end, 'A' for 'B' or anything else for 'A', so it always
        // differs. The very last base64url character can carry unused bits, and a change there
        // might decode to the same signature.
        var cases = new (string Name, string Token, string ClientId, bool Valid)[]
        {
            ("as issued", first.idToken, clientId, true),
            ("another audience", first.idToken, "another-client", false),
            ("changed signature", parts[0] + "." + parts[1] + "." + parts[2][..^3] + (parts[2][^3] == 'A' ? "B" : "A") + parts[2][^2..], clientId, false),
            ("unsigned", parts[0] + "." + parts[1] + ".", clientId, false),
        };
        foreach (var c in cases)
        {
            var options = new OidcClientOptions { ClientId = c.ClientId, ProviderInformation = provider };
            var check = await new IdentityTokenCheck().ValidateAsync(c.Token, options);
            // Passes when validity and error disagree: "as issued" needs IsError false, the other
            // three need it true. The case name is in the message because the loop would otherwise
            // hide which one failed.
            Assert.True(c.Valid == !check.IsError, c.Name + ": " + check.Error);
        }
    }

    [Fact]
    public async Task A_refused_password_fails_the_sign_in_cancelling_ends_the_wait_and_a_bad_token_fails_the_exchange()
    {
        // Creates the account, so the later attempt fails on its password and not on an unknown
        // player. The token this saves is deleted below, otherwise the null check after the
        // refusal would prove nothing.
        await NewAdapter(new SignInBrowser("jun@example.com", "jun-password-1")).SignInAsync();
        var saved = new RefreshTokenFile(GameApp.GoogleRefreshTokenFile);
        saved.Delete();
        // Without createAccount the browser posts "signin" once and has no second try.
        var wrong = new SignInBrowser("jun@example.com", "not-his-password", createAccount: false);
        var refusedPassword = await NewAdapter(wrong).SignInAsync();
        Assert.False(refusedPassword.success);
        // These words come from the exception SignInBrowser throws when no redirect follows, so
        // the adapter must pass a browser failure on as its error instead of waiting for a
        // redirect.
        Assert.Contains("did not accept", refusedPassword.error);
        Assert.Null(saved.Load());

        // the player presses cancel on the page: the game hears it at once
        var declined = await NewAdapter(new SignInBrowser("", "", decline: true)).SignInAsync();
        Assert.False(declined.success);
        // Here the page does redirect, and the refusal arrives as an OAuth error code at the
        // listener.
        Assert.Contains("access_denied", declined.error);

        // the player never finishes in the browser: the cancel button ends the wait and frees the port
        string? opened = null;
        // This browser only notes the address and reports success. No redirect ever comes, so the
        // token below, set to 500 ms, is what ends the wait.
        var idle = new SystemBrowserSignIn(authority, clientId, saved, (url, _) => { opened = url; return Task.CompletedTask; });
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));
        var cancelled = await idle.SignInAsync(cancel.Token);
        Assert.Equal((false, "cancelled"), (cancelled.success, cancelled.error));
        // The listener's port is known only from the address the adapter opened. redirect_uri is
        // percent-encoded there, so it is cut at the next '&' and unescaped before parsing.
        var redirect = new Uri(Uri.UnescapeDataString(System.Text.RegularExpressions.Regex.Match(opened!, "redirect_uri=([^&]+)").Groups[1].Value));
        // Binding is the check: Start throws if the cancelled sign-in still holds the port.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, redirect.Port)) probe.Start();

        var cloud = new ServiceCloudAuth(new HttpTransport(), authority);
        // Has the three dot-separated parts of a token but was not issued by the service, which
        // must answer 400 and leave no current user.
        var refused = await Assert.ThrowsAsync<CloudAuthException>(() => cloud.SignInWithGoogleIdTokenAsync("e30.e30.e30"));
        Assert.Equal(400, refused.status);
        Assert.Null(cloud.currentUser);
    }

    [Fact]
    public async Task The_default_policy_refuses_a_provider_without_https_unless_it_is_on_loopback()
    {
        var saved = new RefreshTokenFile(GameApp.GoogleRefreshTokenFile);
        // A token has to be present, or the silent sign-in would stop at "no saved sign-in" before
        // reaching the HTTPS policy.
        saved.Save("kept-token");
        var remote = new SystemBrowserSignIn("http://signin.starquiz.example", clientId, saved, (_, _) => Task.CompletedTask);
        var result = await remote.SignInSilentlyAsync();
        Assert.False(result.success);
        Assert.Contains("HTTPS", result.error, StringComparison.OrdinalIgnoreCase);
        // A policy error says nothing about the token, so it is kept, unlike after a refused
        // refresh.
        Assert.Equal("kept-token", saved.Load());
    }

    [Fact]
    public async Task The_start_wires_sign_in_from_build_values_and_the_device_browser_can_be_played()
    {
        var env = new AppEnvironment
        {
            dataDir = _game.dataDir,
            contentDir = _game.contentDir,
            device = _game.device,
            config = BuildConfig.Load(Path.Combine(ShippedContent.Root, ContentLocator.MarkerFile)),
            serviceBaseAddress = _server.BaseAddress,
        };
        // The embedded server's address is passed next to the shipped build values, and the
        // authority check below requires that address to be the one used.
        ServerAddresses.Configure(env.config, env.serviceBaseAddress);
        GameApp.ConfigureSignIn(env, new HttpTransport());
        var google = Assert.IsType<SystemBrowserSignIn>(GameContext.current.googleSignIn);
        Assert.Equal(authority, google.authority);
        Assert.IsType<ServiceCloudAuth>(GameContext.current.cloudAuth);
        Assert.Null(GameContext.current.appleSignIn);

        // Must be hooked up before SignInAsync, which opens the address on the device. PlayOn does
        // not await the run, so a failure there shows only in the browser's failure property while
        // the sign-in goes on waiting.
        new SignInBrowser("hana@example.com", "hana-password-1", "Hana").PlayOn(_game.device);
        var result = await google.SignInAsync();
        Assert.True(result.success, result.error);
        var user = await GameContext.current.cloudAuth!.SignInWithGoogleIdTokenAsync(result.idToken);
        Assert.False(string.IsNullOrEmpty(user.userId));
        Assert.Single(_game.device.openedUrls);
        Assert.StartsWith(authority + "/oauth/authorize?", _game.device.openedUrls[0]);

        string refreshToken = new RefreshTokenFile(GameApp.GoogleRefreshTokenFile).Load()!;
        // The refresh token is a credential and must not appear in any log line. The log is locked
        // while it is searched.
        lock (_game.log) Assert.DoesNotContain(_game.log, line => line.Contains(refreshToken, StringComparison.Ordinal));
        google.SignOut();
        // Signing out has to remove the file itself, or the next start could sign in silently
        // again.
        Assert.False(File.Exists(CommonUtility.PathForDocumentsFile(GameApp.GoogleRefreshTokenFile)));
    }
}
