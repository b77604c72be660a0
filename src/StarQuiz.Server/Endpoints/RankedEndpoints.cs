/*
 * Maps the ranked-round routes: two boards to read and two posts that feed a run. The boards go
 * through ReadsInFlight to RankedBoards and differ only in the teamOnly flag. The posts go to
 * GameService with both the member and the session.
 */
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;
using StarQuiz.Contract;

namespace StarQuiz.Server.Endpoints;

/// <summary>Ranked rounds: results and the overall and own-team boards.</summary>
internal static class RankedEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/api/v1/ranking");

        group.MapGet("/global/record", (HttpContext context, SessionService sessions, ReadsInFlight reads, RankedBoards boards) =>
        {
            string me = sessions.Require(context);
            // BoardAsync returns bytes that are sent as they stand, labelled as JSON, with no
            // serializing here. A missing round reaches it as empty text, not null, and a repeated
            // one as its values joined by commas.
            return reads.RunAsync(context, me, async () => Results.Bytes(
                await boards.BoardAsync(context.Request.Query["round"].ToString(), teamOnly: false, me, context.RequestAborted), JsonBody.ContentType));
        });

        group.MapGet("/team/record", (HttpContext context, SessionService sessions, ReadsInFlight reads, RankedBoards boards) =>
        {
            string me = sessions.Require(context);
            return reads.RunAsync(context, me, async () => Results.Bytes(
                await boards.BoardAsync(context.Request.Query["round"].ToString(), teamOnly: true, me, context.RequestAborted), JsonBody.ContentType));
        });

        // One bridge of a ranked run, answered by the service's verdict, the explanation and the next bridge.
        group.MapPost("/answer", async (HttpContext context, SessionService sessions, GameService game) =>
        {
            var (me, session) = sessions.RequireSession(context);
            // The body is read as an argument, so one that fails to parse throws before
            // RankedAnswerAsync is called.
            return JsonBody.Ok(await game.RankedAnswerAsync(me, session, await JsonBody.ReadAsync<RankAnswer>(context.Request)));
        });

        group.MapPost("/result", async (HttpContext context, SessionService sessions, GameService game) =>
        {
            var (me, session) = sessions.RequireSession(context);
            return JsonBody.Ok(await game.RankedResultAsync(me, session, await JsonBody.ReadAsync<RankQuizResult>(context.Request)));
        });
    }
}
