/*
 * Serves the console's sign-in, sign-out and first-run setup. These routes are mapped on the group
 * directly, so each post handler calls ReadFormAsync itself and must stop with Refused when it
 * returns null. Signing in asks the throttle first, then verifies the password, reports the
 * outcome to the throttle and starts a session. Setup is open only while CanSetUp holds, and
 * creating the operator also signs it in.
 */
namespace StarQuiz.Server.Operator;

/// <summary>Sign-in, sign-out, and the first-run page that makes the first operator (this machine only).</summary>
internal static class SignInPages
{
    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/signin", (HttpContext context) => Form(new ConsolePage(context, null), Html.Empty));
        // The cast to Func selects the MapPost overload that executes the returned IResult.
        // Without it the method could bind as a RequestDelegate, since Task<IResult> is also a
        // Task, and the result would be dropped.
        group.MapPost("/signin", (Func<HttpContext, Task<IResult>>)SignInAsync);
        group.MapPost("/signout", (Func<HttpContext, Task<IResult>>)(async context =>
        {
            var page = new ConsolePage(context, null);
            // No field is needed here, but the form is still read, because a null result must
            // refuse the request before the session is ended.
            if (await ConsoleEndpoints.ReadFormAsync(page) is null) return ConsoleEndpoints.Refused(page);
            await context.RequestServices.GetRequiredService<OperatorAccounts>().EndSessionAsync(context);
            return Results.Redirect(ConsoleEndpoints.Root + "/signin");
        }));
        group.MapGet("/setup", (HttpContext context) =>
        {
            var page = new ConsolePage(context, null);
            return CanSetUp(page) ? SetupForm(page, Html.Empty) : Results.NotFound();
        });
        group.MapPost("/setup", (Func<HttpContext, Task<IResult>>)SetUpAsync);
    }

    private static IResult Form(ConsolePage page, Html message, int status = StatusCodes.Status200OK)
    {
        var t = page.Text;
        // The negation of CanSetUp: the setup link appears only for a local request while no
        // operator exists.
        var setup = page.Get<OperatorAccounts>().AnyOperator() || !ConsoleEndpoints.IsLocal(page.Context)
            ? Html.Empty
            : Html.Of($"<p><a href=\"{ConsolePage.Url("/setup")}\">{t["setup"]}</a></p>");
        return page.Show(t["signin"], "", Html.Of($"""
            {message}
            <form method="post" action="{ConsolePage.Url("/signin")}" class="stack">
            {page.Token()}
            <div><label for="name">{t["name"]}</label><input type="text" id="name" name="name" autocomplete="username" required maxlength="32"></div>
            <div><label for="password">{t["password"]}</label><input type="password" id="password" name="password" autocomplete="current-password" required></div>
            <div><button type="submit" class="button">{t["signin"]}</button></div>
            </form>
            {setup}
            """), status);
    }

    private static async Task<IResult> SignInAsync(HttpContext context)
    {
        var page = new ConsolePage(context, null);
        var form = await ConsoleEndpoints.ReadFormAsync(page);
        if (form is null) return ConsoleEndpoints.Refused(page);
        // The name is trimmed but the password is not, so spaces around a password count as part
        // of it.
        string name = ConsoleEndpoints.Field(form, "name", 64).Trim();
        string password = ConsoleEndpoints.Field(form, "password", 256);
        // Connections without a known address all become "?" and therefore share one failure count
        // in the throttle.
        string address = context.Connection.RemoteIpAddress?.ToString() ?? "?";
        var throttle = page.Get<SignInThrottle>();
        // Asked before the password is verified, so an attempt during a pause costs no hashing and
        // is not counted as a further failure. The longer of the name's and the address's pauses
        // applies: 30 s for one and 120 s for the other gives 120.
        int wait = throttle.WaitSeconds(name, address);
        if (wait > 0)
        {
            context.Response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Form(page, page.Error(page.Text.Format("slowed", wait)), StatusCodes.Status429TooManyRequests);
        }
        var accounts = page.Get<OperatorAccounts>();
        // Hashing is slow on purpose and runs off the request thread's way.
        bool ok = await Task.Run(() => accounts.Verify(name, password));
        if (!ok)
        {
            // Counts against both the name and the address, so changing only one of them does not
            // start afresh.
            throttle.Failed(name, address);
            return Form(page, page.Error(page.Text["wrong_signin"]), StatusCodes.Status401Unauthorized);
        }
        // Clears the count of the name only. Earlier failures from this address stay counted after
        // a good sign-in.
        throttle.Succeeded(name);
        await accounts.StartSessionAsync(context, name);
        return Results.Redirect(ConsoleEndpoints.Root + "/");
    }

    /// <summary>
    /// Guards both the form and the post, since a post can arrive without the form ever being
    /// opened.
    /// </summary>
    private static bool CanSetUp(ConsolePage page) => ConsoleEndpoints.IsLocal(page.Context) && !page.Get<OperatorAccounts>().AnyOperator();

    private static IResult SetupForm(ConsolePage page, Html message)
    {
        var t = page.Text;
        return page.Show(t["setup"], "", Html.Of($"""
            <p>{t["setup_help"]}</p>
            {message}
            <form method="post" action="{ConsolePage.Url("/setup")}" class="stack">
            {page.Token()}
            <div><label for="name">{t["name"]}</label><input type="text" id="name" name="name" autocomplete="username" required maxlength="32"></div>
            <div><label for="password">{t["password"]}</label><input type="password" id="password" name="password" autocomplete="new-password" required minlength="{OperatorAccounts.MinPasswordLength}"></div>
            <div><label for="password2">{t["password_again"]}</label><input type="password" id="password2" name="password2" autocomplete="new-password" required></div>
            <div><button type="submit" class="button">{t["create"]}</button></div>
            </form>
            """));
    }

    private static async Task<IResult> SetUpAsync(HttpContext context)
    {
        var page = new ConsolePage(context, null);
        // Comes before the form is read, so once an operator exists the route answers 404 whatever
        // was posted.
        if (!CanSetUp(page)) return Results.NotFound();
        var form = await ConsoleEndpoints.ReadFormAsync(page);
        if (form is null) return ConsoleEndpoints.Refused(page);
        string name = ConsoleEndpoints.Field(form, "name", 64).Trim();
        string password = ConsoleEndpoints.Field(form, "password", 256);
        // Repeats on the server what the input attributes ask of the browser, and adds the
        // comparison of the two passwords, which is exact and case-sensitive. One message covers
        // every failure.
        if (!OperatorAccounts.IsValidName(name) || !OperatorAccounts.IsValidPassword(password) || password != form["password2"].ToString())
            return SetupForm(page, page.Error(page.Text["setup_bad"]));
        var accounts = page.Get<OperatorAccounts>();
        // Checked again inside the write: of two first-run posts at once, one makes the operator.
        if (!await accounts.CreateAsync(name, password, onlyFirst: true)) return Results.NotFound();
        // Reached only when CreateAsync reported success, so a request that lost the race gets no
        // session.
        await accounts.StartSessionAsync(context, name);
        return Results.Redirect(ConsoleEndpoints.Root + "/");
    }
}
