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
                TimeSpan.FromSeconds(90));

            Assert.True(exit == 0, "exit code " + exit + "\n" + output);
            string logText = File.ReadAllText(log);
            Assert.Contains("api/v1/member/guest/login", logText);
            Assert.DoesNotContain("without a member session", logText);
            var lobby = Picture(Path.Combine(shots, "Lobby.png"), output);
            var characters = Picture(Path.Combine(shots, "Characters.png"), output);
            Picture(Path.Combine(shots, "QuizPacks.png"), output);
            Assert.NotEqual(File.ReadAllBytes(Path.Combine(shots, "Lobby.png")), File.ReadAllBytes(Path.Combine(shots, "Characters.png")));
            Assert.True(lobby > 50 && characters > 50, "pictures with hardly any colours: " + lobby + ", " + characters);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static int Picture(string path, string output)
    {
        Assert.True(File.Exists(path), path + " was not written\n" + output);
        var png = new Png(path);
        Assert.Equal((720, 1280), (png.width, png.height));
        return png.DistinctColours();
    }
}
