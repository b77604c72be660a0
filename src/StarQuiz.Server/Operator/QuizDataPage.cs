/*
 * Shows question counts and answer rates for the packs and takes uploads of new pack files. Show
 * joins two sources, the question files from PackRevisions and the answer totals from the game
 * store, matching them by pack id and question id. UploadAsync passes both language files to
 * PackRevisions.PublishAsync and then calls Show with the outcome, so the response to an upload is
 * the whole page read afresh.
 */
using System.Globalization;
using StarQuiz.Server.Storage;

namespace StarQuiz.Server.Operator;

/// <summary>
/// The packs with their questions per level and language, the answer rates the service keeps per question
/// (hardest, easiest, and those whose rate contradicts their level), and publishing a new pack revision.
/// </summary>
internal static class QuizDataPage
{
    /// <summary>
    /// Questions with fewer tries are left out of all three rate tables. The limit also keeps
    /// Rated.Rate from dividing by zero, so it must stay at 1 or more.
    /// </summary>
    public const int MinTries = 10;
    private const int Listed = 10;

    public static void Map(RouteGroupBuilder group)
    {
        ConsoleEndpoints.Page(group, "/quiz", p => Show(p, Html.Empty));
        // Leaves room for two files at their full size plus 64 KiB for the other fields and the
        // multipart framing: 2 * 2097152 + 65536 = 4259840 bytes.
        ConsoleEndpoints.Post(group, "/quiz/upload", UploadAsync, 2 * PackRevisions.MaxFileBytes + 64 * 1024);
    }

    private sealed record Rated(string Pack, string Id, string Text, int Level, long Tries, long Corrects)
    {
        /// <summary>
        /// The cast comes before the division. Dividing the two longs first would give 0 for every
        /// question not answered right each time.
        /// </summary>
        public double Rate => (double)Corrects / Tries;
    }

    private static IResult Show(ConsolePage page, Html message)
    {
        var t = page.Text;
        var packs = page.Get<PackRevisions>();
        var catalogue = packs.Catalogue();
        string lang = t.IsEnglish ? "en" : "ko";
        var packRows = new List<Html>();
        var byId = new Dictionary<(int, string), PackCheck.Question>();
        // Holds one catalogue row per pack id. The first row of an id stays unless a "normal" row
        // follows, which replaces it, and among several "normal" rows the last one wins.
        var groupPath = new Dictionary<int, PackRevisions.PackRow>();
        foreach (var p in catalogue)
        {
            var ko = packs.Questions(p.Path, "ko");
            var en = packs.Questions(p.Path, "en");
            packRows.Add(Html.Of($"""
                <tr><td class="num">{p.Id}</td><td>{(t.IsEnglish ? p.NameEn : p.NameKo)}</td><td>{p.Type}</td><td>{p.Path}</td>
                <td>{Levels(ko)}</td><td>{Levels(en)}</td></tr>
                """));
            // Answer rates are kept per pack id; a group pack's questions are the ones its id stands for.
            if (p.Type == "normal" || !groupPath.ContainsKey(p.Id)) groupPath[p.Id] = p;
        }
        // Runs after the loop above so that questions come only from the row finally chosen for
        // each id. Assigning through the indexer lets a repeated question id overwrite the earlier
        // one, where Add would throw.
        foreach (var (id, p) in groupPath)
            foreach (var q in packs.Questions(p.Path, lang)) byId[(id, q.Id)] = q;
        var totals = page.Get<IGameStore>().Read(s => s.Operators.QuestionTotals());
        var rated = totals.Where(x => x.Tries >= MinTries).Select(x =>
        {
            // The lookup compares text, so the number is written in plain invariant digits. A file
            // id has to be written the same way, "7" and not "007", to be matched.
            var q = byId.GetValueOrDefault((x.PackId, x.QuizId.ToString(CultureInfo.InvariantCulture)));
            string pack = groupPath.TryGetValue(x.PackId, out var p) ? (t.IsEnglish ? p.NameEn : p.NameKo) : "#" + x.PackId;
            // Level 0 stands for a question that is not in the current file or whose level is not
            // a number. Its rate is still listed, with an empty text in the first case.
            int level = q != null && int.TryParse(q.Level, out int l) ? l : 0;
            return new Rated(pack, x.QuizId.ToString(CultureInfo.InvariantCulture), q?.Text ?? "", level, x.Tries, x.Corrects);
        }).ToList();
        // Equal rates are ordered by more tries first, as the better supported figure. With fewer
        // than 20 rated questions the same one can appear in both lists.
        var hardest = rated.OrderBy(r => r.Rate).ThenByDescending(r => r.Tries).Take(Listed).ToList();
        var easiest = rated.OrderByDescending(r => r.Rate).ThenByDescending(r => r.Tries).Take(Listed).ToList();
        // A level 2 question with 39 right of 100 is listed and one with 40 is not. A level 4
        // question is listed from 85 of 100. Levels 0 and 3 never match.
        var odd = rated.Where(Contradicts).OrderBy(r => r.Level).ThenBy(r => r.Rate).Take(50).ToList();

        // Several catalogue rows can name the same file, and publishing works by path, so each
        // path is offered once.
        var options = catalogue.Select(p => p.Path).Distinct().Select(path => Html.Of($"<option value=\"{path}\">{path}</option>"));
        return page.Show(t["quiz"], "quiz", Html.Of($"""
            {message}
            <p>{t["revision"]}: <strong>{packs.Revision}</strong></p>
            <h2>{t["packs"]}</h2>
            <table><thead><tr><th class="num">id</th><th>{t["pack"]}</th><th>{t["type"]}</th><th>{t["file"]}</th>
            <th>{t["per_level"]} · 한국어</th><th>{t["per_level"]} · English</th></tr></thead><tbody>{packRows}</tbody></table>
            <div class="row">
            <section aria-labelledby="hardest"><h2 id="hardest">{t["hardest"]}</h2>{RateTable(t, hardest)}</section>
            <section aria-labelledby="easiest"><h2 id="easiest">{t["easiest"]}</h2>{RateTable(t, easiest)}</section>
            </div>
            <h2>{t["contradicting"]}</h2>
            <p class="help">{t.Format("contradicting_help", MinTries)}</p>
            {RateTable(t, odd)}
            <h2>{t["upload_pack"]}</h2>
            <form method="post" action="{ConsolePage.Url("/quiz/upload")}" enctype="multipart/form-data" class="stack">
            {page.Token()}
            <p class="help">{t["upload_pack_help"]}</p>
            <div><label for="pack">{t["pack"]}</label><select id="pack" name="pack">{options}</select></div>
            <div><label for="file-ko">{t["file_ko"]}</label><input type="file" id="file-ko" name="ko" accept=".csv,text/csv" required></div>
            <div><label for="file-en">{t["file_en"]}</label><input type="file" id="file-en" name="en" accept=".csv,text/csv" required></div>
            <div><button type="submit" class="button">{t["upload"]}</button></div>
            </form>
            """));
    }

