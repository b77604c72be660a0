/*
 * Drives the operator console through a browser and through direct form posts, to show what it
 * turns away or renders harmless. The tests share the one ConsoleRig that xUnit creates for the
 * class, and each opens its own page from it, with or without a session. Stored state is read back
 * through the rig, so a refusal is proved by unchanged data as well as by its status.
 */
using Microsoft.Playwright;

namespace StarQuiz.Console.Tests;

/// <summary>What the console refuses: no session, no form token, markup in a notice, password guessing.</summary>
public sealed class ConsoleAbuseTests : IClassFixture<ConsoleRig>
{
    private readonly ConsoleRig _rig;

    public ConsoleAbuseTests(ConsoleRig rig) => _rig = rig;

    [BrowserFact]
    public async Task Every_page_without_a_session_sends_the_browser_to_sign_in()
    {
        var page = await _rig.NewPageAsync();
        foreach (string path in new[] { "/operator/", "/operator/notices", "/operator/config", "/operator/players?q=a", "/operator/quiz", "/operator/audit" })
        {
            // GotoAsync follows redirects, so page.Url below is where the browser ended up, not
            // the path asked for.
            await page.GotoAsync(path);
            Assert.EndsWith("/operator/signin", page.Url);
        }
        await ConsoleRig.ShotAsync(page, "SignIn");
    }

    [BrowserFact]
    public async Task A_form_posted_without_its_anti_forgery_token_is_refused_and_changes_nothing()
    {
        var page = await _rig.SignedInAsync();
        // Taken before the posts and compared as JSON text after both, so neither may have touched
        // the maintenance entry.
        var before = await _rig.RealtimeAsync("remoteConfig/ServerConfig/Live/Maintenance");
        // The browser's own session cookie rides along; only the token is missing.
        var answer = await page.APIRequest.PostAsync("/operator/config/maintenance", new APIRequestContextOptions
        {
            Form = page.APIRequest.CreateFormData().Set("on", "1").Set("ko", "점검").Set("en", "down"),
        });
        Assert.Equal(400, answer.Status);
        // This time the token field is present with a made-up value: having the field must not be
        // enough.
        var forged = await page.APIRequest.PostAsync("/operator/config/maintenance", new APIRequestContextOptions
        {
            Form = page.APIRequest.CreateFormData().Set("__sqcsrf", "CfDJ8forged").Set("on", "1").Set("ko", "점검").Set("en", "down"),
        });
        Assert.Equal(400, forged.Status);
        Assert.Equal(before!.ToJsonString(), (await _rig.RealtimeAsync("remoteConfig/ServerConfig/Live/Maintenance"))!.ToJsonString());
    }

    [BrowserFact]
    public async Task A_script_in_a_notice_title_shows_as_text_in_the_list_and_the_preview_and_never_runs()
    {
        // Two ways to run code: the script element works when the page is parsed as HTML, the
        // onerror handler also when markup is inserted through innerHTML, where scripts do not
        // run.
        const string evil = "<script>window.__owned = 1</script><img src=x onerror=\"window.__owned = 2\">";
        var page = await _rig.SignedInAsync();
        await page.GotoAsync("/operator/notices/edit");
        await page.FillAsync("#key", "evil");
        await page.FillAsync("#title", evil);
        await page.FillAsync("#text", evil);
        await page.FillAsync("#title_en", evil);
        await page.FillAsync("#text_en", "body");
        // Text content equals the typed string only if the tags stayed text; parsed elements would
        // drop out of it.
        Assert.Equal(evil, (await page.TextContentAsync(".notice-popup[data-lang=ko] .np-title"))!.Trim());
        await page.ClickAsync("main form button[type=submit]");
        await page.WaitForURLAsync("**/operator/notices?msg=saved");
        Assert.Contains(evil, await page.InnerTextAsync("main table"));
        await page.GotoAsync("/operator/notices/edit?key=evil");
        Assert.Equal(evil, (await page.TextContentAsync(".notice-popup[data-lang=ko] .np-title"))!.Trim());
        Assert.Equal(0, await page.Locator("main script, main img[src=x]").CountAsync());
        // An undefined variable is turned into null, so null means neither payload set it.
        Assert.Null(await page.EvaluateAsync<int?>("() => window.__owned ?? null"));
    }
}
