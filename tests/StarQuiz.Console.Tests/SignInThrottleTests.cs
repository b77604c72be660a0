/*
 * Drives the real sign-in page in a browser and records the status the server gives each submitted
 * form, then checks both that sequence and the page left after the last attempt.
 */
namespace StarQuiz.Console.Tests;

/// <summary>Password guessing, on a service of its own: the pause it causes would hold up the other tests' sign-ins.</summary>
public sealed class SignInThrottleTests : IClassFixture<ConsoleRig>
{
    private readonly ConsoleRig _rig;

    public SignInThrottleTests(ConsoleRig rig) => _rig = rig;

    [BrowserFact]
    public async Task A_wrong_password_five_times_slows_down_even_the_right_one()
    {
        var page = await _rig.NewPageAsync("en-US");
        var statuses = new List<int>();
        // Opening the form is a GET to the same address, so without the method check its responses
        // would be counted too.
        page.Response += (_, r) => { if (r.Url.EndsWith("/operator/signin") && r.Request.Method == "POST") statuses.Add(r.Status); };
        for (int i = 0; i < 6; i++)
        {
            await page.GotoAsync("/operator/signin");
            await page.FillAsync("#name", ConsoleRig.OperatorName);
            // Attempts 0 to 4 send wrong passwords and attempt 5 the right one, so the final 429
            // shows that correct credentials are held back too.
            await page.FillAsync("#password", i < 5 ? "not-the-password-" + i : ConsoleRig.Password);
            await page.ClickAsync("main button[type=submit]");
            await page.WaitForLoadStateAsync();
        }
        Assert.Equal(new[] { 401, 401, 401, 401, 401, 429 }, statuses);
        Assert.Contains("Too many sign-in attempts", await page.InnerTextAsync("[role=alert]"));
        Assert.EndsWith("/operator/signin", page.Url);
        await ConsoleRig.ShotAsync(page, "SignInSlowed");
    }
}
