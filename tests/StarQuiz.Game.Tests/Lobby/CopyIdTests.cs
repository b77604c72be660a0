/*
 * Runs the option window's copy action and checks the clipboard and the toast.
 */
using StarQuiz.Game.Core;
using StarQuiz.Game.Lobby;
using StarQuiz.Game.Tests.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.Lobby;

public class CopyIdTests
{
    [Fact]
    public void Copying_puts_the_member_code_on_the_clipboard_never_the_guest_id_and_a_toast_says_so()
    {
        using var f = new UiFixture();
        // The guest id and the member code get different values, so the clipboard check can tell
        // which of them was copied. Both are set before the window opens.
        GameManager.Instance.GuestIDFromServer = "g-5f3c9a7e";
        GameManager.Instance.session.ApplyMemberCode("H4RT9QWZ");
        WindowOption.showOptionPopup(true);
        f.game.Step(2);
        var option = f.windows.GetOpened<WindowOption>()!;

        option.OnClickCopyUID();
        Assert.Equal("H4RT9QWZ", f.game.device.clipboard);
        var toast = f.windows.objToastMessage!;
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal(UiText.Get("text_toast_copied"), toast._textMessage!.text);
    }
}
