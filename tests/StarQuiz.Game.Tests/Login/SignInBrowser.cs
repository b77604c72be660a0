using System.Net;
using System.Text.RegularExpressions;
using StarQuiz.Game.Tests.Core;

namespace StarQuiz.Game.Tests.Login;

/// <summary>
/// Plays the system browser of a sign-in over HTTP, as a player would: opens the sign-in page, posts its form
/// with the account's e-mail and password (creating the account first when asked), and follows the redirect to
/// the game's loopback listener. Hand <see cref="open"/> to a sign-in adapter, or <see cref="PlayOn"/> a test device.
/// </summary>
internal sealed class SignInBrowser
{
    private readonly string _email;
    private readonly string _password;
    private readonly string _name;
    private readonly bool _createAccount;
    private readonly bool _decline;
    private int _pages;

    /// <param name="decline">Presses the page's cancel button instead of signing in.</param>
    public SignInBrowser(string email, string password, string name = "", bool createAccount = true, bool decline = false)
    {
        _decline = decline;
        _email = email;
        _password = password;
        _name = name;
        _createAccount = createAccount;
    }

    /// <summary>How many sign-in pages this browser was sent to.</summary>
    public int pages => _pages;

    /// <summary>The last address the browser was sent back to (the game's loopback redirect).</summary>
    public Uri? lastRedirect { get; private set; }

    /// <summary>The failure of the last run, if it had one (the sign-in then waits until cancelled).</summary>
    public Exception? failure { get; private set; }

    public Func<string, CancellationToken, Task> open => PlayAsync;

    /// <summary>Plays this browser whenever the game opens an address on the device.</summary>
    public void PlayOn(TestDevice device) => device.onOpenURL = url => _ = PlayAsync(url, CancellationToken.None);

    public async Task PlayAsync(string url, CancellationToken cancellation)
    {
        try
        {
            Interlocked.Increment(ref _pages);
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
            var page = new Uri(url);
            string html = await http.GetStringAsync(page, cancellation);
            string request = Regex.Match(html, "name=\"request\" value=\"([^\"]+)\"").Groups[1].Value;
            var formAddress = new Uri(page, "/oauth/authorize");

            HttpResponseMessage answer = await PostAsync(http, formAddress, request, _decline ? "decline" : _createAccount ? "create" : "signin", cancellation);
            if (answer.StatusCode != HttpStatusCode.Redirect && _createAccount && !_decline)
            {
                answer.Dispose();
                answer = await PostAsync(http, formAddress, request, "signin", cancellation);
            }
            using (answer)
            {
                if (answer.StatusCode != HttpStatusCode.Redirect || answer.Headers.Location is not { } location)
                    throw new InvalidOperationException("the sign-in page did not accept the account: " + (int)answer.StatusCode);
                lastRedirect = location;
                using var back = await http.GetAsync(location, cancellation);
                back.EnsureSuccessStatusCode();
            }
        }
        catch (Exception e)
        {
            failure = e;
            throw;
        }
    }

    private Task<HttpResponseMessage> PostAsync(HttpClient http, Uri address, string request, string action, CancellationToken cancellation) =>
        http.PostAsync(address, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["request"] = request, ["action"] = action, ["email"] = _email, ["password"] = _password, ["name"] = _name,
        }), cancellation);
}
