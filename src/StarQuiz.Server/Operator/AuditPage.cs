using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>Every operator change, newest first: who, when, what, before → after.</summary>
internal static class AuditPage
{
    private const int PageSize = 50;

    public static IResult Show(ConsolePage page)
    {
        var t = page.Text;
        int pageNo = int.TryParse(page.Query("page"), System.Globalization.NumberStyles.None, null, out int n) ? Math.Min(n, 10_000) : 0;
        var rows = page.Get<IGameStore>().Read(s => s.Operators.AuditEntries(pageNo * PageSize, PageSize + 1));
        bool more = rows.Count > PageSize;
        var pager = Html.Of($"""
            <div class="pager">{(pageNo > 0 ? Html.Of($"<a href=\"{ConsolePage.Url("/audit?page=" + (pageNo - 1))}\">{t["newer"]}</a>") : Html.Empty)}
            {(more ? Html.Of($"<a href=\"{ConsolePage.Url("/audit?page=" + (pageNo + 1))}\">{t["older"]}</a>") : Html.Empty)}</div>
            """);
        return page.Show(t["audit"], "audit", Html.Of($"""
            <table><thead><tr><th>{t["when"]}</th><th>{t["who"]}</th><th>{t["action"]}</th><th>{t["target"]}</th><th>{t["before_after"]}</th></tr></thead><tbody>
            {rows.Take(PageSize).Select(e => Html.Of($"<tr><td>{page.When(e.At)}</td><td>{e.Operator}</td><td>{e.Action}</td><td>{e.Target}</td><td><pre class=\"change\">{e.Before ?? "∅"} → {e.After ?? "∅"}</pre></td></tr>"))}
            </tbody></table>
            {pager}
            """));
    }
}
