/*
 * Lets an operator find a member, read the account and suspend or reactivate it. Search sends a
 * known member code straight to the member page and otherwise lists nickname matches. Member
 * gathers the account, ledger and results in one store read and renders them, and
 * SetSuspendedAsync serves both posted changes, writing the change and its audit entry in one
 * store write before it returns to the member page. Requests carry the public code, and each store
 * call turns it into the internal id itself.
 */
using System.Globalization;
using StarQuiz.Contract;
using StarQuiz.Server.Content;
using StarQuiz.Server.Domain;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;
using StarQuiz.Server.Store;

namespace StarQuiz.Server.Operator;

/// <summary>
/// Players found by public member code or nickname. Pages name a member by code only: the member id signs a
/// guest in, so it never appears, nor any password or token.
/// </summary>
internal static class PlayersPage
{
    /// <summary>
    /// Ledger rows per page. Member asks the store for one row beyond the page it shows, and that
    /// extra row tells it whether to offer an older page.
    /// </summary>
    private const int PageSize = 20;

    public static void Map(RouteGroupBuilder group)
    {
        ConsoleEndpoints.Page(group, "/players", Search);
        ConsoleEndpoints.Page(group, "/players/member", p => Member(p, Html.Empty));
        // Both changes share one handler, and the flag alone decides between suspending and
        // reactivating. The current state is not compared with it, so suspending a suspended
        // member runs again with the new reason.
        ConsoleEndpoints.Post(group, "/players/suspend", (p, f) => SetSuspendedAsync(p, f, true));
        ConsoleEndpoints.Post(group, "/players/reactivate", (p, f) => SetSuspendedAsync(p, f, false));
    }

    private static IResult Search(ConsolePage page)
    {
        var t = page.Text;
        string q = (page.Query("q") ?? "").Trim();
        // Repeats the input's maxlength, because a query string can be typed by hand and never
        // pass through the form.
        if (q.Length > 40) q = q[..40];
        var results = Html.Empty;
        if (q.Length > 0)
        {
            var store = page.Get<IGameStore>();
            // Text that has the shape of a code but belongs to no member falls through to the
            // nickname search, so a nickname that looks like a code can still be found.
            if (MemberCodes.Normalize(q) is { } code && store.Read(s => s.Members.FindByCode(code)) != null)
                return Results.Redirect(ConsolePage.Url("/players/member?code=" + code));
            var hits = store.Read(s => s.Operators.MembersByNickname(q, 50));
            results = hits.Count == 0 ? Html.Of($"<p>{t["no_members"]}</p>") : Html.Of($"""
                <table><thead><tr><th>{t["member_code"]}</th><th>{t["nickname"]}</th><th class="num">{t["level"]}</th><th>{t["state"]}</th></tr></thead><tbody>
                {hits.Select(h => Html.Of($"<tr><td><a href=\"{ConsolePage.Url("/players/member?code=" + h.Code)}\">{h.Code}</a></td><td>{h.Nickname}</td><td class=\"num\">{h.Level}</td><td>{(h.Suspended ? t.Format("suspended", "") : t["active"])}</td></tr>"))}
                </tbody></table>
                """);
        }
        return page.Show(t["players"], "players", Html.Of($"""
            <form method="get" action="{ConsolePage.Url("/players")}" class="stack" role="search">
            <div><label for="q">{t["lookup"]}</label><input type="search" id="q" name="q" value="{q}" maxlength="40" required></div>
            <div><button type="submit" class="button">{t["search"]}</button></div>
            </form>
            {results}
            """));
    }

