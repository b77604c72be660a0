using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class CopyIdTests
{
    [Fact]
    public void Copying_the_id_puts_it_on_the_clipboard_and_a_toast_says_so()
    {
        using var f = new UiFixture();
        GameManager.Instance.GuestIDFromServer = "g-5f3c9a7e";
        WindowOption.showOptionPopup(true);
        f.game.Step(2);
        var option = f.windows.GetOpenedWindow(WindowOption.Template)!.GetComponent<WindowOption>()!;

        option.OnClickCopyUID();
        Assert.Equal("g-5f3c9a7e", f.game.device.clipboard);
        var toast = f.windows.objToastMessage!;
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal(UiText.Get("text_toast_copied"), toast._textMessage!.text);
    }
}
