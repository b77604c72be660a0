using System.Text.Json;
using System.Text.Json.Nodes;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Endpoints;

/// <summary>
/// The realtime database in its REST form: GET, PUT, PATCH and DELETE on /&lt;path&gt;.json. Members are known by
/// their session cookie, the operator by the bearer token; "?print=silent" answers writes with 204.
/// </summary>
internal static class RealtimeEndpoints
{
    public static void Map(WebApplication app)
    {
        // Only ".json" paths: any other path is left to the API routes, which answer a wrong method 405.
        app.MapMethods("/{**path:realtime}", new[] { "GET", "PUT", "PATCH", "DELETE" }, Handle);
    }

    private static async Task<IResult> Handle(HttpContext context, SessionService sessions, OperatorGuard guard, RealtimeService db)
    {
        string[] keys = RealtimePath.Parse(context.Request.Path.Value ?? "") ?? throw ApiException.NotFound("not found");
        bool isOperator = guard.IsOperator(context);
        string? member = sessions.Find(context);
        bool silent = context.Request.Query["print"] == "silent";
        JsonNode? answer;
        switch (context.Request.Method)
        {
            case "GET":
                return Json(db.Get(keys, member, isOperator));
            case "PUT":
                answer = await db.PutAsync(keys, await ReadAsync(context, isOperator), member, isOperator);
                break;
            case "PATCH":
                answer = await db.PatchAsync(keys, await ReadAsync(context, isOperator), member, isOperator);
                break;
            default:
                await db.DeleteAsync(keys, member, isOperator);
                answer = null;
                break;
        }
        return silent ? Results.NoContent() : Json(answer);
    }

    private static async Task<JsonNode?> ReadAsync(HttpContext context, bool isOperator)
    {
        byte[] bytes = await JsonBody.ReadBytesAsync(context.Request, RealtimeService.BodyLimit(isOperator));
        try
        {
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest(Texts.BadJson);
        }
    }

    private static IResult Json(JsonNode? node) => Results.Text(node?.ToJsonString(JsonBody.Options) ?? "null", "application/json; charset=utf-8");
}

/// <summary>Matches realtime database paths: those ending in ".json".</summary>
internal sealed class RealtimeRouteConstraint : IRouteConstraint
{
    public bool Match(HttpContext? httpContext, IRouter? route, string routeKey, RouteValueDictionary values, RouteDirection routeDirection) =>
        values.TryGetValue(routeKey, out object? value) && value is string path && path.EndsWith(".json", StringComparison.Ordinal);
}