    private static IResult Member(ConsolePage page, Html message)
    {
        var t = page.Text;
        // A missing or malformed code becomes null here. It skips the store and ends in the same
        // 404 page as an unknown member.
        string? code = MemberCodes.Normalize(page.Query("code"));
        // NumberStyles.None accepts digits only, so "-1", "+2" or a missing value gives page 0,
        // and Skip never gets a negative count. The cap of 500 bounds the ledger read below at 501
        // * 20 + 1 = 10021 rows.
        int pageNo = int.TryParse(page.Query("page"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? Math.Min(n, 500) : 0;
        var catalog = page.Get<QuizCatalog>();
        var data = code is null ? null : page.Get<IGameStore>().Read(s =>
        {
            string? id = s.Members.FindByCode(code);
            var m = id is null ? null : s.Members.Find(id);
            if (m is null) return null;
            // Reads from the start of the ledger through the requested page, plus one row. For
            // page 2 that is 3 * 20 + 1 = 61 rows: 40 are skipped, 20 are shown, and "more" is
            // true only if the 61st came back.
            var entries = s.Ledger.Entries(m.Id, (pageNo + 1) * PageSize + 1);
            return new
            {
                m, balance = s.Ledger.Balance(m.Id),
                entries = entries.Skip(pageNo * PageSize).Take(PageSize).ToList(), more = entries.Count > (pageNo + 1) * PageSize,
                votes = s.Operators.Contributions(m.Id), rounds = s.Operators.Rounds(m.Id), ranked = s.Operators.RankedBest(m.Id),
            };
        });
        if (data is null) return page.Show(t["players"], "players", Html.Of($"<p>{t["no_members"]}</p>"), StatusCodes.Status404NotFound);
        var m = data.m;
        // Purchases come from a separate book, outside the store read above, so they are not part
        // of the same snapshot as the balance and ledger.
        var purchases = page.Get<IPurchaseBook>().ForAccount(m.Id);
        string Pack(int? id) => id is int p ? DashboardPage.PackName(catalog, p, t) : "";
        // Deactivated is tested first, so such a member shows "-" even when a suspension is also
        // recorded.
        string state = m.Deactivated ? "-" : m.SuspendedAt != null ? t.Format("suspended", m.SuspendReason ?? "") : t["active"];
        string self = "/players/member?code=" + m.MemberCode;
        var pager = Html.Of($"""
            <div class="pager">{(pageNo > 0 ? Html.Of($"<a href=\"{ConsolePage.Url(self + "&page=" + (pageNo - 1))}\">{t["newer"]}</a>") : Html.Empty)}
            {(data.more ? Html.Of($"<a href=\"{ConsolePage.Url(self + "&page=" + (pageNo + 1))}\">{t["older"]}</a>") : Html.Empty)}</div>
            """);
        // The form offers only the opposite of the current state, and a deactivated member gets no
        // form. SetSuspendedAsync checks for deactivation again, since the member may have changed
        // after the page was drawn.
        string action = m.SuspendedAt != null ? "/players/reactivate" : "/players/suspend";
        // Purchase times are multiplied by 1000 before page.When, while member and ledger times go
        // in as they are. Keep that difference when adding a time column, or the dates come out
        // wrong by a factor of a thousand.
        return page.Show(t["players"] + " · " + m.MemberCode, "players", Html.Of($"""
            {message}
            <table><tbody>
            <tr><th scope="row">{t["member_code"]}</th><td>{m.MemberCode}</td></tr>
            <tr><th scope="row">{t["nickname"]}</th><td>{m.Nickname ?? ""}</td></tr>
            <tr><th scope="row">{t["level"]}</th><td>{m.Level} ({m.Exp} exp)</td></tr>
            <tr><th scope="row">{t["balance"]}</th><td>{data.balance.ToString("N0", CultureInfo.InvariantCulture)}</td></tr>
            <tr><th scope="row">{t["coins"]}</th><td>{m.Coin.ToString("N0", CultureInfo.InvariantCulture)}</td></tr>
            <tr><th scope="row">{t["joined"]}</th><td>{page.When(m.CreatedAt)}</td></tr>
            <tr><th scope="row">{t["state"]}</th><td>{state}</td></tr>
            </tbody></table>
            {(m.Deactivated ? Html.Empty : Html.Of($"""
                <form method="post" action="{ConsolePage.Url(action)}" class="stack">{page.Token()}
                <input type="hidden" name="code" value="{m.MemberCode}">
                <div><label for="reason">{t["reason"]}</label><input type="text" id="reason" name="reason" maxlength="200" required></div>
                <div><button type="submit" class="button {(m.SuspendedAt != null ? "" : "danger")}">{(m.SuspendedAt != null ? t["reactivate"] : t["deactivate"])}</button></div>
                </form>
                """))}
            <h2>{t["ledger"]}</h2>
            <table><thead><tr><th>{t["when"]}</th><th>{t["event_type"]}</th><th class="num">{t["amount"]}</th><th class="num">{t["balance"]}</th><th>{t["pack"]}</th><th>{t["note"]}</th></tr></thead><tbody>
            {data.entries.Select(e => Html.Of($"<tr><td>{page.When(e.At)}</td><td>{EventName(e.EventType)}</td><td class=\"num\">{e.Amount}</td><td class=\"num\">{e.Balance}</td><td>{Pack(e.PackId)}</td><td>{e.Note ?? ""}</td></tr>"))}
            </tbody></table>
            {pager}
            <h2>{t["votes"]}</h2>
            <table><thead><tr><th>{t["season"]}</th><th>{t["pack"]}</th><th class="num">{t["points"]}</th></tr></thead><tbody>
            {data.votes.Select(v => Html.Of($"<tr><td>{v.Season}</td><td>{Pack(v.PackId)}</td><td class=\"num\">{v.Points}</td></tr>"))}
            </tbody></table>
            <h2>{t["rounds"]}</h2>
            <table><thead><tr><th>{t["pack"]}</th><th class="num">{t["rounds"]}</th><th class="num">{t["wins"]}</th><th class="num">{t["answers"]}</th></tr></thead><tbody>
            {data.rounds.Select(r => Html.Of($"<tr><td>{Pack(r.PackId)}</td><td class=\"num\">{r.Rounds}</td><td class=\"num\">{r.Wins}</td><td class=\"num\">{r.Corrects} / {r.Tries}</td></tr>"))}
            </tbody></table>
            <h2>{t["ranked"]}</h2>
            <table><thead><tr><th>{t["round"]}</th><th class="num">{t["score"]}</th><th class="num">{t["time"]}</th></tr></thead><tbody>
            {data.ranked.Select(r => Html.Of($"<tr><td>{r.Round}</td><td class=\"num\">{r.Score}</td><td class=\"num\">{r.PlayTime}</td></tr>"))}
            </tbody></table>
            <h2>{t["purchases"]}</h2>
            <table><thead><tr><th>{t["product"]}</th><th>{t["when"]}</th><th>{t["expires"]}</th></tr></thead><tbody>
            {purchases.Select(p => Html.Of($"<tr><td>{p.ProductId}</td><td>{page.When(p.PurchasedAt * 1000)}</td><td>{page.When(p.ExpiresAt * 1000)}</td></tr>"))}
            </tbody></table>
            """));
    }

    /// <summary>
    /// A value without a matching enum member is shown as its bare number, so the ledger still
    /// renders. PointEventType has to keep int as its underlying type, because Enum.IsDefined
    /// throws when the boxed value has another integral type.
    /// </summary>
    private static string EventName(int type) =>
        Enum.IsDefined(typeof(PointEventType), type) ? ((PointEventType)type).ToString() + " (" + type + ")" : type.ToString(CultureInfo.InvariantCulture);

    private static async Task<IResult> SetSuspendedAsync(ConsolePage page, IFormCollection form, bool suspend)
    {
        string? code = MemberCodes.Normalize(form["code"]);
        string reason = ConsoleEndpoints.Field(form, "reason", 300).Trim();
        if (code is null) return Results.NotFound();
        // The length is taken after trimming, so a reason of spaces counts as empty. Between 1 and
        // 200 characters pass, and reactivating needs a reason just as suspending does.
        if (reason.Length is 0 or > 200)
        {
            // Member takes the code from the query string, but a post carries it in the form.
            // Without this line the error page would find no code and answer 404 instead of
            // showing the message.
            page.Context.Request.QueryString = new QueryString("?code=" + code);
            return Member(page, page.Error(page.Text["need_reason"]));
        }
        var clock = page.Get<TimeProvider>();
        string? memberId = await page.Get<IGameStore>().WriteAsync(s =>
        {
            string? id = s.Members.FindByCode(code);
            var m = id is null ? null : s.Members.Find(id);
            if (m is null || m.Deactivated) return null;
            // Taken before the change, because the audit entry needs the old state and the old
            // reason.
            string before = m.SuspendedAt != null ? "suspended: " + m.SuspendReason : "active";
            if (suspend) s.Operators.Suspend(m.Id, clock.GetUtcNow().ToUnixTimeMilliseconds(), reason);
            else s.Operators.Reactivate(m.Id);
            // Recorded inside the same write as the change, so the two belong together. Reactivate
            // receives no reason, so this entry is where the operator's reason for it is kept.
            ConsoleAudit.Record(s, clock, page.Operator!, suspend ? "member.suspend" : "member.reactivate", code, before,
                (suspend ? "suspended: " : "active: ") + reason);
            return m.Id;
        });
        // Null means the code is unknown or the member is deactivated. The write then returned
        // before changing or auditing anything.
        if (memberId is null) return Results.NotFound();
        // Its remembered sessions end at once, not at the end of the cache's minute.
        if (suspend) page.Get<SessionService>().Forget(memberId);
        return ConsolePage.Back("/players/member?code=" + code);
    }
}
