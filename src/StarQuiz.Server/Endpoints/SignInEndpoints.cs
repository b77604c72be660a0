/*
 * Maps the sign-in provider's endpoints, with SignInService doing the protocol work behind them. A
 * sign-in starts with a GET of the authorize page, which opens a pending request; the page's form
 * posts back with that request's id until the outcome is a redirect or the request is gone. The
 * client then redeems its code at the token endpoint, and may call userinfo or exchange its ID
 * token at signInWithIdp. The limiter created in Map guards only the authorize page.
 */
using System.Threading.RateLimiting;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Endpoints;

/// <summary>The sign-in stand-in: discovery, the sign-in page, token and userinfo endpoints, JWKS, and the cloud-auth exchange.</summary>
internal static class SignInEndpoints
{
    public static void Map(WebApplication app)
    {
        var options = app.Services.GetRequiredService<Hosting.ServiceOptions>();
        // Each remote address has its own one-minute window, and requests without a known address
        // share one. With QueueLimit 0, a request over the limit is refused at once instead of
        // waiting.
        var limiter = PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = WriteLimits.Share(options.SignInRequestsPerMinute, options), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        // The limiter is created by hand, not by the container, so its disposal has to be tied to
        // shutdown here.
        app.Lifetime.ApplicationStopped.Register(limiter.Dispose);

        // The filter sits on the group, so opening the page and posting it draw on the same
        // budget.
        var page = app.MapGroup("/oauth/authorize").AddEndpointFilter(async (filter, next) =>
        {
            // Opening the page keeps a pending request and posting it tries a password: both are bounded per address.
            using var lease = limiter.AttemptAcquire(filter.HttpContext);
            if (lease.IsAcquired) return await next(filter);
            // Rounds up so the client does not return too early: 12.3 seconds becomes 13, and 0
            // becomes 1. Without metadata it falls back to 60, the length of the window.
            int seconds = lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)) : 60;
            filter.HttpContext.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Text("too many sign-in requests", "text/plain; charset=utf-8", statusCode: StatusCodes.Status429TooManyRequests);
        });

        page.MapGet("", (HttpContext context, SignInService signIn) =>
        {
            var q = context.Request.Query;
            // Begin returns the id under which the request stays pending; the page carries it so
            // the POST can name the same request.
            string id = signIn.Begin(q["response_type"], q["client_id"], q["redirect_uri"], q["code_challenge"], q["code_challenge_method"],
                Single(q["scope"]), Single(q["state"]), Single(q["nonce"]));
            return SignInPage.Render(context, id, null, null, null, SignInPage.Mode.SignIn);
        });

        page.MapPost("", async (HttpContext context, SignInService signIn) =>
        {
            // ReadFormAsync throws on a body that is not a form, so this check turns that case
            // into a 400.
            if (!context.Request.HasFormContentType) throw ApiException.BadRequest("form expected");
            var form = await context.Request.ReadFormAsync();
            string? request = form["request"];
            string? action = form["action"];
            bool create = action == "create";
            // Any action other than "create" or "decline", a missing one included, is treated as a
            // password sign-in.
            var outcome = action switch
            {
                "create" => await signIn.CreateAccountAsync(request, form["email"], form["name"], form["password"]),
                "decline" => await signIn.DeclineAsync(request),
                _ => await signIn.SignInWithPasswordAsync(request, form["email"], form["password"]),
            };
            if (outcome.Redirect != null) return Results.Redirect(outcome.Redirect);
            // Reached only without a redirect. If the request is no longer pending, the form could
            // not be posted again with success, so the expired page is shown; otherwise the form
            // returns with the error and the typed e-mail, but not the password.
            if (!signIn.IsPending(request)) return SignInPage.Expired(context, outcome.Error!);
            return SignInPage.Render(context, request!, outcome.Error, form["email"], create ? form["name"].ToString() : null, create ? SignInPage.Mode.Create : SignInPage.Mode.SignIn);
        });

        app.MapPost("/oauth/token", async (HttpContext context, SignInService signIn) =>
        {
            // Set before any return, so refusals carry these headers as well as tokens.
            context.Response.Headers.CacheControl = "no-store";
            context.Response.Headers.Pragma = "no-cache";
            // Errors on this endpoint are OAuth-style JSON objects with an error code, not an
            // ApiException.
            if (!context.Request.HasFormContentType) return Results.Json(new { error = "invalid_request" }, statusCode: 400);
            var form = await context.Request.ReadFormAsync();
            var answer = (string?)form["grant_type"] switch
            {
                "authorization_code" => await signIn.RedeemCodeAsync(form["code"], form["redirect_uri"], form["client_id"], form["code_verifier"]),
                "refresh_token" => await signIn.RefreshAsync(form["refresh_token"], form["client_id"], form["scope"]),
                _ => TokenAnswer.Refused("unsupported_grant_type"),
            };
            // Only "invalid_client" gives 401; other errors, such as "unsupported_grant_type",
            // give 400.
            if (answer.Error != null) return Results.Json(new { error = answer.Error }, statusCode: answer.Error == "invalid_client" ? 401 : 400);
            return Results.Json(answer.Body);
        });

        app.MapMethods("/oauth/userinfo", new[] { "GET", "POST" }, async (HttpContext context, SignInService signIn) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            string header = context.Request.Headers.Authorization.ToString();
            // The scheme is matched in any letter case and 7 is the length of "Bearer ", so
            // "bearer abc" yields "abc". Any other header, or none, yields null.
            string? token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : null;
            var claims = await signIn.UserInfoAsync(token);
            if (claims == null)
            {
                context.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
                return Results.Json(new { error = "invalid_token" }, statusCode: 401);
            }
            return Results.Json(claims);
        });

        app.MapGet("/oauth/jwks", (SignInService signIn) => Results.Json(signIn.Jwks()));

        app.MapGet("/.well-known/openid-configuration", (SignInService signIn) =>
        {
            // The advertised addresses are the issuer plus paths written out again below, so a
            // route renamed in Map must be renamed here too.
            string issuer = signIn.Issuer;
            return Results.Json(new
            {
                issuer,
                authorization_endpoint = issuer + "/oauth/authorize",
                token_endpoint = issuer + "/oauth/token",
                userinfo_endpoint = issuer + "/oauth/userinfo",
                jwks_uri = issuer + "/oauth/jwks",
                scopes_supported = SignInService.Scopes,
                response_types_supported = new[] { "code" },
                response_modes_supported = new[] { "query" },
                grant_types_supported = new[] { "authorization_code", "refresh_token" },
                token_endpoint_auth_methods_supported = new[] { "none" },
                code_challenge_methods_supported = new[] { "S256" },
                id_token_signing_alg_values_supported = new[] { "RS256" },
                subject_types_supported = new[] { "public" },
                claims_supported = new[] { "sub", "iss", "aud", "exp", "iat", "nbf", "nonce", "email", "email_verified", "name" },
                authorization_response_iss_parameter_supported = true,
            });
        });

        app.MapPost("/auth/v1/accounts/signInWithIdp", async (HttpContext context, SignInService signIn) =>
        {
            var body = await JsonBody.ReadAsync<IdpSignIn>(context.Request, 16 * 1024);
            // A left-out provider counts as the one supported; any other is refused before the
            // token is looked at.
            if (body.providerId is not (null or "google.com")) throw ApiException.BadRequest("unsupported provider");
            var user = await signIn.ExchangeAsync(body.idToken);
            return JsonBody.Ok(new { localId = user.Uid, email = user.Email, displayName = user.Name, providerId = "google.com" });
        });
    }

    /// <summary>
    /// Reads a parameter that may appear at most once: absent gives null, "state=a" gives "a", and
    /// "state=a&amp;state=b" is refused with 400 instead of being joined into "a,b".
    /// </summary>
    private static string? Single(Microsoft.Extensions.Primitives.StringValues values) => values.Count == 1 ? values.ToString() : values.Count == 0 ? null : throw ApiException.BadRequest("repeated parameter");

    private sealed class IdpSignIn
    {
        public string? idToken { get; set; }
        public string? providerId { get; set; }
    }
}
