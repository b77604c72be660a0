/*
 * Maps the read-only season ranking routes. Each handler requires a session, then gives
 * ReadsInFlight a delegate that resolves the season text and asks RankingService for the board.
 * The member id from the session keys the in-flight read and, on the "self" boards, is also passed
 * to the ranking.
 */
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Endpoints;

/// <summary>Season rankings of packs, members and contributors.</summary>
internal static class RankEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/api/v1/rank");

        group.MapGet("/quiz-packs/seasons/{season}", (string season, HttpContext context, SessionService sessions, ReadsInFlight reads, RankingService ranking) =>
        {
            string me = sessions.Require(context);
            // Groups is synchronous, hence Task.FromResult; it still runs only when RunAsync
            // invokes the delegate.
            return reads.RunAsync(context, me, () => Task.FromResult(JsonBody.Ok(ranking.Groups(ranking.Season(season)))));
        });

        group.MapGet("/seasons/{season}/top1-per-quiz-pack", (string season, HttpContext context, SessionService sessions, ReadsInFlight reads, RankingService ranking) =>
        {
            string me = sessions.Require(context);
            return reads.RunAsync(context, me, async () =>
                JsonBody.Ok(await ranking.TopContributorPerPackAsync(ranking.Season(season), context.RequestAborted)));
        });

        group.MapGet("/member/earned/seasons/{season}/top100-and-self", (string season, HttpContext context, SessionService sessions, ReadsInFlight reads, RankingService ranking) =>
        {
            string me = sessions.Require(context);
            // The cast makes the delegate yield IResult instead of the ranking method's own
            // declared result type.
            return reads.RunAsync(context, me, async () =>
                (IResult)await ranking.EarnersAsync(ranking.Season(season), me, context.RequestAborted));
        });

        group.MapGet("/quiz-packs/{packId}/seasons/{season}/member/top100-and-self",
            (string packId, string season, HttpContext context, SessionService sessions, ReadsInFlight reads, RankingService ranking) =>
            {
                string me = sessions.Require(context);
                // NumberStyles.None takes bare digits only: "12" passes, while "+12", "-1", " 12"
                // and the overflowing "3000000000" all end in the unknown-pack 404, before any
                // read is started.
                if (!int.TryParse(packId, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pack))
                    throw ApiException.NotFound(Texts.UnknownPack);
                return reads.RunAsync(context, me, async () =>
                    (IResult)await ranking.ContributorsAsync(pack, ranking.Season(season), me, context.RequestAborted));
            });
    }
}
