using System.Net;
using System.Net.Sockets;
using System.Text;
using Duende.IdentityModel.OidcClient.Browser;

namespace StarQuiz.Game.Platform;

/// <summary>
/// The browser step of a native app's sign-in: a listener on a free loopback port receives the provider's
/// redirect, while the system browser (or a test playing it) shows the sign-in page.
/// </summary>
public sealed class LoopbackBrowser : IBrowser, IDisposable
{
    private static readonly byte[] DonePage = Page("로그인을 마쳤습니다. 이 창을 닫고 게임으로 돌아가세요.", "Signed in: close this window and return to the game.");
    private static readonly byte[] EndedPage = Page("로그인을 하지 않았습니다. 이 창을 닫고 게임으로 돌아가세요.", "Not signed in: close this window and return to the game.");

    private static byte[] Page(string korean, string english) => Encoding.UTF8.GetBytes(
        "<!doctype html><html lang=\"ko\"><head><meta charset=\"utf-8\"><title>StarQuiz</title></head>" +
        "<body style=\"font-family:sans-serif;text-align:center;margin-top:4em\"><h1>★ StarQuiz</h1>" +
        "<p>" + korean + "</p><p>" + english + "</p></body></html>");

    private readonly HttpListener _listener;
    private readonly Func<string, CancellationToken, Task> _open;

    private LoopbackBrowser(HttpListener listener, string redirectUri, Func<string, CancellationToken, Task> open)
    {
        _listener = listener;
        _open = open;
        RedirectUri = redirectUri;
    }

    /// <summary>Where the provider sends the browser back: http://127.0.0.1:PORT/.</summary>
    public string RedirectUri { get; }

    /// <summary>Starts listening on a free loopback port; <paramref name="open"/> shows the sign-in address to the player.</summary>
    public static LoopbackBrowser Listen(Func<string, CancellationToken, Task> open)
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            string prefix = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
            var listener = new HttpListener();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return new LoopbackBrowser(listener, prefix, open);
            }
            catch (HttpListenerException) when (attempt < 4)
            {
                // Another program took the port between choosing and binding it: choose again.
                listener.Close();
            }
        }
    }

    public async Task<BrowserResult> InvokeAsync(BrowserOptions options, CancellationToken cancellationToken = default)
    {
        try
        {
            var next = _listener.GetContextAsync();
            // The page is shown while the listener waits: a browser played in-process answers only once redirected.
            Task? opening = _open(options.StartUrl, cancellationToken);
            while (true)
            {
                if (opening != null && await Task.WhenAny(next, opening).WaitAsync(cancellationToken).ConfigureAwait(false) == opening)
                {
                    if (opening.IsFaulted) return new BrowserResult { ResultType = BrowserResultType.UnknownError, Error = opening.Exception!.InnerException!.Message };
                    opening = null;
                    continue;
                }
                var context = await next.WaitAsync(cancellationToken).ConfigureAwait(false);
                var url = context.Request.Url;
                // Browsers also ask for icons; only the redirect path carries the answer.
                if (url == null || url.AbsolutePath != new Uri(RedirectUri).AbsolutePath || context.Request.HttpMethod != "GET")
                {
                    context.Response.StatusCode = 404;
                    context.Response.Close();
                    next = _listener.GetContextAsync();
                    continue;
                }
                context.Response.ContentType = "text/html; charset=utf-8";
                context.Response.Headers["Cache-Control"] = "no-store";
                bool refused = url.Query.Contains("error=", StringComparison.Ordinal);
                await context.Response.OutputStream.WriteAsync(refused ? EndedPage : DonePage, cancellationToken).ConfigureAwait(false);
                context.Response.Close();
                return new BrowserResult { ResultType = BrowserResultType.Success, Response = url.AbsoluteUri };
            }
        }
        catch (OperationCanceledException)
        {
            return new BrowserResult { ResultType = BrowserResultType.UserCancel, Error = "cancelled" };
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            return new BrowserResult { ResultType = BrowserResultType.UnknownError, Error = e.Message };
        }
    }

    public void Dispose() => _listener.Close();

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try { return ((IPEndPoint)probe.LocalEndpoint).Port; }
        finally { probe.Stop(); }
    }
}
