/*
 * Carries one console request from its language and operator to the finished HTML response. A
 * handler builds a page from the context, reads services and query values through it, and passes
 * its body to Show, which adds the head, menu, sign-out form and flash message. After a change,
 * Back redirects with a msg value that Flash turns into words on the next page. A null operator
 * means nobody is signed in, and the shell then leaves out the menu and the sign-out form.
 */
using Microsoft.AspNetCore.Antiforgery;

namespace StarQuiz.Server.Operator;

/// <summary>One console request: its language, its operator, and the page shell every page is drawn in.</summary>
internal sealed class ConsolePage
{
    // Scripts and styles come only from the console's own files: a script that got into a page would not run.
    private const string Policy = "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self' blob:; " +
        "form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public ConsolePage(HttpContext context, string? operatorName)
    {
        Context = context;
        // Choosing the language may append a cookie, so a page has to be created before the
        // response starts.
        Text = ConsoleText.For(context);
        Operator = operatorName;
    }

    public HttpContext Context { get; }
    public ConsoleText Text { get; }
    public string? Operator { get; }
    public T Get<T>() where T : notnull => Context.RequestServices.GetRequiredService<T>();
    public string? Query(string name) => Context.Request.Query[name];

    /// <summary>The hidden anti-forgery field every form carries.</summary>
    public Html Token()
    {
        // This also sets the cookie that pairs with the field, so it must run before the response
        // starts. A post validates only when field and cookie belong together.
        var tokens = Get<IAntiforgery>().GetAndStoreTokens(Context);
        return Html.Of($"<input type=\"hidden\" name=\"{tokens.FormFieldName}\" value=\"{tokens.RequestToken}\">");
    }

    public static string Url(string path) => ConsoleEndpoints.Root + path;

    public IResult Show(string title, string active, Html body, int status = StatusCodes.Status200OK)
    {
        var t = Text;
        var nav = Operator is null ? Html.Empty : Html.Of($"""
            <nav class="nav" aria-label="{t["nav"]}"><ul>
            {NavItem("dashboard", "/", active)}{NavItem("notices", "/notices", active)}{NavItem("config", "/config", active)}
            {NavItem("players", "/players", active)}{NavItem("quiz", "/quiz", active)}{NavItem("audit", "/audit", active)}
            </ul></nav>
            """);
        var who = Operator is null ? Html.Empty : Html.Of($"""
            <form method="post" action="{Url("/signout")}" class="signout"><span>{t.Format("signed_in_as", Operator)}</span>
            {Token()}<button type="submit" class="button secondary">{t["signout"]}</button></form>
            """);
        // The link offers the language not in use. Its href is only a query, so the browser stays
        // on the same path and replaces the current query.
        string otherLang = t.IsEnglish ? "ko" : "en";
        string otherLangName = t.IsEnglish ? "한국어" : "English";
        var page = Html.Of($"""
            <!DOCTYPE html>
            <html lang="{t.Lang}">
            <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · {t["console"]}</title>
            <link rel="stylesheet" href="{Url("/assets/console.css")}"><script src="{Url("/assets/console.js")}" defer></script></head>
            <body>
            <a class="skip" href="#main">{t["skip"]}</a>
            <header class="top"><span class="brand"><span class="mark-o" aria-hidden="true">O</span><span class="mark-x" aria-hidden="true">X</span> {t["console"]}</span>
            <a class="lang" href="?lang={otherLang}" lang="{otherLang}">{otherLangName}</a>{who}</header>
            {nav}
            <main id="main"><h1>{title}</h1>
            {Flash()}
            {body}
            </main>
            </body></html>
            """);
        // The headers are set before the result is returned, because they cannot change once the
        // body is being sent. Under this policy a body cannot use inline scripts or style
        // attributes; blob: images are allowed because the picture preview in console.js shows an
        // object URL.
        Context.Response.Headers.ContentSecurityPolicy = Policy;
        Context.Response.Headers["Referrer-Policy"] = "no-referrer";
        return Results.Content(page.ToString(), "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
    }

    /// <summary>
    /// The key serves both as the word to look up and as the page's identity, so callers of Show
    /// pass the same key as active; an empty string marks no item.
    /// </summary>
    private Html NavItem(string key, string path, string active) => key == active
        ? Html.Of($"<li><a href=\"{Url(path)}\" aria-current=\"page\">{Text[key]}</a></li>")
        : Html.Of($"<li><a href=\"{Url(path)}\">{Text[key]}</a></li>");

    /// <summary>
    /// Only known msg values yield a message, so arbitrary text in the address is never shown. A
    /// new value given to Back needs its own case here.
    /// </summary>
    private Html Flash() => Query("msg") switch
    {
        "saved" => Html.Of($"<p class=\"flash ok\" role=\"status\">{Text["saved"]}</p>"),
        _ => Html.Empty,
    };

    /// <summary>
    /// Redirecting after a post keeps a browser reload from sending the form again. A path that
    /// already has a query gets "&amp;": "/players?x=1" becomes
    /// "/operator/players?x=1&amp;msg=saved".
    /// </summary>
    public static IResult Back(string path, string msg = "saved") =>
        Results.Redirect(Url(path) + (path.Contains('?') ? "&" : "?") + "msg=" + msg);

    public Html Error(string message) => Html.Of($"<p class=\"flash error\" role=\"alert\">{message}</p>");

    /// <summary>
    /// Times are shown in Korean time whatever the server's zone or the page's language; 0 gives
    /// "1970-01-01 09:00:00 KST".
    /// </summary>
    public string When(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToOffset(Domain.GameCalendar.Kst)
        .ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " KST";
}
