using System.Globalization;
using System.Threading.RateLimiting;

namespace StarQuiz.Server.Http;

/// <summary>Fixed-window limits per key (a member, an address) answering 429 with Retry-After when used up.</summary>
internal static class MemberRate
{
    public static PartitionedRateLimiter<string> Create(WebApplication app, int permits, TimeSpan window)
    {
        var limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 }));
        app.Lifetime.ApplicationStopped.Register(limiter.Dispose);
        return limiter;
    }

    /// <summary>Null when a permit was taken; otherwise the 429 answer to send.</summary>
    public static IResult? Refuse(PartitionedRateLimiter<string> limiter, HttpContext context, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return null;
        int seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)) : 60;
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Results.Text("too many requests", "text/plain; charset=utf-8", statusCode: StatusCodes.Status429TooManyRequests);
    }
}
