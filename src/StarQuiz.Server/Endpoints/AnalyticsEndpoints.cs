/*
 * Maps the posting of event batches by members and the reading back of events by operators, both
 * over the same AnalyticsLog. A post passes the session check, the member's rate limit and the
 * body size limit before it is parsed and appended. A read passes the operator guard, then picks a
 * UTC day and a row limit from the query.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Endpoints;

/// <summary>The game posts its analytics events in batches; operators read a day's events back.</summary>
internal static class AnalyticsEndpoints
{
    public const int BodyLimit = 64 * 1024;

    public static void Map(WebApplication app)
    {
        var options = app.Services.GetRequiredService<Hosting.ServiceOptions>();
        // A setting of 0 or below still gives a limit of 1 per minute.
        var limiter = MemberRate.Create(app, Math.Max(1, options.AnalyticsPostsPerMinute), TimeSpan.FromMinutes(1));

        // Only members post, and at a bounded rate: the log is on the service's disk.
        app.MapPost("/api/v1/analytics/events", async (HttpContext context, SessionService sessions, AnalyticsLog log) =>
        {
            string me = sessions.Require(context);
            // The limiter is keyed by member id, so the session check has to come first; a refused
            // post returns before its body is read.
            if (MemberRate.Refuse(limiter, context, me) is { } refused) return refused;
            byte[] bytes = await JsonBody.ReadBytesAsync(context.Request, BodyLimit);
            JsonNode? body;
            // The JSON text null parses to a null node without an exception, so body can be null
            // when it reaches Append.
            try { body = JsonNode.Parse(bytes); }
            catch (JsonException) { throw ApiException.BadRequest(Texts.BadJson); }
            // A negative count is the log's sign that it refused the batch, and becomes a bad
            // request; 0 is still answered as success.
            int kept = log.Append(body, me);
            if (kept < 0) throw ApiException.BadRequest("events must be a list of at most " + AnalyticsLog.MaxEventsPerPost);
            return JsonBody.Ok(new { kept });
        });

        app.MapGet("/api/v1/operator/analytics", (HttpContext context, OperatorGuard guard, AnalyticsLog log, TimeProvider clock) =>
        {
            guard.Require(context);
            var day = clock.GetUtcNow();
            string? d = context.Request.Query["day"];
            if (!string.IsNullOrEmpty(d))
            {
                // Both styles together keep the parsed midnight in UTC; a local time would make
                // the zero-offset constructor below throw wherever the zone is not UTC.
                if (!DateTime.TryParseExact(d, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed))
                    throw ApiException.BadRequest("day is yyyyMMdd");
                day = new DateTimeOffset(parsed, TimeSpan.Zero);
            }
            // Missing or unreadable text gives 500; 0 becomes 1 and 9000 becomes 5000.
            int limit = int.TryParse(context.Request.Query["limit"], out int l) ? Math.Clamp(l, 1, 5000) : 500;
            return JsonBody.Ok(new { events = log.Read(day, limit) });
        });
    }
}
