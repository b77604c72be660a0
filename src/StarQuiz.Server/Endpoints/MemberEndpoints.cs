/*
 * Maps the account routes: registering and logging in as guest or with a social account, moving a
 * guest to a social account, and changing or ending an account. Registration and login need no
 * session, while the switch, deactivation, nickname and password routes act on the member their
 * session names. MemberService does the account work; SessionService identifies the caller and
 * ends sessions. Only guest registration is rate limited here.
 */
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;
using StarQuiz.Contract;

namespace StarQuiz.Server.Endpoints;

internal static class MemberEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/api/v1/member");

        // Every guest brings fresh daily allowances, so registrations are bounded per address and in all.
        var options = app.Services.GetRequiredService<Hosting.ServiceOptions>();
        // Both limiters are made once, at mapping, and shared by all requests through the handler
        // below. A setting under 1 counts as 1, so configuration cannot switch registration off.
        var perAddress = MemberRate.Create(app, Math.Max(1, options.GuestRegistrationsPerAddressPerMinute), TimeSpan.FromMinutes(1));
        var total = MemberRate.Create(app, Math.Max(1, options.GuestRegistrationsPerMinute), TimeSpan.FromMinutes(1));
        group.MapPost("/guest/register", async (HttpContext context, MemberService members) =>
        {
            // Connections without a remote address share the empty key, and so one allowance
            // between them.
            string address = context.Connection.RemoteIpAddress?.ToString() ?? "";
            // The address is asked first and returns at once when refused, so a single address
            // over its limit does not go on to use up the total that everyone shares.
            if (MemberRate.Refuse(perAddress, context, address) is { } refused) return refused;
            // The constant key puts every caller into the same count, which makes this the limit
            // over all addresses.
            if (MemberRate.Refuse(total, context, "") is { } full) return full;
            return JsonBody.Ok(await members.RegisterGuestAsync());
        });

        group.MapPost("/guest/login", async (HttpContext context, MemberService members) =>
        {
            var body = await JsonBody.ReadAsync<guestLoginObj>(context.Request);
            // The request context goes along with the guest id, as in the social login; the
            // register and switch routes pass none.
            return JsonBody.Ok(await members.LoginGuestAsync(context, body.guestId));
        });

        group.MapPost("/social/register", async (HttpContext context, MemberService members) =>
            JsonBody.Ok(await members.RegisterSocialAsync(await JsonBody.ReadAsync<SocialLoginParam>(context.Request))));

        group.MapPost("/social/login", async (HttpContext context, MemberService members) =>
            JsonBody.Ok(await members.LoginSocialAsync(context, await JsonBody.ReadAsync<SocialLoginParam>(context.Request))));

        group.MapPost("/social/switch-from-guest", async (HttpContext context, SessionService sessions, MemberService members) =>
        {
            string me = sessions.Require(context);
            // The guest to convert is the session's member; the body only supplies the social
            // account.
            return JsonBody.Ok(await members.SwitchFromGuestAsync(me, await JsonBody.ReadAsync<SocialLoginParam>(context.Request)));
        });

        group.MapPost("/deactivate", async (HttpContext context, SessionService sessions, MemberService members) =>
        {
            string me = sessions.Require(context);
            await members.DeactivateAsync(me, await JsonBody.ReadAsync<SocialLoginParam>(context.Request));
            // The cookie goes only after DeactivateAsync has completed; if that throws, this line
            // is not reached and the client keeps its cookie.
            context.Response.Cookies.Delete(SessionService.CookieName);
            return Results.Text("ok");
        });

        // Without a session there is nothing to end: a second log-out is answered the same.
        group.MapPost("/logout", async (HttpContext context, SessionService sessions) =>
        {
            await sessions.EndAsync(context);
            return Results.Text("ok");
        });

        group.MapPost("/nickname", async (HttpContext context, SessionService sessions, MemberService members) =>
        {
            string me = sessions.Require(context);
            var body = await JsonBody.ReadAsync<nicknameObj>(context.Request);
            return JsonBody.Ok(await members.SetNicknameAsync(me, body.nickname));
        });

        group.MapPost("/password", async (HttpContext context, SessionService sessions, MemberService members) =>
        {
            string me = sessions.Require(context);
            // The member comes from the session, so the body cannot choose whose password changes.
            // Success is a plain "ok", since there is no result to return.
            await members.ChangePasswordAsync(me, await JsonBody.ReadAsync<PassChange>(context.Request));
            return Results.Text("ok");
        });
    }
}
