/*
 * Runs the game as a separate process, once in a window from its normal start and twice for its
 * command line alone. The window run quits by itself after ten seconds; then its exit code,
 * pictures and log are checked. AssertLogoPlayedInFull works from the log's time stamps, which
 * LoggedAt extracts, so the timing does not depend on how long the process took to start.
 */
namespace StarQuiz.Desktop.Tests;

/// <summary>The real program in a real window (a virtual screen when there is no display).</summary>
[Collection(WindowCollection.Name)]
public class ProgramEndToEndTests
{
    [NeedsToolFact(SystemTool.XvfbRun)]
    public void Program_opens_its_window_and_saves_the_first_scenes()
    {
        SystemTools.Require(SystemTool.XvfbRun);
        string root = Path.Combine(Path.GetTempPath(), "starquiz-e2e-" + Guid.NewGuid().ToString("N"));
        string shots = Path.Combine(root, "shots");
        string log = Path.Combine(root, "game.log");
        try
        {
            var (exit, output) = Display.RunProgram(
                new[] { "--screenshot", shots, "--quit-after", "10", "--data-dir", Path.Combine(root, "data"), "--log", log },
                TimeSpan.FromSeconds(90));

            Assert.True(exit == 0, "exit code " + exit + "\n" + output);
            string logText = File.ReadAllText(log);
            Assert.Contains("fps ", logText);

            AssertPicture(Path.Combine(shots, "Logo.png"), output);
            // The login scene follows the logo within the ten seconds once the game has it.
            if (logText.Contains("scene Login", StringComparison.Ordinal)) AssertPicture(Path.Combine(shots, "Login.png"), output);
            AssertLogoPlayedInFull(logText);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    // A first start's logo is seen for its whole length from the first drawn frame, however long the start
    // before that frame took, and the sign-in screen comes only after it.
    private static void AssertLogoPlayedInFull(string logText)
    {
        var firstFrame = LoggedAt(logText, "] first frame");
        var logoEnd = LoggedAt(logText, "] logo end");
        Assert.True(firstFrame != null && logoEnd != null, "no first frame or logo end in the log\n" + logText);
        double shown = (logoEnd!.Value - firstFrame!.Value).TotalSeconds;
        // One frame at 60 per second, about 0.017 s, is allowed for, because the end can only be
        // noticed on a frame.
        Assert.True(shown >= StarQuiz.Game.Scenes.LogoAnimation.Length - 1 / 60.0, "the logo was seen for " + shown + " s only");
        // The run may stop before sign-in appears, so its absence is accepted; when logged, it
        // must not be earlier than the logo's end.
        var signIn = LoggedAt(logText, "] sign-in screen shown");
        if (signIn != null) Assert.True(signIn >= logoEnd, "the sign-in screen came before the logo ended");
    }

    /// <summary>
    /// Gives the time of the first line that holds the text and starts with a readable stamp, or
    /// null when there is none. The stamp "yyyy-MM-dd HH:mm:ss.fff" is 23 characters long, so
    /// shorter lines are passed over before the slice, which would throw on them.
    /// </summary>
    private static DateTime? LoggedAt(string logText, string text)
    {
        foreach (var line in logText.Split('\n'))
            if (line.Contains(text, StringComparison.Ordinal) && line.Length >= 23
                && DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.None, out var at))
                return at;
        return null;
    }

    private static void AssertPicture(string path, string output)
    {
        Assert.True(File.Exists(path), path + " was not written\n" + output);
        var png = new Png(path);
        Assert.Equal((720, 1280), (png.width, png.height));
        // A window that opened but drew nothing would still save a picture of the right size, in
        // one colour.
        Assert.True(png.DistinctColours() > 1, path + " is a single flat colour");
    }

    [Fact]
    public void Help_lists_the_options_and_a_mistake_exits_with_usage()
    {
        var (exit, output) = Display.RunProgram(new[] { "--help" }, TimeSpan.FromSeconds(60), window: false);
        Assert.Equal(0, exit);
        Assert.Contains("--screenshot DIR", output);
        (exit, output) = Display.RunProgram(new[] { "--lang", "fr" }, TimeSpan.FromSeconds(60), window: false);
        // An unsupported language must end the program with code 2 and a message naming the
        // accepted values.
        Assert.Equal(2, exit);
        Assert.Contains("--lang is ko or en", output);
    }
}
