/*
 * Follows an operator through the console's main tasks: notices, events and versions, members,
 * quiz packs, question statistics and the audit log. Each test acts in the browser and then checks
 * the effect elsewhere, in the stored realtime data, the running service's own objects, a guest
 * login or the served files. The tests share one ConsoleRig and so one server's data, while xUnit
 * does not promise the order they are written in. Each therefore prepares what it needs and
 * compares with values read beforehand where others may have changed them.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;
using StarQuiz.Server.Services;
using StarQuiz.Server.Storage;

namespace StarQuiz.Console.Tests;

/// <summary>An operator's day in the console, in a real browser against the real service.</summary>
public sealed class ConsoleJourneyTests : IClassFixture<ConsoleRig>
{
    private readonly ConsoleRig _rig;

    public ConsoleJourneyTests(ConsoleRig rig) => _rig = rig;

    /// <summary>
    /// Null becomes empty and outer white space goes, so layout around an element's text does not
    /// matter in comparisons.
    /// </summary>
    private static string Text(string? s) => (s ?? "").Trim();

    [BrowserFact]
    public async Task A_notice_is_written_in_both_languages_previewed_as_typed_and_published_to_the_game()
    {
        // Without a locale the console is expected in Korean, which the links clicked by their
        // text below rely on.
        var page = await _rig.SignedInAsync();
        await page.ClickAsync("nav >> text=공지");
        await page.ClickAsync("text=새 공지");
        await page.FillAsync("#key", "spring");
        await page.FillAsync("#title", "봄 이벤트");
        await page.FillAsync("#text", "포인트 두 배!\n주말 동안");
        await page.FillAsync("#title_en", "Spring event");
        await page.FillAsync("#text_en", "Double points!");

        // The preview follows the fields as they are typed, before anything is saved.
        Assert.Equal("봄 이벤트", Text(await page.TextContentAsync(".notice-popup[data-lang=ko] .np-title")));
        Assert.Equal("Double points!", Text(await page.TextContentAsync(".notice-popup[data-lang=en] .np-text")));
        await ConsoleRig.ShotAsync(page, "NoticeEdit");
        await page.ClickAsync("main form button[type=submit]");
        // Waiting for the address that reports the save makes sure the notice is stored before it
        // is read back.
        await page.WaitForURLAsync("**/operator/notices?msg=saved");
        Assert.Contains("봄 이벤트", await page.InnerTextAsync("main table"));
        await ConsoleRig.ShotAsync(page, "Notices");

        // Read from the store rather than from the page, under the key typed into the form.
        var stored = await _rig.RealtimeAsync("remoteConfig/ServerConfig/Live/Notice/spring");
        Assert.Equal("봄 이벤트", (string)stored!["title"]!);
        Assert.Equal("Spring event", (string)stored["title_en"]!);
        // The cast to string throws on a JSON boolean, so this also proves that the flag is stored
        // as the text True.
        Assert.Equal("True", (string)stored["show"]!);
        // The test never fills in a start date, yet the stored notice must carry one of exactly 14
        // digits.
        Assert.Matches("^[0-9]{14}$", (string)stored["startdate"]!);

        // Hidden from the list: the game reads "show" as false.
        await page.ClickAsync("form:has(input[name=key][value=spring]) button");
        await page.WaitForURLAsync("**/operator/notices?msg=saved");
        Assert.Equal("False", (string)(await _rig.RealtimeAsync("remoteConfig/ServerConfig/Live/Notice/spring/show"))!);
    }

    [BrowserFact]
    public async Task A_double_point_event_started_in_the_console_opens_on_the_service_and_names_who_changed_it()
    {
        var page = await _rig.SignedInAsync("en-US");
        await page.GotoAsync("/operator/config");
        // The form's times carry no offset and are meant as Korean time, UTC+9. At 00:30 UTC the
        // fields get 08:30 and 11:30, and the event is open now only if the service reads them
        // with the same offset.
        var kst = DateTimeOffset.UtcNow.ToOffset(TimeSpan.FromHours(9));
        await page.CheckAsync("input[name=open]");
        await page.FillAsync("#ev-start", kst.AddHours(-1).ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture));
        await page.FillAsync("#ev-end", kst.AddHours(2).ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture));
        await page.ClickAsync("form[action$='double-event'] button[type=submit]");
        await page.WaitForURLAsync("**/operator/config?msg=saved");
        Assert.Contains("Last changed by ops", await page.InnerTextAsync("form[action$='double-event']"));
        await ConsoleRig.ShotAsync(page, "Configuration");

        // Asks the service's own event check, inside the running server, so the form's values have
        // to reach the code that decides on double points.
        var services = _rig.Server.Services;
        bool open = services.GetRequiredService<IGameStore>().Read(s => services.GetRequiredService<DoubleEvent>().IsOpen(s, DateTimeOffset.UtcNow));
        Assert.True(open);

        // A wrong version is refused with its reason and changes nothing.
        string before = (string)(await _rig.RealtimeAsync("remoteConfig/ServerConfig/Live/MinRequiredVersion"))!;
        // With the pattern attribute in place the browser would hold the form back. Removing it
        // lets the wrong version reach the server, whose own check is the one under test.
        await page.EvaluateAsync("() => document.querySelector('#min').removeAttribute('pattern')");
        await page.FillAsync("#min", "1.0");
        await page.ClickAsync("form[action$='versions'] button[type=submit]");
        // InnerTextAsync waits until the alert exists, so no separate wait for the answer is
        // needed.
        Assert.Contains("three numbers", await page.InnerTextAsync("[role=alert]"));
        Assert.Equal(before, (string)(await _rig.RealtimeAsync("remoteConfig/ServerConfig/Live/MinRequiredVersion"))!);
    }

    [BrowserFact]
    public async Task A_member_found_by_code_shows_level_balance_and_ledger_without_its_id_and_can_be_suspended_and_restored()
    {
        var (id, code) = await _rig.GuestAsync("찾는회원");
        // Booked through the operator API, so that the member page has a balance and a ledger note
        // to show.
        using (var ops = _rig.Api())
        {
            ops.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ConsoleRig.OperatorToken);
            var adjust = await ops.PostAsync($"api/v1/operator/members/{id}/points",
                ConsoleRig.Json(new JsonObject { ["point"] = 25, ["eventType"] = 10000, ["note"] = "고객 보상" }));
            adjust.EnsureSuccessStatusCode();
        }
        var page = await _rig.SignedInAsync();
        await page.GotoAsync("/operator/players");
        // Typed in lower case to show that the search ignores case; the address waited for below
        // carries the code as it was issued.
        await page.FillAsync("#q", code.ToLowerInvariant());
        await page.ClickAsync("main button[type=submit]");
        await page.WaitForURLAsync("**/players/member?code=" + code);
        string shown = await page.InnerTextAsync("main");
        Assert.Contains("찾는회원", shown);
        Assert.Contains("고객 보상", shown);
        Assert.Contains("25", shown);
        // Looks through the whole HTML, not just the visible text, so the id may not hide in a
        // link, an attribute or a form field either.
        Assert.DoesNotContain(id, await page.ContentAsync());
        await ConsoleRig.ShotAsync(page, "PlayerMember");

        // Found by the start of the nickname as well.
        await page.GotoAsync("/operator/players?q=" + Uri.EscapeDataString("찾는"));
        Assert.Contains(code, await page.InnerTextAsync("main table"));
        await ConsoleRig.ShotAsync(page, "Players");

        await page.GotoAsync("/operator/players/member?code=" + code);
        await page.FillAsync("#reason", "욕설 신고");
        await page.ClickAsync("form[action$='suspend'] button");
        await page.WaitForURLAsync("**msg=saved");
        Assert.Contains("욕설 신고", await page.InnerTextAsync("main"));
        // A real login attempt proves that the suspension holds in the game and is more than a
        // label on the page.
        Assert.Equal(HttpStatusCode.Forbidden, await _rig.GuestLoginAsync(id));

        await page.FillAsync("#reason", "이의 제기 받아들임");
        await page.ClickAsync("form[action$='reactivate'] button");
        await page.WaitForURLAsync("**msg=saved");
        Assert.Equal(HttpStatusCode.OK, await _rig.GuestLoginAsync(id));
    }

    [BrowserFact]
    public async Task A_pack_revision_that_passes_the_checks_is_served_under_a_new_revision_and_one_that_fails_is_refused_with_its_reasons()
    {
        var page = await _rig.SignedInAsync("en-US");
        // A separate client without the operator's session, which reads the files as the service
        // serves them.
        using var http = new HttpClient { BaseAddress = _rig.BaseAddress };
        int before = int.Parse(await http.GetStringAsync("data/revision.txt"), CultureInfo.InvariantCulture);

        // One row with several faults: a straight apostrophe, the answer Y, level 9, and only id 1
        // where the English file has 1 to 3. All four reasons must appear together, so checking
        // may not stop at the first.
        string badKo = ConsoleContent.Header + "\n1,It's wrong,e,Y,9,c,x\n";
        await Upload(page, "alpha", badKo, ConsoleContent.Pack("alpha", "en", 3));
        string refused = await page.InnerTextAsync("[role=alert]");
        Assert.Contains("answer 'Y'", refused);
        Assert.Contains("level '9'", refused);
        Assert.Contains("straight apostrophe", refused);
        Assert.Contains("ids differ between ko and en", refused);
        // A statement another pack already has is refused too.
        await Upload(page, "alpha", ConsoleContent.Pack("beta", "ko", 4), ConsoleContent.Pack("beta", "en", 4));
        // Pack puts the pack's name into each statement, so beta's text uploaded as alpha repeats
        // the statements beta already holds, although the file itself is well formed.
        Assert.Contains("same statement as another pack", await page.InnerTextAsync("[role=alert]"));
        // Neither refused upload may have used up a revision number.
        Assert.Equal(before, int.Parse(await http.GetStringAsync("data/revision.txt"), CultureInfo.InvariantCulture));

        // Both languages have the same five ids, and five differs from the three questions the
        // pack starts with, so the new content can be told from the old.
        string ko = ConsoleContent.Pack("alpha", "ko", 5), en = ConsoleContent.Pack("alpha", "en", 5);
        await Upload(page, "alpha", ko, en);
        Assert.Contains($"Published as revision {before + 1}", await page.InnerTextAsync("[role=status]"));
        Assert.Equal(before + 1, int.Parse(await http.GetStringAsync("data/revision.txt"), CultureInfo.InvariantCulture));
        // Compared in full: publishing must keep the uploaded text as it is, line ends and column
        // order included.
        Assert.Equal(ko, await http.GetStringAsync("data/quiz_ko/alpha.csv"));
        Assert.Equal(en, await http.GetStringAsync("data/quiz_en/alpha.csv"));
        // The page counts the new questions per level: five questions, one on each level.
        Assert.Contains("1 · 1 · 1 · 1 · 1", await page.InnerTextAsync("main table"));
        await ConsoleRig.ShotAsync(page, "QuizData");
    }

    [BrowserFact]
    public async Task The_quiz_page_names_the_hardest_and_easiest_questions_and_those_whose_rate_contradicts_their_level()
    {
        // Pack beta: statement 1 (level 1) always missed, statement 3 (level 3) always answered right.
        await _rig.PlayRoundsAsync(1, QuizDataMinTries, (1, false), (3, true));
        // The page is opened only after the rounds are played, so its figures include them.
        var page = await _rig.SignedInAsync("en-US");
        await page.GotoAsync("/operator/quiz");
        string hardest = await page.InnerTextAsync("section[aria-labelledby=hardest]");
        string easiest = await page.InnerTextAsync("section[aria-labelledby=easiest]");
        // Index 2 is the third line of the section's text. The statement must stand there, at the
        // head of the list, and not merely somewhere in it.
        Assert.Contains("Statement 1 of beta", hardest.Split('\n')[2]);
        Assert.Contains("0.0%", hardest);
        Assert.Contains("Statement 3 of beta", easiest.Split('\n')[2]);
        Assert.Contains("100.0%", easiest);
        // Picks the table that follows the paragraph after the matching heading. Statement 1
        // belongs there, as level 1 was missed every time; statement 3, on level 3 and always
        // right, does not.
        string odd = await page.InnerTextAsync("h2:text('contradicts') + p + table");
        Assert.Contains("Statement 1 of beta", odd);
        Assert.DoesNotContain("Statement 3 of beta", odd);
    }

    /// <summary>
    /// Taken from the page's own threshold, so the number of rounds played follows if that limit
    /// changes.
    /// </summary>
    private const int QuizDataMinTries = StarQuiz.Server.Operator.QuizDataPage.MinTries;

    /// <summary>
    /// Sends both language files of a pack and leaves the browser on the answer. It does not judge
    /// the outcome, since callers use it for refusals as well as for successes, and they read the
    /// alert or the status themselves.
    /// </summary>
    private static async Task Upload(IPage page, string pack, string ko, string en)
    {
        // Loading the page anew clears the message of an earlier upload, which the caller could
        // otherwise mistake for this one's.
        await page.GotoAsync("/operator/quiz");
        await page.SelectOptionAsync("#pack", pack);
        // The file is handed over from memory as UTF-8 bytes, so nothing is written to disk.
        await page.SetInputFilesAsync("#file-ko", new FilePayload { Name = pack + ".csv", MimeType = "text/csv", Buffer = Encoding.UTF8.GetBytes(ko) });
        await page.SetInputFilesAsync("#file-en", new FilePayload { Name = pack + ".csv", MimeType = "text/csv", Buffer = Encoding.UTF8.GetBytes(en) });
        await page.ClickAsync("form[action$='upload'] button[type=submit]");
        await page.WaitForLoadStateAsync();
    }

    [BrowserFact]
    public async Task The_audit_log_lists_each_change_with_its_operator_and_its_before_and_after()
    {
        var page = await _rig.SignedInAsync("en-US");
        await page.GotoAsync("/operator/config");
        await page.FillAsync("#m-en", "Back at noon, with a new pack.");
        await page.ClickAsync("form[action$='maintenance'] button[type=submit]");
        await page.WaitForURLAsync("**/operator/config?msg=saved");
        await page.GotoAsync("/operator/audit");
        // The change just saved must be the first row, whatever other tests of the class have
        // logged before it, so the log has to list the newest first.
        var first = page.Locator("main tbody tr").First;
        string row = await first.InnerTextAsync();
        Assert.Contains("ops", row);
        Assert.Contains("config", row);
        Assert.Contains("remoteConfig/ServerConfig/Live/Maintenance", row);
        // This is the text from before the change. It holds only while no other test of this class
        // edits the maintenance message, as the order of the tests is not fixed.
        Assert.Contains("The server is under maintenance", row);
        Assert.Contains("→", row);
        Assert.Contains("Back at noon, with a new pack.", row);
        await ConsoleRig.ShotAsync(page, "AuditLog");
    }
}
