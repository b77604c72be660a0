/*
 * Maps three routes that ask for no session: a plain liveness answer, the password public key from
 * the KeyRing, and the point cap of each event type from PointCaps. Only the key route has a
 * condition, an access word in the query that must match the configured one.
 */
using StarQuiz.Server.Hosting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Security;
using StarQuiz.Server.Services;
using StarQuiz.Contract;

namespace StarQuiz.Server.Endpoints;

internal static class CommonEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/health", () => Results.Text("ok"));

        var group = app.MapGroup("/api/v1/common");

        group.MapGet("/pubkey", (HttpContext context, ServiceOptions options, KeyRing keys) =>
        {
            string pw = context.Request.Query["pw"].ToString();
            // An empty configured word closes the route; without the length test, a request with
            // no pw would compare equal to it.
            if (options.PublicKeyAccessWord.Length == 0 || !Secrets.SameText(pw, options.PublicKeyAccessWord))
                throw ApiException.Forbidden(Texts.Forbidden);
            return JsonBody.Ok(new PublicKeyChecker { length = keys.PasswordKeyBits, mod = keys.PasswordModulus, exp = keys.PasswordExponent });
        });

        group.MapGet("/event-max-point", (PointCaps caps) =>
        {
            var answer = new EventMaxPointData();
            foreach (var (type, cap) in caps.All) answer.eventMaxPoint.Add(new EventMaxPoint { eventType = (PointEventType)type, maxPoint = cap });
            return JsonBody.Ok(answer);
        });
    }
}
