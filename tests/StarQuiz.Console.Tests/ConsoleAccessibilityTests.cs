/*
 * Runs axe over the console's pages in a real browser and fails if any serious or critical
 * violation turns up. The sign-in page is checked first without a session, then the listed pages
 * are visited signed in, once in Korean and once in English. Check adds its findings to one shared
 * list, which is asserted only at the end, so a single run reports every page.
 */
using Deque.AxeCore.Playwright;
using Xunit.Abstractions;

namespace StarQuiz.Console.Tests;

/// <summary>axe finds no serious or critical violation on any console page, in either language.</summary>
public sealed class ConsoleAccessibilityTests : IClassFixture<ConsoleRig>
{
    private readonly ConsoleRig _rig;
    private readonly ITestOutputHelper _output;

    public ConsoleAccessibilityTests(ConsoleRig rig, ITestOutputHelper output)
    {
        _rig = rig;
        _output = output;
    }

    [BrowserFact]
    public async Task No_console_page_has_a_serious_or_critical_accessibility_violation()
    {
        // The guest gives the player search a hit, by the first two letters of its nickname, and
        // the member page a code to open.
        var (_, code) = await _rig.GuestAsync("접근성");
        var pages = new (string Name, string Path)[]
        {
            ("Dashboard", "/operator/"), ("Notices", "/operator/notices"), ("NoticeEdit", "/operator/notices/edit"),
            ("Configuration", "/operator/config"), ("Players", "/operator/players?q=" + Uri.EscapeDataString("접근")),
            ("PlayerMember", "/operator/players/member?code=" + code), ("QuizData", "/operator/quiz"), ("AuditLog", "/operator/audit"),
        };
        var found = new List<string>();
        var signIn = await _rig.NewPageAsync();
        await signIn.GotoAsync("/operator/signin");
        await Check(signIn, "SignIn", found);
        foreach (string locale in new[] { "ko-KR", "en-US" })
        {
            var page = await _rig.SignedInAsync(locale);
            foreach (var (name, path) in pages)
            {
                await page.GotoAsync(path);
                // The .en suffix labels the findings and also tells Check to take no screenshot.
                await Check(page, locale == "ko-KR" ? name : name + ".en", found);
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    private async Task Check(Microsoft.Playwright.IPage page, string name, List<string> found)
    {
        var result = await page.RunAxe();
        // Minor and moderate violations are written to the test output but do not fail the test.
        var bad = result.Violations.Where(v => v.Impact is "serious" or "critical").ToList();
        _output.WriteLine($"{name,-16} passes {result.Passes.Length,3}  violations {result.Violations.Length} " +
            $"({string.Join(", ", result.Violations.Select(v => v.Id + ":" + v.Impact))})");
        found.AddRange(bad.Select(v => $"{name}: {v.Id} ({v.Impact}) {v.Help} at {string.Join(" | ", v.Nodes.Select(n => n.Html).Take(3))}"));
        if (!name.EndsWith(".en", StringComparison.Ordinal)) await ConsoleRig.ShotAsync(page, name);
    }
}
