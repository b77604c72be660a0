/*
 * Starts the game as a separate process on the Lobby scene and judges the run by its exit code,
 * its log and the pictures it wrote. Each test gives the process its own temporary folder for data
 * and log, and reads the results only after the process has ended. Both set the CheckKeptFrames
 * environment variable, which makes the game compare partly redrawn frames with whole ones and log
 * the totals that AssertKeptFramesMatched reads.
 */
namespace StarQuiz.Desktop.Tests;

/// <summary>The lobby opened directly in the real window against the embedded service.</summary>
[Collection(WindowCollection.Name)]
public class LobbyWindowTests
{
    [NeedsToolFact(SystemTool.XvfbRun)]
    public void The_lobby_opened_directly_signs_in_and_pictures_itself_its_character_page_and_pack_list()
    {
        SystemTools.Require(SystemTool.XvfbRun);
        string root = Path.Combine(Path.GetTempPath(), "starquiz-lobby-e2e-" + Guid.NewGuid().ToString("N"));
        string shots = Path.Combine(root, "shots");
        string log = Path.Combine(root, "game.log");
        try
        {
            var (exit, output) = Display.RunProgram(
                new[] { "--scene", "Lobby", "--screenshot", shots, "--quit-after", "25", "--data-dir", Path.Combine(root, "data"), "--log", log },
                TimeSpan.FromSeconds(90), environment: CheckKeptFrames);

            Assert.True(exit == 0, "exit code " + exit + "\n" + output);
            string logText = File.ReadAllText(log);
            Assert.Contains("api/v1/member/guest/login", logText);
            Assert.DoesNotContain("without a member session", logText);
            // Picture checks the file and its size, and hands back the number of distinct colours
            // for the comparison further down.
            var lobby = Picture(Path.Combine(shots, "Lobby.png"), output);
            var characters = Picture(Path.Combine(shots, "Characters.png"), output);
            Picture(Path.Combine(shots, "QuizPacks.png"), output);
            // A character page that never opened would leave the lobby on screen; comparing the
            // files' bytes catches two identical pictures.
            Assert.NotEqual(File.ReadAllBytes(Path.Combine(shots, "Lobby.png")), File.ReadAllBytes(Path.Combine(shots, "Characters.png")));
            Assert.True(lobby > 50 && characters > 50, "pictures with hardly any colours: " + lobby + ", " + characters);
            // Between the pictures the tour opens and closes every lobby window over frames kept and redrawn in part.
            AssertKeptFramesMatched(log, output);
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException, swallowed here so
            // that it cannot replace the test's own result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [NeedsToolFact(SystemTool.XvfbRun)]
    public void Frames_drawn_only_where_they_changed_equal_the_same_frames_drawn_whole()
    {
        SystemTools.Require(SystemTool.XvfbRun);
        string root = Path.Combine(Path.GetTempPath(), "starquiz-kept-" + Guid.NewGuid().ToString("N"));
        string log = Path.Combine(root, "game.log");
        try
        {
            // The lobby's arrival: notices and the daily reward open over it, then it idles with its sparkles,
            // ticker and breathing figure, the frames the kept copy is for.
            var (exit, output) = Display.RunProgram(
                new[] { "--scene", "Lobby", "--quit-after", "14", "--data-dir", Path.Combine(root, "data"), "--log", log },
                TimeSpan.FromSeconds(90), environment: CheckKeptFrames);

            Assert.True(exit == 0, "exit code " + exit + "\n" + output);
            AssertKeptFramesMatched(log, output);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static readonly Dictionary<string, string> CheckKeptFrames = new() { [Graphics.KeptFrameCheck.Variable] = "1" };

    /// <summary>
    /// Takes the last totals in the log. At least 30 frames must have been checked, so a run that
    /// compared almost nothing cannot pass: "checked: 45, differing: 0" passes, "checked: 12,
    /// differing: 0" fails.
    /// </summary>
    private static void AssertKeptFramesMatched(string log, string output)
    {
        var line = File.ReadAllLines(log).LastOrDefault(l => l.Contains("kept frames checked", StringComparison.Ordinal));
        Assert.True(line != null, "no check was logged\n" + output);
        var m = System.Text.RegularExpressions.Regex.Match(line!, @"checked: (\d+), differing: (\d+)");
        Assert.True(int.Parse(m.Groups[1].Value) >= 30, line);
        Assert.True(m.Groups[2].Value == "0", line);
    }

    private static int Picture(string path, string output)
    {
        Assert.True(File.Exists(path), path + " was not written\n" + output);
        var png = new Png(path);
        Assert.Equal((720, 1280), (png.width, png.height));
        return png.DistinctColours();
    }
}
