using System.Text.Json;

namespace StarQuiz.Server.Http;

/// <summary>Turns refusals into their status and reason; malformed requests into 400; nothing leaks a stack trace.</summary>
internal sealed class ErrorMiddleware
{
    private readonly RequestDelegate _next;
    private readonly ILogger<ErrorMiddleware> _log;

    public ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
    {
        _next = next;
        _log = log;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await _next(context).ConfigureAwait(false);
        }
        catch (ApiException e)
        {
            await WriteAsync(context, e.Status, e.Message, e.RetryAfterSeconds).ConfigureAwait(false);
        }
        catch (Exception e) when (e is BadHttpRequestException or JsonException or FormatException)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, "bad request").ConfigureAwait(false);
        }
        catch (Exception e) when (StoreUnavailable.Is(e) && !context.RequestAborted.IsCancellationRequested)
        {
            // The database is gone for now (restarting, failing over, unreachable): the transaction of this
            // request was rolled back with its connection, so the client may simply come back.
            _log.LogWarning("Request {Method} {Route} found the database unavailable: {Reason}", context.Request.Method,
                (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)", StoreUnavailable.Reason(e));
            context.Response.OnStarting(static state =>
            {
                ((HttpContext)state).Response.Headers.RetryAfter = StoreUnavailable.RetryAfterSeconds;
                return Task.CompletedTask;
            }, context);
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "service unavailable, try again").ConfigureAwait(false);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            // The route, not the path: paths carry member ids, which log a guest in.
            string route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
            _log.LogError(e, "Request {Method} {Route} failed", context.Request.Method, route);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "server error").ConfigureAwait(false);
        }
    }

    private static async Task WriteAsync(HttpContext context, int status, string reason, int? retryAfter = null)
    {
        if (context.Response.HasStarted) return;
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (retryAfter is int seconds) context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync(reason).ConfigureAwait(false);
    }
}
