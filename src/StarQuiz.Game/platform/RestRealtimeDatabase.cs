/*
 * Reads and writes JSON in a remote tree over HTTP, one request per call. The writing methods
 * share Send, while GetJsonAsync returns the body as unparsed text; both build their message
 * through Request, which escapes the path, adds any body and asks for the credential. A
 * non-success status surfaces as an HttpRequestException.
 */
using System.Net.Http.Headers;
using System.Text;
using StarQuiz.Engine.Net;

namespace StarQuiz.Game.Platform;

/// <summary>The realtime database over its public REST form: GET/PUT/PATCH/DELETE on "/&lt;path&gt;.json".</summary>
public sealed class RestRealtimeDatabase : IRealtimeDatabase
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly IHttpTransport _transport;
    private readonly Uri _root;

    /// <summary>Goes over the process's transport, so the member session's cookie rides on "users/&lt;id&gt;" calls.</summary>
    public RestRealtimeDatabase(IHttpTransport transport, Uri root)
    {
        _transport = transport;
        // Uri resolution replaces whatever follows the last slash, so the root must end in one:
        // with root path "/db", "users/7" would otherwise become "/users/7.json" instead of
        // "/db/users/7.json".
        _root = root.AbsoluteUri.EndsWith('/') ? root : new Uri(root.AbsoluteUri + "/");
    }

    /// <summary>Optional bearer credential of the signed-in player, sent with every request.</summary>
    public Func<string?>? credential { get; set; }

    public async Task<string> GetJsonAsync(string path, CancellationToken cancellation = default)
    {
        using var request = Request(HttpMethod.Get, path, null);
        using var response = await _transport.SendAsync(request, Timeout, cancellation).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
    }

    public Task PutJsonAsync(string path, string json, CancellationToken cancellation = default) => Send(HttpMethod.Put, path, json, cancellation);

    public Task PatchJsonAsync(string path, string json, CancellationToken cancellation = default) => Send(HttpMethod.Patch, path, json, cancellation);

    public Task DeleteAsync(string path, CancellationToken cancellation = default) => Send(HttpMethod.Delete, path, null, cancellation);

    /// <summary>
    /// A null json sends no body, as for DELETE; the answer's body is ignored and only its status
    /// decides success.
    /// </summary>
    private async Task Send(HttpMethod method, string path, string? json, CancellationToken cancellation)
    {
        using var request = Request(method, path, json);
        using var response = await _transport.SendAsync(request, Timeout, cancellation).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
    }

    private HttpRequestMessage Request(HttpMethod method, string path, string? json)
    {
        var request = new HttpRequestMessage(method, new Uri(_root, EscapePath(path) + ".json"));
        if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        // Asked anew for each request, so a changed token counts from the next call; null or empty
        // sends no Authorization header.
        string? token = credential?.Invoke();
        if (!string.IsNullOrEmpty(token)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>Each segment is escaped, so a key can never add a segment, a query or climb the path.</summary>
    internal static string EscapePath(string path)
    {
        // Empty pieces drop out, so "/users//a b/" ends as "users/a%20b"; an empty path makes
        // Request address ".json" directly under the root.
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < segments.Length; i++)
        {
            // Escaping leaves dots untouched and Uri would resolve such segments, so they must be
            // refused before the address is built.
            if (segments[i] is "." or "..") throw new ArgumentException("database paths may not contain '.' or '..' segments", nameof(path));
            segments[i] = Uri.EscapeDataString(segments[i]);
        }
        return string.Join('/', segments);
    }
}
