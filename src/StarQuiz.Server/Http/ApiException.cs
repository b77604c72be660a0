namespace StarQuiz.Server.Http;

/// <summary>A refused request: its status and the short plain-text reason the client is shown.</summary>
internal sealed class ApiException : Exception
{
    /// <summary>
    /// The reason becomes Message, which reaches the client word for word.
    /// </summary>
    public ApiException(int status, string reason) : base(reason) => Status = status;

    public int Status { get; }

    /// <summary>Seconds a refused caller should wait, sent as Retry-After (429 answers).</summary>
    public int? RetryAfterSeconds { get; init; }

    public static ApiException TooSoon(string reason, int seconds) =>
        new(StatusCodes.Status429TooManyRequests, reason) { RetryAfterSeconds = Math.Max(1, seconds) };

    public static ApiException BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);
    public static ApiException Forbidden(string reason) => new(StatusCodes.Status403Forbidden, reason);
    public static ApiException NotFound(string reason) => new(StatusCodes.Status404NotFound, reason);
    public static ApiException Conflict(string reason) => new(StatusCodes.Status409Conflict, reason);
    public static ApiException TooLarge(string reason) => new(StatusCodes.Status413PayloadTooLarge, reason);
    public static ApiException NeedLogin() => new(StatusCodes.Status401Unauthorized, Texts.NeedLogin);
}
