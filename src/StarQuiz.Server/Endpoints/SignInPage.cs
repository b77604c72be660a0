/*
 * Builds the sign-in HTML as strings, without templates or script. Render and Expired both call
 * Start, which sets the response headers and opens the page, add their own part and finish with
 * End, which closes the page and sets the status. The forms post to /oauth/authorize with the
 * pending request's id and an action in hidden fields, which is how the handler there knows what
 * to do. Text that comes from a request or an outcome is HTML-encoded before it is added.
 */
using System.Net;
using System.Text;

namespace StarQuiz.Server.Endpoints;

/// <summary>The stand-in's sign-in page: sign in with e-mail and password, or create an account. No script, no account list.</summary>
internal static class SignInPage
{
    /// <summary>
    /// Decides which radio button starts checked, and with it which of the two forms is visible.
    /// </summary>
    public enum Mode { SignIn, Create }

    /// <summary>
    /// Tabs work through CSS alone: forms are hidden, and a checked radio reveals its form through
    /// the "~" sibling selector. That selector looks forward among siblings, so the radios must
    /// stay ahead of .tabs and .forms under the same parent. The decline form overrides the hiding
    /// with its own display rule.
    /// </summary>
    private const string Style = """
        *{box-sizing:border-box}
        body{margin:0;min-height:100vh;display:flex;align-items:center;justify-content:center;
          font-family:"Noto Sans KR","Apple SD Gothic Neo","Malgun Gothic",system-ui,sans-serif;color:#2b2340;
          background:linear-gradient(160deg,#6c5ce7 0%,#a66cff 45%,#ff8fc7 100%)}
        .card{width:min(92vw,25rem);background:#fff;border-radius:1.25rem;padding:2rem 1.75rem 1.5rem;box-shadow:0 1.2rem 3rem rgba(40,20,90,.35)}
        .brand{text-align:center;margin-bottom:1.25rem}
        .logo{display:inline-flex;width:3.5rem;height:3.5rem;border-radius:50%;align-items:center;justify-content:center;
          background:linear-gradient(140deg,#ffd54f,#ff9f43);color:#fff;font-size:1.9rem;box-shadow:0 .35rem .8rem rgba(255,159,67,.45)}
        h1{font-size:1.35rem;margin:.6rem 0 .15rem}
        .sub{margin:0;color:#7a7190;font-size:.9rem}
        .tabs{display:flex;background:#f1edfb;border-radius:.8rem;padding:.25rem;margin:1.1rem 0}
        input[name=tab]{display:none}
        .tabs label{flex:1;text-align:center;padding:.55rem 0;border-radius:.6rem;cursor:pointer;font-weight:600;color:#7a7190}
        #t-in:checked~.tabs label[for=t-in],#t-new:checked~.tabs label[for=t-new]{background:#fff;color:#6c5ce7;box-shadow:0 .15rem .4rem rgba(108,92,231,.2)}
        form{display:none}
        #t-in:checked~.forms .f-in,#t-new:checked~.forms .f-new{display:block}
        label.f{display:block;font-size:.8rem;font-weight:600;color:#5b5373;margin:.7rem 0 .25rem}
        input.t{width:100%;padding:.75rem .85rem;font-size:1rem;border:2px solid #e4def5;border-radius:.7rem;outline:none;background:#fbfaff}
        input.t:focus{border-color:#a66cff;background:#fff}
        button{width:100%;margin-top:1.2rem;padding:.85rem;font-size:1.05rem;font-weight:700;border:0;border-radius:.8rem;color:#fff;
          cursor:pointer;background:linear-gradient(90deg,#6c5ce7,#a66cff);box-shadow:0 .4rem .9rem rgba(108,92,231,.35)}
        form.decline{display:block;text-align:center}
        button.quiet{width:auto;margin-top:.8rem;padding:.4rem 1rem;font-size:.9rem;font-weight:600;color:#7a7190;background:none;box-shadow:none}
        .error{background:#ffe9ee;color:#c0304f;border-radius:.7rem;padding:.65rem .8rem;font-size:.88rem;margin-top:.8rem}
        .note{color:#9a93ad;font-size:.75rem;text-align:center;margin:1.1rem 0 0}
        """;

