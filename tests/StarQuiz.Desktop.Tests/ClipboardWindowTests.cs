namespace StarQuiz.Desktop.Tests;

/// <summary>The clipboard of a real window, which needs no helper program such as xclip or xsel.</summary>
[Collection(WindowCollection.Name)]
public class ClipboardWindowTests
{
    [NeedsToolFact(SystemTool.WindowScreen)]
    public void Text_copied_in_the_window_reads_back_from_the_windows_own_clipboard()
    {
        SystemTools.Require(SystemTool.WindowScreen);
        var window = InProcessWindow.Get();
        Assert.True(window.failure == null, window.failure);
        Assert.True(window.clipboardReady, "the window's clipboard was not usable");
        Assert.Equal(InProcessWindow.CopiedDirect, window.clipboardDirect);
        Assert.Equal(InProcessWindow.CopiedThroughDevice, window.clipboardThroughDevice);
    }
}
