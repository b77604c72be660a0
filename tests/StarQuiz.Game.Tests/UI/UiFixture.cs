/*
 * Starts a headless game, builds the shared interface in it and gives tests a driver for clicks,
 * keys and frames.
 */
using StarQuiz.Engine;
using StarQuiz.Engine.UI;
using StarQuiz.Game.Tests.Core;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Tests.UI;

/// <summary>A headless game with the shared interface built on a "Common" object, and a UI driver.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        game = new TestGame();
        common = new GameObject("Common");
        CommonUI.Build(common);
        ui = new UITestDriver(game.host);
        // One frame runs before the test body, so the new objects have been updated once.
        ui.Step();
    }

    public TestGame game { get; }
    public GameObject common { get; }
    public UITestDriver ui { get; }
    public CommonWindowManager windows => CommonWindowManager.Instance;
    public UIManager overlays => UIManager.Instance;

    public WindowPopupCommon? TopPopup()
    {
        // The last list entry is taken as the top window; the result is also null when that window
        // is no popup.
        var list = windows.openedWindows;
        return list.Count == 0 ? null : list[^1].GetComponent<WindowPopupCommon>();
    }

    public void Dispose() => game.Dispose();
}
