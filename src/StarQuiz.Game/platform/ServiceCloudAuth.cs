/*
 * Trades a Google ID token for a cloud user with one POST to the game service and remembers the
 * user of the last successful exchange. That user is set only after the answer has passed the
 * checks, so a failed attempt leaves the earlier one in place until SignOut clears it. Refusals,
 * failed connections, timeouts and unusable answers come out as CloudAuthException, while
 * cancellation is not converted.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using StarQuiz.Engine.Net;

namespace StarQuiz.Game.Platform;

/// <summary>A refused or failed exchange of a provider's ID token for the cloud user.</summary>
public sealed class CloudAuthException(string message, int status = 0) : Exception(message)
{
    /// <summary>The HTTP status of the refusal; 0 when the service was not reached.</summary>
    public int status { get; } = status;
}

/// <summary>The cloud authentication of the game service: its exchange turns a Google ID token into the stable cloud user.</summary>
public sealed class ServiceCloudAuth : ICloudAuth
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly IHttpTransport _transport;
    private readonly Uri _exchange;
    /// <summary>
    /// Volatile because the code after an await may run on a different thread from the one reading
    /// currentUser.
    /// </summary>
    private volatile CloudUser? _current;

    /// <param name="baseAddress">The service's base address (the exchange lives at /auth/v1/accounts/signInWithIdp).</param>
    public ServiceCloudAuth(IHttpTransport transport, string baseAddress)
    {
        _transport = transport;
        _exchange = new Uri(baseAddress.TrimEnd('/') + "/auth/v1/accounts/signInWithIdp");
    }

    public CloudUser? currentUser => _current;

    public async Task<CloudUser> SignInWithGoogleIdTokenAsync(string idToken, CancellationToken cancellation = default)
    {
        if (string.IsNullOrEmpty(idToken)) throw new CloudAuthException("no ID token");
        HttpResponseMessage response;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _exchange) { Content = JsonContent.Create(new ExchangeRequest(idToken, "google.com")) };
            response = await _transport.SendAsync(request, Timeout, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException)
        {
            // Status stays 0 here, which lets a caller tell a failed connection or timeout from a
            // refusal.
            throw new CloudAuthException(e.Message);
        }
        using (response)
        {
            string body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            // A body of 1 to 199 characters becomes the message; an empty or longer one is
            // replaced by "refused".
            if (!response.IsSuccessStatusCode) throw new CloudAuthException(body.Length is > 0 and < 200 ? body : "refused", (int)response.StatusCode);
            ExchangeAnswer? answer;
            try { answer = JsonSerializer.Deserialize<ExchangeAnswer>(body); }
            catch (JsonException) { answer = null; }
            // Catches malformed JSON, a literal null and a missing or empty localId alike. The
            // exception then carries the success status, such as 200, so a nonzero status alone
            // does not mean a refusal.
            if (answer is not { localId.Length: > 0 }) throw new CloudAuthException("unreadable answer", (int)response.StatusCode);
            var user = new CloudUser(answer.localId, answer.email ?? "", answer.displayName ?? "");
            _current = user;
            return user;
        }
    }

    public void SignOut() => _current = null;

    /// <summary>
    /// The parameter names become the JSON names sent, so renaming one changes the request.
    /// </summary>
    private sealed record ExchangeRequest(string idToken, string providerId);

    private sealed record ExchangeAnswer(
        [property: JsonPropertyName("localId")] string? localId,
        [property: JsonPropertyName("email")] string? email,
        [property: JsonPropertyName("displayName")] string? displayName);
}
