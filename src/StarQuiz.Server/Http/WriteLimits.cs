using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Http;

/// <summary>
/// Realtime database writes (member data and the point log) are limited per member: a token bucket refilled
/// every second. All sessions of a member share it, so logging in again buys no more writes. The operator and
/// reads are not limited; a write without a session is refused by the database rules anyway.
/// Each instance counts on its own, allowing its share of the limit (<see cref="ServiceOptions.ServiceInstances"/>):
/// behind a round-robin proxy a member's writes spread evenly, so together the instances hold the configured rate.
/// </summary>
internal static class WriteLimits
{
    public static void Configure(RateLimiterOptions o, ServiceOptions options)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = async (rejected, token) =>
        {
            var response = rejected.HttpContext.Response;
            int seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? (int)Math.Ceiling(after.TotalSeconds) : 1;
            response.Headers.RetryAfter = Math.Max(1, seconds).ToString(CultureInfo.InvariantCulture);
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync("too many writes", token);
        };
        var bucket = new TokenBucketRateLimiterOptions
        {
            TokenLimit = Share(options.MemberWriteBurst, options),
            TokensPerPeriod = Share(options.MemberWritesPerSecond, options),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            if (!IsMemberWrite(context)) return RateLimitPartition.GetNoLimiter("");
            string? member = context.RequestServices.GetRequiredService<SessionService>().Find(context);
            return member is null ? RateLimitPartition.GetNoLimiter("") : RateLimitPartition.GetTokenBucketLimiter(member, _ => bucket);
        });
    }

    /// <summary>This instance's share of a limit that holds for all instances together.</summary>
    public static int Share(int limit, ServiceOptions options) => Math.Max(1, limit / Math.Max(1, options.ServiceInstances));

    private static bool IsMemberWrite(HttpContext context)
    {
        string method = context.Request.Method;
        if (!(HttpMethods.IsPut(method) || HttpMethods.IsPatch(method) || HttpMethods.IsDelete(method))) return false;
        if (!(context.Request.Path.Value ?? "").EndsWith(".json", StringComparison.Ordinal)) return false;
        return !context.RequestServices.GetRequiredService<OperatorGuard>().IsOperator(context);
    }
}
