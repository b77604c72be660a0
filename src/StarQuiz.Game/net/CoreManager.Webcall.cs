using System.Collections;
using System.Net.Http.Headers;
using System.Text;
using StarQuiz.Engine;
using StarQuiz.Game.Net;
using StarQuiz.Game.Platform;

namespace StarQuiz.Game.Core;

/// <summary>
/// The one web-call routine of the game: every request to the game service goes through here, over the
/// process's transport and its one cookie jar, and reports once, on the main thread, through its callback.
/// </summary>
public partial class CoreManager
{
    public const string CLIENT_VERSION = "1";
    public const string UserAgent = "trivora_client";
    /// <summary>The text the callback gets when a POST timed out three times.</summary>
    public const string NoAnswerText = "서버에서 응답이 없습니다";
    public const string LoginRequiredText = "로그인이 필요합니다";
    public const float PostTimeoutSeconds = 3f;
    /// <summary>GETs set no time-out of their own; this is the platform default they get.</summary>
    public const float GetTimeoutSeconds = 30f;
    public const int MaxPostRetries = 2;

    private ServiceClient? _service;

    /// <summary>The typed calls of the game service, over this routine.</summary>
    public ServiceClient service => _service ??= new ServiceClient(this);

    /// <summary>Starts a request; <paramref name="callback"/> gets (success, body or message, HTTP status or 0) once, on a later frame.</summary>
    public void RequestWebcall(string url, string json, Action<bool, string, long> callback, bool bPost)
    {
        Debug.Log("RequestWebcall - " + WithoutQuery(url));
        if (!isActiveAndEnabled)
        {
            Debug.LogError("RequestWebcall: the core is not active, nothing was sent");
            gameObject.host.dispatcher.Post(() => callback(false, "", 0));
            return;
        }
        StartCoroutine(Upload(url, json, callback, bPost, 0));
    }

    /// <summary>Transfers started and not yet answered (a test host waits on them instead of stepping frames).</summary>
    public int transfersInFlight => Volatile.Read(ref _transfersInFlight);
    private int _transfersInFlight;

    private IEnumerator Upload(string URL, string json, Action<bool, string, long> callback, bool bPost, int retry)
    {
        Interlocked.Increment(ref _transfersInFlight);
        var transfer = Send(URL, json, bPost);
        _ = transfer.ContinueWith(_ => Interlocked.Decrement(ref _transfersInFlight), TaskScheduler.Default);
        // The callback never runs inside the call that started the request.
        yield return null;
        while (!transfer.IsCompleted) yield return null;

        var answer = transfer.Result;
        if (answer.ok)
        {
            callback(true, answer.body, answer.status);
            yield break;
        }
        if (bPost && answer.timedOut)
        {
            if (retry < MaxPostRetries)
            {
                StartCoroutine(Upload(URL, json, callback, bPost, retry + 1));
                yield break;
            }
            callback(false, NoAnswerText, answer.status);
            yield break;
        }
        callback(false, answer.body, answer.status);
    }

    private readonly record struct WebAnswer(bool ok, bool timedOut, string body, long status);

    // Runs on the thread pool; never throws, so the routine only reads a finished answer.
    private static async Task<WebAnswer> Send(string url, string json, bool post)
    {
        var transport = GameContext.current.transport;
        // Without a service address the table holds bare paths, which must fail like an unreachable server.
        if (transport == null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebAnswer(false, false, "", 0);
        try
        {
            using var request = new HttpRequestMessage(post ? HttpMethod.Post : HttpMethod.Get, uri);
            request.Headers.UserAgent.ParseAdd(UserAgent);
            request.Headers.Add("X-CLIENT-VERSION", CLIENT_VERSION);
            if (post && !string.IsNullOrEmpty(json))
                request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)) { Headers = { ContentType = JsonType } };
            else if (post)
                request.Content = new ByteArrayContent([]) { Headers = { ContentType = JsonType } };
            var timeout = TimeSpan.FromSeconds(post ? PostTimeoutSeconds : GetTimeoutSeconds);
            using var response = await transport.SendAsync(request, timeout).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return new WebAnswer(status < 400, false, body, status);
        }
        catch (TimeoutException)
        {
            return new WebAnswer(false, true, "", 0);
        }
        catch (Exception)
        {
            // Whatever the transfer threw, the caller hears of it exactly once, as a failure without an answer.
            return new WebAnswer(false, false, "", 0);
        }
    }

    private static readonly MediaTypeHeaderValue JsonType = new("application/json");

    // Some addresses carry an access word in their query; the log keeps only the path.
    internal static string WithoutQuery(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }
}