    /// <summary>An easy question most players miss, or a hard one nearly all get right.</summary>
    private static bool Contradicts(Rated r) => (r.Level is 1 or 2 && r.Rate < 0.40) || (r.Level is 4 or 5 && r.Rate >= 0.85);

    /// <summary>
    /// Slot 0 of the array stays unused so that a level is its own index. Questions with a level
    /// outside 1 to 5 count only in the total: with ten questions, one of them at level 6, the five
    /// figures add up to 9 beside "= 10".
    /// </summary>
    private static Html Levels(List<PackCheck.Question> questions)
    {
        var counts = new int[6];
        foreach (var q in questions)
            if (int.TryParse(q.Level, out int l) && l is >= 1 and <= 5) counts[l]++;
        return Html.Of($"{counts[1]} · {counts[2]} · {counts[3]} · {counts[4]} · {counts[5]} <span class=\"muted\">(= {questions.Count})</span>");
    }

    private static Html RateTable(ConsoleText t, List<Rated> rows) => rows.Count == 0
        ? Html.Of($"<p class=\"muted\">{t["no_data"]}</p>")
        : Html.Of($"""
            <table><thead><tr><th>{t["pack"]}</th><th class="num">id</th><th>{t["question"]}</th><th class="num">{t["level"]}</th>
            <th class="num">{t["rate_right"]}</th><th class="num">{t["tries"]}</th></tr></thead><tbody>
            {rows.Select(r => Html.Of($"<tr><td>{r.Pack}</td><td class=\"num\">{r.Id}</td><td>{r.Text}</td><td class=\"num\">{r.Level}</td><td class=\"num\">{(r.Rate * 100).ToString("0.0", CultureInfo.InvariantCulture)}%</td><td class=\"num\">{r.Tries}</td></tr>"))}
            </tbody></table>
            """);

    private static async Task<IResult> UploadAsync(ConsolePage page, IFormCollection form)
    {
        var t = page.Text;
        string pack = ConsoleEndpoints.Field(form, "pack", 200);
        var ko = form.Files.GetFile("ko");
        var en = form.Files.GetFile("en");
        // The browser's "required" does not bind a hand-made request, so missing files are caught
        // before anything is read.
        if (ko is null || en is null) return Show(page, page.Error(t["refused"] + " " + t["file"]));
        // The audit entry is written with the revision (in its transaction on a shared database).
        var (problems, revision) = await page.Get<PackRevisions>().PublishAsync(pack, await Bytes(ko), await Bytes(en), page.Operator!);
        // Has to be tested before the revision is used, because PublishAsync answers revision 0
        // when its early checks fail.
        if (problems.Count > 0)
        {
            var list = Html.Of($"<div class=\"flash error\" role=\"alert\"><p>{t["refused"]}</p><ul>{problems.Take(50).Select(p => Html.Of($"<li>{p}</li>"))}</ul></div>");
            return Show(page, list);
        }
        return Show(page, Html.Of($"<p class=\"flash ok\" role=\"status\">{t.Format("published", revision)}</p>"));
    }

    private static async Task<byte[]> Bytes(IFormFile file)
    {
        // An oversized file is not copied. The array, one byte over the limit, makes PublishAsync
        // refuse it by length before it looks at any content, so the operator gets the usual size
        // message.
        if (file.Length > PackRevisions.MaxFileBytes) return new byte[PackRevisions.MaxFileBytes + 1];
        using var buffer = new MemoryStream();
        await file.CopyToAsync(buffer);
        return buffer.ToArray();
    }
}
