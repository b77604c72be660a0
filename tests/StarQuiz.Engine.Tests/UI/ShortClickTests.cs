using System.Numerics;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;

namespace StarQuiz.Engine.Tests.UI;

/// <summary>Presses and releases that arrive together between two frames, as a quick tap or a scripted click does.</summary>
public class ShortClickTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_clicks_the_button_under_the_pressed_point()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var log = new List<string>();
        var canvas = UIKit.CreateCanvas("C", 0);
        foreach (var (name, x) in new[] { ("Left", 0f), ("Right", 300f) })
        {
            var rt = UIKit.Create(name, canvas.transform).Place(Vector2.Zero, new Vector2(x, 0), new Vector2(200, 200));
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => log.Add(name));
        }
        ui.Step();

        ui.input.ClickBetweenFrames(new Vector2(100, 100));
        ui.Step();
        Assert.True(host.input.pointerDown);
        Assert.Equal(new Vector2(100, 100), host.input.pointerPosition);
        ui.Step();
        Assert.True(host.input.pointerUp);
        Assert.Equal(new[] { "Left" }, log);

        // Two quick clicks in one frame make two clicks over the next frames; the second at its own point.
        ui.input.ClickBetweenFrames(new Vector2(100, 100));
        ui.input.ClickBetweenFrames(new Vector2(400, 100));
        ui.Step(5);
        Assert.Equal(new[] { "Left", "Left", "Right" }, log);
        Assert.False(host.input.pointerHeld);

        // Without transitions the sampled state decides, as before.
        ui.Click(new Vector2(400, 50));
        Assert.Equal("Right", log[^1]);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_for_one_frame()
    {
        var host = new GameHost(seed: 1);
        var input = new ScriptedInput();
        host.input.source = input;
        host.Step(0.016f);
        input.TapKeyBetweenFrames(KeyCode.O);
        input.TapKeyBetweenFrames(KeyCode.X);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            host.Step(0.016f);
            seen.Add(string.Join(",", new[] { KeyCode.O, KeyCode.X }.Where(host.input.GetKeyDown)));
        }
        Assert.Equal(new[] { "O,X", "", "" }, seen);
        Assert.False(host.input.GetKey(KeyCode.O));
    }
}
