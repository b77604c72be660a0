/*
 * Maps the two member routes that move points, earn and consume. Each takes the member from the
 * session, never from the body, then hands the amount and event type to PointService and answers
 * with the resulting figures.
 */
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;
using StarQuiz.Contract;

namespace StarQuiz.Server.Endpoints;

internal static class PointEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/api/v1/points");

        group.MapPost("/earn", async (HttpContext context, SessionService sessions, PointService points) =>
        {
            string me = sessions.Require(context);
            var body = await JsonBody.ReadAsync<EarnPointObj>(context.Request);
            long balance = await points.EarnAsync(me, body.point, (int)body.eventType);
            // The request type doubles as the answer: point is the requested amount on the way in
            // and the new balance on the way out.
            return JsonBody.Ok(new EarnPointObj { point = balance, eventType = body.eventType });
        });

        group.MapPost("/consume", async (HttpContext context, SessionService sessions, PointService points) =>
        {
            string me = sessions.Require(context);
            var body = await JsonBody.ReadAsync<ConsumPointObj>(context.Request);
            var (balance, contribution) = await points.ConsumeAsync(me, body.packId, body.point, (int)body.eventType);
            return JsonBody.Ok(new ConsumPointObj { packId = body.packId, point = balance, eventType = body.eventType, contribution = contribution });
        });
    }
}
