using System.Security.Claims;
using Duende.IdentityModel.OidcClient;
using Duende.IdentityModel.OidcClient.Browser;
using Duende.IdentityModel.OidcClient.Results;
using StarQuiz.Engine.Net;

namespace StarQuiz.Game.Platform;

/// <summary>
/// Sign-in with an OpenID Connect provider as a native app does it, on the certified client library: the system
/// browser, a loopback redirect on a free port, PKCE, the ID token checked by the library's rules, userinfo.
/// The refresh token of the last sign-in is kept in the save folder; the silent sign-in is a refresh-token grant.
/// The library's default policy stands, so only loopback addresses may go without HTTPS.
/// </summary>
public sealed class SystemBrowserSignIn : ISocialSignIn
{
    public const string Scope = "openid email profile offline_access";

    private readonly string _authority;
    private readonly string _clientId;
    private readonly RefreshTokenFile _saved;
    private readonly Func<string, CancellationToken, Task> _openBrowser;
    private readonly IHttpTransport? _transport;
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);

    /// <param name="openBrowser">Shows the sign-in address to the player: the system browser, or a test playing it.</param>
    /// <param name="transport">The game's HTTP seam for the library's calls to the provider; none means the library's own client.</param>
    public SystemBrowserSignIn(string authority, string clientId, RefreshTokenFile saved, Func<string, CancellationToken, Task> openBrowser,
        IHttpTransport? transport = null)
    {
        _transport = transport;
        _authority = authority.TrimEnd('/');
        _clientId = clientId;
        _saved = saved;
        _openBrowser = openBrowser;
    }

    public string authority => _authority;

    public async Task<SocialSignInResult> SignInAsync(CancellationToken cancellation = default)
    {
        if (!await WaitTurnAsync(cancellation).ConfigureAwait(false)) return SocialSignInResult.Failed("cancelled");
        try
        {
            using var browser = LoopbackBrowser.Listen(_openBrowser);
            var client = NewClient(browser.RedirectUri, browser);
            LoginResult login;
            try
            {
                login = await client.LoginAsync(new LoginRequest(), cancellation).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return SocialSignInResult.Failed("cancelled");
            }
            if (login.IsError) return SocialSignInResult.Failed(login.Error);
            // A token kept from an earlier sign-in may belong to another account: only this sign-in's stays.
            if (!string.IsNullOrEmpty(login.RefreshToken)) _saved.Save(login.RefreshToken);
            else _saved.Delete();
            return Succeeded(login.IdentityToken, login.User.Claims);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TimeoutException or System.Net.HttpListenerException)
        {
            return SocialSignInResult.Failed(e.Message);
        }
        finally
        {
            _oneAtATime.Release();
        }
    }

    public async Task<SocialSignInResult> SignInSilentlyAsync(CancellationToken cancellation = default)
    {
        if (!await WaitTurnAsync(cancellation).ConfigureAwait(false)) return SocialSignInResult.Failed("cancelled");
        try
        {
            string? refreshToken = _saved.Load();
            if (refreshToken == null) return SocialSignInResult.Failed("no saved sign-in");
            var client = NewClient("http://127.0.0.1/", null);
            RefreshTokenResult refreshed = await client.RefreshTokenAsync(refreshToken, cancellationToken: cancellation).ConfigureAwait(false);
            if (refreshed.IsError)
            {
                // The provider refused the token (expired, revoked, reused): it will never work again. Any other
                // failure (offline, provider down) keeps it for the next try.
                if (refreshed.Error is "invalid_grant" or "invalid_client" or "unauthorized_client") _saved.Delete();
                return SocialSignInResult.Failed(refreshed.Error);
            }
            if (!string.IsNullOrEmpty(refreshed.RefreshToken)) _saved.Save(refreshed.RefreshToken);
            if (string.IsNullOrEmpty(refreshed.IdentityToken)) return SocialSignInResult.Failed("no identity token in the refresh answer");
            UserInfoResult profile = await client.GetUserInfoAsync(refreshed.AccessToken, cancellation).ConfigureAwait(false);
            if (profile.IsError) return SocialSignInResult.Failed(profile.Error);
            return Succeeded(refreshed.IdentityToken, profile.Claims);
        }
        catch (OperationCanceledException)
        {
            return SocialSignInResult.Failed("cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TimeoutException)
        {
            return SocialSignInResult.Failed(e.Message);
        }
        finally
        {
            _oneAtATime.Release();
        }
    }

    public void SignOut() => _saved.Delete();

    // One sign-in at a time, so two never rotate the kept refresh token against each other.
    private async Task<bool> WaitTurnAsync(CancellationToken cancellation)
    {
        try
        {
            await _oneAtATime.WaitAsync(cancellation).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private OidcClient NewClient(string redirectUri, IBrowser? browser)
    {
        var options = new OidcClientOptions
        {
            Authority = _authority,
            ClientId = _clientId,
            Scope = Scope,
            RedirectUri = redirectUri,
            Browser = browser,
            IdentityTokenValidator = new IdentityTokenCheck(),
        };
        if (_transport != null) options.BackchannelHandler = new TransportMessageHandler(_transport, options.BackchannelTimeout);
        // The library's default already holds; said here so that nobody widens it: HTTPS everywhere but loopback.
        options.Policy.Discovery.RequireHttps = true;
        options.Policy.Discovery.AllowHttpOnLoopback = true;
        return new OidcClient(options);
    }

    private static SocialSignInResult Succeeded(string idToken, IEnumerable<Claim> claims)
    {
        string Find(string type) => claims.FirstOrDefault(c => c.Type == type)?.Value ?? "";
        string subject = Find("sub");
        if (subject.Length == 0) return SocialSignInResult.Failed("no subject");
        return new SocialSignInResult(true, idToken, subject, Find("email"), Find("name"), "");
    }
}
