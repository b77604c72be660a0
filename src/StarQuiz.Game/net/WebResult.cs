namespace StarQuiz.Game.Net;

/// <summary>
/// The answer of one typed call: ok with the record, or the failure with its HTTP status (0 without an answer)
/// and the service's text.
/// </summary>
public readonly record struct WebResult<T>(bool ok, T? value, long status, string text)
{
    public static WebResult<T> Ok(T value, long status) => new(true, value, status, "");

    public static WebResult<T> Fail(long status, string text) => new(false, default, status, text);

    /// <summary>Refused on this side before anything was sent (the same button's call still in flight).</summary>
    public bool refused => !ok && status == ServiceClient.RefusedStatus;
}