    /// <summary>
    /// The requestId must belong to a pending request, or the posted form leads nowhere. A null
    /// error leaves out the alert, and null email or name gives an empty field.
    /// </summary>
    public static IResult Render(HttpContext context, string requestId, string? error, string? email, string? name, Mode mode)
    {
        // These values land inside double-quoted attributes, so quotes have to be encoded as well:
        // a"b becomes a&quot;b and can't end the attribute.
        string request = WebUtility.HtmlEncode(requestId);
        string mail = WebUtility.HtmlEncode(email ?? "");
        string shown = WebUtility.HtmlEncode(name ?? "");
        var html = Start(context);
        // The radios stand outside the forms, so "tab" is never posted; the hidden action field
        // tells the server which form was used.
        html.Append("<input type=\"radio\" name=\"tab\" id=\"t-in\"").Append(mode == Mode.SignIn ? " checked" : "").Append('>')
            .Append("<input type=\"radio\" name=\"tab\" id=\"t-new\"").Append(mode == Mode.Create ? " checked" : "").Append('>')
            .Append("<div class=\"tabs\"><label for=\"t-in\">로그인 · Sign in</label><label for=\"t-new\">계정 만들기 · Create</label></div>")
            .Append("<div class=\"forms\">");
        // Placed inside .forms but outside both forms, so the message stays visible when the user
        // changes tabs.
        if (error != null) html.Append("<div class=\"error\" role=\"alert\">").Append(WebUtility.HtmlEncode(error)).Append("</div>");

        html.Append("<form class=\"f-in\" method=\"post\" action=\"/oauth/authorize\"><input type=\"hidden\" name=\"request\" value=\"").Append(request).Append("\">")
            .Append("<input type=\"hidden\" name=\"action\" value=\"signin\">")
            .Append("<label class=\"f\" for=\"in-email\">이메일 · E-mail</label><input class=\"t\" id=\"in-email\" name=\"email\" type=\"email\" autocomplete=\"username\" required maxlength=\"254\" value=\"").Append(mail).Append("\">")
            .Append("<label class=\"f\" for=\"in-password\">비밀번호 · Password</label><input class=\"t\" id=\"in-password\" name=\"password\" type=\"password\" autocomplete=\"current-password\" required maxlength=\"128\">")
            .Append("<button type=\"submit\">로그인 · Sign in</button></form>");

        // The label and minlength take the minimum from the same constant, so the hint and the
        // browser's check agree. The name field isn't marked required and may arrive empty.
        html.Append("<form class=\"f-new\" method=\"post\" action=\"/oauth/authorize\"><input type=\"hidden\" name=\"request\" value=\"").Append(request).Append("\">")
            .Append("<input type=\"hidden\" name=\"action\" value=\"create\">")
            .Append("<label class=\"f\" for=\"new-email\">이메일 · E-mail</label><input class=\"t\" id=\"new-email\" name=\"email\" type=\"email\" autocomplete=\"username\" required maxlength=\"254\" value=\"").Append(mail).Append("\">")
            .Append("<label class=\"f\" for=\"new-name\">이름 · Name</label><input class=\"t\" id=\"new-name\" name=\"name\" autocomplete=\"nickname\" maxlength=\"64\" value=\"").Append(shown).Append("\">")
            .Append("<label class=\"f\" for=\"new-password\">비밀번호 · Password (").Append(Services.SignInService.MinPasswordLength).Append("+)</label>")
            .Append("<input class=\"t\" id=\"new-password\" name=\"password\" type=\"password\" autocomplete=\"new-password\" required minlength=\"")
            .Append(Services.SignInService.MinPasswordLength).Append("\" maxlength=\"128\">")
            .Append("<button type=\"submit\">계정 만들고 로그인 · Create and sign in</button></form>");
        // Cancel is a form of its own outside .forms: it shows on both tabs, and the required
        // fields of the other forms can't block it.
        html.Append("</div><form class=\"decline\" method=\"post\" action=\"/oauth/authorize\"><input type=\"hidden\" name=\"request\" value=\"").Append(request)
            .Append("\"><input type=\"hidden\" name=\"action\" value=\"decline\"><button type=\"submit\" class=\"quiet\">취소 · Cancel</button></form>");
        // A failed attempt that is shown again also answers 200; the alert carries the failure.
        return End(html, StatusCodes.Status200OK);
    }

    /// <summary>
    /// Shows the message without a form, because the request can no longer be continued and the
    /// user has to start again from the game.
    /// </summary>
    public static IResult Expired(HttpContext context, string message)
    {
        var html = Start(context);
        html.Append("<div class=\"error\" role=\"alert\">").Append(WebUtility.HtmlEncode(message)).Append("</div>");
        return End(html, StatusCodes.Status400BadRequest);
    }

    /// <summary>
    /// Has to run before the response starts, as headers can't be changed afterwards. The policy
    /// blocks scripts, images and outside fonts; inline styles are allowed because Style is
    /// embedded in the page. Form posts still work, since form-action doesn't fall back to
    /// default-src. An added script or image would need a matching policy change.
    /// </summary>
    private static StringBuilder Start(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'";
        headers["X-Frame-Options"] = "DENY";
        headers["X-Content-Type-Options"] = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
        // A starting capacity of 6144 characters, not a limit; the builder grows when the page is
        // longer.
        var html = new StringBuilder(6 * 1024);
        // Leaves body and main open for End to close, so each page built on Start must finish
        // there.
        html.Append("<!doctype html><html lang=\"ko\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width,initial-scale=1\">")
            .Append("<title>StarQuiz 로그인</title><style>").Append(Style).Append("</style></head><body><main class=\"card\">")
            .Append("<div class=\"brand\"><span class=\"logo\">★</span><h1>StarQuiz 계정</h1><p class=\"sub\">게임에 로그인합니다 · Sign in to StarQuiz</p></div>");
        return html;
    }

    /// <summary>
    /// Callers must have closed their own elements by now, because this closes main, body and html.
    /// The status is the caller's choice: 200 for the form, 400 for an expired request.
    /// </summary>
    private static IResult End(StringBuilder html, int status)
    {
        html.Append("<p class=\"note\">로그인하면 이 창을 닫고 게임으로 돌아가세요 · After signing in, return to the game</p></main></body></html>");
        return Results.Content(html.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
