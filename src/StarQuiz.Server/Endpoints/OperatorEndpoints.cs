/*
 * Maps the operator's HTTP routes under /api/v1/operator: ledger reading, member lookup by code,
 * point adjustments, password resets and notice pictures. Each handler first calls
 * OperatorGuard.Require, then reads and checks its input, and only then calls the store or service
 * that does the work. Refusals leave as ApiException, while results go out through JsonBody.Ok. No
 * state is kept here between requests.
 */
using StarQuiz.Server.Content;
using StarQuiz.Server.Http;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Endpoints;

/// <summary>
/// Operator endpoints behind "Authorization: Bearer &lt;OperatorToken&gt;". Remote configuration is written through
/// the realtime database (PUT/PATCH /remoteConfig/....json with the same header).
/// </summary>
internal static class OperatorEndpoints
{
    public static void Map(WebApplication app)
    {
        // The group only shares the path prefix and adds no check of its own, so a new handler has
        // to call guard.Require itself, before anything else.
        var group = app.MapGroup("/api/v1/operator");

        group.MapGet("/members/{memberId}/ledger", (string memberId, HttpContext context, OperatorGuard guard, IGameStore store) =>
        {
            guard.Require(context);
            // The whole tuple is built before the null check below, so the ledger and balance are
            // read even for an unknown id. The balance is asked of the ledger, not summed from the
            // entries listed.
            var (member, entries, balance) = store.Read(s => (s.Members.Find(memberId), s.Ledger.Entries(memberId, 1000), s.Ledger.Balance(memberId)));
            if (member is null) throw ApiException.NotFound(Texts.UnknownMember);
            return JsonBody.Ok(new
            {
                memberId,
                nickname = member.Nickname ?? "",
                balance,
                entries = entries.Select(e => new { id = e.Id, eventType = e.EventType, point = e.Amount, balance = e.Balance, packId = e.PackId, at = e.At, note = e.Note }),
            });
        });

        group.MapPost("/members/{memberId}/points", async (string memberId, HttpContext context, OperatorGuard guard, PointService points) =>
        {
            guard.Require(context);
            var body = await JsonBody.ReadAsync<Adjustment>(context.Request);
            long balance = await points.AdjustMemberAsync(memberId, body.point, body.eventType, body.note);
            // Here "point" is the balance that AdjustMemberAsync returned, not the amount sent in
            // the request.
            return JsonBody.Ok(new { point = balance, eventType = body.eventType });
        });

        // Support finds a member by the public code the player reads out; the answer names no member id.
        group.MapGet("/members/by-code/{code}", (string code, HttpContext context, OperatorGuard guard, IGameStore store) =>
        {
            guard.Require(context);
            // A code that Normalize cannot use gets the same 404 as one that matches nobody.
            string normal = MemberCodes.Normalize(code) ?? throw ApiException.NotFound(Texts.UnknownMember);
            // The chain stops at the first miss: no id for the code, no member for the id, or a
            // deactivated member all give null and so 404. A suspended member is still found and
            // is marked by the flag.
            var found = store.Read(s => s.Members.FindByCode(normal) is { } id && s.Members.Find(id) is { Deactivated: false } m
                ? new { memberCode = m.MemberCode, nickname = m.Nickname ?? "", level = m.Level, point = s.Ledger.Balance(id), suspended = m.SuspendedAt != null }
                : null);
            return found is null ? throw ApiException.NotFound(Texts.UnknownMember) : JsonBody.Ok(found);
        });

        // An account of the sign-in stand-in made before passwords is given one by an operator, never by whoever
        // types its e-mail on the sign-in page.
        group.MapPost("/signin-accounts/password", async (HttpContext context, OperatorGuard guard, SignInService signIn) =>
        {
            guard.Require(context);
            var body = await JsonBody.ReadAsync<AccountReset>(context.Request);
            // False from ResetPasswordAsync becomes the 404, so the success answer below is sent
            // only after a reset that returned true.
            if (!await signIn.ResetPasswordAsync(body.email, body.password)) throw ApiException.NotFound("unknown account");
            return JsonBody.Ok(new { email = body.email });
        });

        // The picture of the image notice; the remote configuration's "NoticeImage" names the one the game shows.
        group.MapPut("/notice-images/{name}", async (string name, HttpContext context, OperatorGuard guard, NoticeImages images) =>
        {
            guard.Require(context);
            // The name is checked before the body is read, so a bad name costs no upload.
            if (!NoticeImages.IsImageName(name)) throw ApiException.BadRequest("name");
            // Pictures may be larger than the service's usual body limit.
            if (context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                size.MaxRequestBodySize = NoticeImages.MaxBytes + 1;
            // The limit has to be raised before this read, because the server makes it read-only
            // once reading starts. It is one byte above the cap passed here.
            byte[] bytes = await JsonBody.ReadBytesAsync(context.Request, NoticeImages.MaxBytes);
            // The content can be judged only once it is read in full; a body refused here never
            // reaches SaveAsync.
            if (!NoticeImages.LooksLikeImage(bytes)) throw ApiException.BadRequest("not an image");
            await images.SaveAsync(name, bytes);
            return JsonBody.Ok(new { name, bytes = bytes.Length });
        });

        // With the int constraint, an id such as "abc" does not match this route at all, while a
        // negative number does.
        group.MapPost("/quiz-packs/{packId:int}/points", async (int packId, HttpContext context, OperatorGuard guard, PointService points) =>
        {
            guard.Require(context);
            var body = await JsonBody.ReadAsync<Adjustment>(context.Request);
            long total = await points.AdjustPackAsync(packId, body.point, body.eventType);
            return JsonBody.Ok(new { packId, point = total, eventType = body.eventType });
        });
    }

    /// <summary>
    /// Body of both point routes. Fields left out of the JSON keep their defaults, so a missing
    /// point is 0; the pack route passes on only point and eventType.
    /// </summary>
    private sealed class Adjustment
    {
        public long point { get; set; }
        public int eventType { get; set; }
        public string? note { get; set; }
    }
}

internal sealed class AccountReset
{
    /// <summary>
    /// JsonRequired demands that the property is present, not that it has a value: {"email":null}
    /// still passes this check.
    /// </summary>
    [System.Text.Json.Serialization.JsonRequired] public string? email { get; set; }
    [System.Text.Json.Serialization.JsonRequired] public string? password { get; set; }
}
