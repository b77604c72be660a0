/*
 * Maps the routes of a signed-in player: round keys and results, appearance and skin purchases,
 * and quiz statistics. Each handler takes the member id from the session, never from the body or
 * query, and leaves the game rules to GameService or MemberService. Issuing a key and reporting a
 * single result also pass the session on, so the service sees which session asked for either.
 */
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;
using StarQuiz.Contract;

namespace StarQuiz.Server.Endpoints;

internal static class GameEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/api/v1/game");

        // "?mode=rank" asks for a ranked run's key (only such a key plays a ranked run); a normal round names its
        // pack: "?packId=3", or "?packId=0&main=true" for a main pack.
        group.MapGet("/key", async (HttpContext context, SessionService sessions, GameService game) =>
        {
            var (me, session) = sessions.RequireSession(context);
            var query = context.Request.Query;
            // The match is exact and case-sensitive; a missing or different mode asks for a normal
            // round's key.
            bool ranked = query["mode"].ToString() == GameService.RankedKeyMode;
            // NumberStyles.None takes digits only: "3" gives 3, while "-1", "+3", " 3" or a
            // missing value gives null, which is passed on as no pack named instead of being
            // refused here.
            int? packId = int.TryParse(query["packId"].ToString(), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int p) ? p : null;
            // Only the lower-case text "true" asks for a main pack; "True" or "1" counts as false.
            return JsonBody.Ok(await game.IssueKeyAsync(me, session, ranked, packId, query["main"].ToString() == "true"));
        });

        group.MapPost("/single/result", async (HttpContext context, SessionService sessions, GameService game) =>
        {
            var (me, session) = sessions.RequireSession(context);
            // The session is checked before the body is read, so a caller without one is turned
            // away first.
            return JsonBody.Ok(await game.SingleResultAsync(me, session, await JsonBody.ReadAsync<QuizResult>(context.Request)));
        });

        group.MapPost("/appearance", async (HttpContext context, SessionService sessions, MemberService members) =>
        {
            string me = sessions.Require(context);
            var body = await JsonBody.ReadAsync<UseSkin>(context.Request);
            return JsonBody.Ok(await members.UseAppearanceAsync(me, body.characterId, body.skinId));
        });

        group.MapPost("/shop/skin", async (HttpContext context, SessionService sessions, MemberService members) =>
        {
            string me = sessions.Require(context);
            var body = await JsonBody.ReadAsync<BuySkin>(context.Request);
            return JsonBody.Ok(await members.BuySkinAsync(me, body.skinId));
        });

        group.MapGet("/member/statistics/quiz/packs", (HttpContext context, SessionService sessions, GameService game) =>
            JsonBody.Ok(game.AllStatistics(sessions.Require(context))));

        group.MapGet("/member/statistics/range", (HttpContext context, SessionService sessions, GameService game) =>
        {
            string me = sessions.Require(context);
            // A missing from or to arrives as an empty string, not null; neither is checked here,
            // so RangeStatistics has to deal with whatever text was sent.
            return JsonBody.Ok(game.RangeStatistics(me, context.Request.Query["from"].ToString(), context.Request.Query["to"].ToString()));
        });
    }
}
