using System.Net;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http.Features;

namespace StarQuiz.Server.Operator;

/// <summary>
/// The operators' console under /operator/: server-drawn pages behind an operator session; every form carries
/// an anti-forgery token, and a post without a valid one changes nothing.
/// </summary>
internal static class ConsoleEndpoints
{
    public const string Root = "/operator";
    public const string AntiforgeryField = "__sqcsrf";
    private const int FormLimit = 64 * 1024;

    public static void Register(IServiceCollection services, string dataDir)
    {
        services.AddSingleton<OperatorAccounts>();
        services.AddSingleton<SignInThrottle>();
        services.AddSingleton<PackRevisions>();
        // Form tokens are sealed with the service's protection keys (the data folder, or the shared database), so
        // a restart keeps open forms valid and a form shown by one instance is posted to any other.
        services.AddAntiforgery(o =>
        {
            o.FormFieldName = AntiforgeryField;
            o.HeaderName = null;
            o.Cookie.Name = "SQOPS_AF";
            o.Cookie.Path = Root;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
    }

    public static void Map(WebApplication app)
    {
        var group = app.MapGroup(Root);
        group.MapGet("/assets/console.css", () => Results.Text(ConsoleAssets.Css, "text/css; charset=utf-8"));
        group.MapGet("/assets/console.js", () => Results.Text(ConsoleAssets.Js, "text/javascript; charset=utf-8"));
        SignInPages.Map(group);
        Page(group, "/", DashboardPage.Show);
        NoticesPage.Map(group);
        ConfigPage.Map(group);
        PlayersPage.Map(group);
        QuizDataPage.Map(group);
        Page(group, "/audit", AuditPage.Show);
    }

    /// <summary>A page for signed-in operators; anyone else is sent to the sign-in page.</summary>
    public static void Page(RouteGroupBuilder group, string pattern, Func<ConsolePage, IResult> show) =>
        group.MapGet(pattern, (HttpContext context) =>
        {
            string? name = context.RequestServices.GetRequiredService<OperatorAccounts>().Current(context);
            if (name is null) return Results.Redirect(Root + "/signin");
            return show(new ConsolePage(context, name));
        });

    /// <summary>A change by a signed-in operator: session and anti-forgery token first, then the form.</summary>
    public static void Post(RouteGroupBuilder group, string pattern, Func<ConsolePage, IFormCollection, Task<IResult>> handle,
        int limit = FormLimit) =>
        group.MapPost(pattern, (Func<HttpContext, Task<IResult>>)(async context =>
        {
            string? name = context.RequestServices.GetRequiredService<OperatorAccounts>().Current(context);
            if (name is null) return Results.Redirect(Root + "/signin", permanent: false);
            var page = new ConsolePage(context, name);
            var form = await ReadFormAsync(page, limit);
            return form is null ? Refused(page) : await handle(page, form);
        }));

    /// <summary>The form after its anti-forgery token checked out, or null.</summary>
    public static async Task<IFormCollection?> ReadFormAsync(ConsolePage page, int limit = FormLimit)
    {
        var context = page.Context;
        if (!context.Request.HasFormContentType) return null;
        var size = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = limit;
        if (context.Request.ContentLength > limit) throw Http.ApiException.TooLarge(Http.Texts.TooLarge);
        try
        {
            await context.RequestServices.GetRequiredService<IAntiforgery>().ValidateRequestAsync(context);
        }
        catch (AntiforgeryValidationException)
        {
            return null;
        }
        return await context.Request.ReadFormAsync();
    }

    public static IResult Refused(ConsolePage page) =>
        page.Show(page.Text["bad_form"], "", page.Error(page.Text["bad_form"]), StatusCodes.Status400BadRequest);

    /// <summary>
    /// A request made on this machine and not passed on by a proxy (which would make every caller look local).
    /// </summary>
    public static bool IsLocal(HttpContext context)
    {
        var remote = context.Connection.RemoteIpAddress;
        if (remote is null || !IPAddress.IsLoopback(remote)) return false;
        var h = context.Request.Headers;
        return !h.ContainsKey("X-Forwarded-For") && !h.ContainsKey("Forwarded") && !h.ContainsKey("X-Real-IP");
    }

    public static string Field(IFormCollection form, string name, int max = 4000)
    {
        string value = form[name].ToString();
        return value.Length > max ? value[..max] : value;
    }
}
