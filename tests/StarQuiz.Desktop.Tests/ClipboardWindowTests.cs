using StarQuiz.Desktop.Platform;
using StarQuiz.Desktop.Startup;

namespace StarQuiz.Desktop.Tests;

/// <summary>The clipboard of a real window, which needs no helper program such as xclip or xsel.</summary>
[Collection(WindowCollection.Name)]
public class ClipboardWindowTests
{
    [NeedsToolFact(SystemTool.WindowScreen)]
    public void Text_copied_in_the_window_reads_back_from_the_windows_own_clipboard()
    {
        SystemTools.Require(SystemTool.WindowScreen);
        using var screen = VirtualScreen.Open();
        Assert.True(screen != null, "Xvfb did not start a screen");
        string root = Path.Combine(Path.GetTempPath(), "starquiz-clip-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("STARQUIZ_CONTENT", TestPaths.Content);
        Assert.True(LaunchOptionsParser.TryParse(new[] { "--quit-after", "1", "--data-dir", Path.Combine(root, "data"), "--server", "http://127.0.0.1:9/" }, out var options, out _));
        bool? sdlReady = null;
        string? direct = null, throughDevice = null;
        try
        {
            int exit = Program.Run(options, (_, env) =>
            {
                var sdl = SdlClipboard.TryOpen();
                sdlReady = sdl?.ready;
                if (sdl != null && sdl.TrySet("회원 A1B2-C3")) direct = sdl.TryGet();
                env.device.clipboard = "별빛 42";
                throughDevice = env.device.clipboard;
            });
            Assert.Equal(0, exit);
            Assert.True(sdlReady, "the window's clipboard was not usable");
            Assert.Equal("회원 A1B2-C3", direct);
            Assert.Equal("별빛 42", throughDevice);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
