using System.Net;
using System.Text;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;

namespace StarQuiz.Server.Endpoints;

/// <summary>The sign-in stand-in: OAuth authorisation page and token endpoint, JWKS, and the cloud-auth exchange.</summary>
internal static class SignInEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/oauth/authorize", (HttpContext context, SignInService signIn) =>
        {
            var q = context.Request.Query;
            string id = signIn.Begin(q["response_type"], q["client_id"], q["redirect_uri"], q["code_challenge"],
                q["code_challenge_method"], q["state"].Count > 0 ? q["state"].ToString() : null, q["nonce"].Count > 0 ? q["nonce"].ToString() : null);
            context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'";
            context.Response.Headers["X-Frame-Options"] = "DENY";
            return Results.Content(Page(id, signIn.KnownAccounts()), "text/html; charset=utf-8");
        });

        app.MapPost("/oauth/authorize", async (HttpContext context, SignInService signIn) =>
        {
            if (!context.Request.HasFormContentType) throw ApiException.BadRequest("form expected");
            var form = await context.Request.ReadFormAsync();
            string target = await signIn.ChooseAsync(form["request"], form["name"], form["email"]);
            return Results.Redirect(target);
        });

        app.MapPost("/oauth/token", async (HttpContext context, SignInService signIn) =>
        {
            if (!context.Request.HasFormContentType) return Results.Json(new { error = "invalid_request" }, statusCode: 400);
            var form = await context.Request.ReadFormAsync();
            var (idToken, error) = signIn.Redeem(form["grant_type"], form["code"], form["redirect_uri"], form["client_id"], form["code_verifier"]);
            context.Response.Headers.CacheControl = "no-store";
            if (error != null) return Results.Json(new { error }, statusCode: 400);
            return Results.Json(new
            {
                access_token = Security.Secrets.Token(43),
                token_type = "Bearer",
                expires_in = (int)SignInService.TokenLifetime.TotalSeconds,
                scope = "openid email profile",
                id_token = idToken,
            });
        });

        app.MapGet("/oauth/jwks", (SignInService signIn) => Results.Json(signIn.Jwks()));

        app.MapGet("/.well-known/openid-configuration", (HttpContext context, SignInService signIn) =>
        {
            string origin = context.Request.Scheme + "://" + context.Request.Host;
            return Results.Json(new
            {
                issuer = signIn.Issuer,
                authorization_endpoint = origin + "/oauth/authorize",
                token_endpoint = origin + "/oauth/token",
                jwks_uri = origin + "/oauth/jwks",
                response_types_supported = new[] { "code" },
                code_challenge_methods_supported = new[] { "S256" },
                id_token_signing_alg_values_supported = new[] { "RS256" },
                subject_types_supported = new[] { "public" },
            });
        });

        app.MapPost("/auth/v1/accounts/signInWithIdp", async (HttpContext context, SignInService signIn) =>
        {
            var body = await JsonBody.ReadAsync<IdpSignIn>(context.Request, 16 * 1024);
            if (body.providerId is not (null or "google.com")) throw ApiException.BadRequest("unsupported provider");
            var user = await signIn.ExchangeAsync(body.idToken);
            return JsonBody.Ok(new { localId = user.Uid, email = user.Email, displayName = user.Name, providerId = "google.com" });
        });
    }

    private static string Page(string requestId, IReadOnlyList<Storage.SignInAccount> accounts)
    {
        var html = new StringBuilder();
        html.Append("<!doctype html><html lang=\"ko\"><head><meta charset=\"utf-8\"><title>StarQuiz 로그인</title>")
            .Append("<style>body{font-family:sans-serif;max-width:28em;margin:3em auto;padding:0 1em}")
            .Append("button{display:block;width:100%;margin:.4em 0;padding:.7em;font-size:1em}")
            .Append("input{width:100%;padding:.6em;margin:.3em 0;box-sizing:border-box}</style></head><body>")
            .Append("<h1>StarQuiz 계정 선택</h1><p>Choose an account to sign in to StarQuiz.</p>");
        string request = WebUtility.HtmlEncode(requestId);
        foreach (var a in accounts)
        {
            html.Append("<form method=\"post\" action=\"/oauth/authorize\"><input type=\"hidden\" name=\"request\" value=\"").Append(request)
                .Append("\"><input type=\"hidden\" name=\"name\" value=\"").Append(WebUtility.HtmlEncode(a.Name))
                .Append("\"><input type=\"hidden\" name=\"email\" value=\"").Append(WebUtility.HtmlEncode(a.Email))
                .Append("\"><button type=\"submit\">").Append(WebUtility.HtmlEncode(a.Name)).Append(" &lt;")
                .Append(WebUtility.HtmlEncode(a.Email)).Append("&gt;</button></form>");
        }
        html.Append("<h2>다른 계정 / Another account</h2><form method=\"post\" action=\"/oauth/authorize\">")
            .Append("<input type=\"hidden\" name=\"request\" value=\"").Append(request).Append("\">")
            .Append("<input name=\"name\" placeholder=\"이름 / Name\" maxlength=\"64\">")
            .Append("<input name=\"email\" type=\"email\" placeholder=\"이메일 / Email\" required maxlength=\"254\">")
            .Append("<button type=\"submit\">로그인 / Sign in</button></form></body></html>");
        return html.ToString();
    }

    private sealed class IdpSignIn
    {
        public string? idToken { get; set; }
        public string? providerId { get; set; }
    }
}
