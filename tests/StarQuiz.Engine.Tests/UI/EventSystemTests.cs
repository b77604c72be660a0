/*
 * Checks how pointer presses find their way to buttons, or past the UI to game code. Each test
 * builds one or more canvases, adds buttons with MakeButton, and uses UITestDriver to simulate
 * clicks and drags at canvas points. Buttons append their name to a shared log, so its contents
 * and order tell which ones were clicked. WorldPressReader plays the part of game code behind the
 * UI and counts the presses that the UI did not consume.
 */
using System.Numerics;
using StarQuiz.Engine.Input;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;


namespace StarQuiz.Engine.Tests.UI;

public class EventSystemTests
{
    private sealed class WorldPressReader : Behaviour
    {
        public int presses;
        protected internal override void Update()
        {
            // Relies on the UI having handled the press, and set pointerDownConsumed, before
            // Update runs in the same frame.
            if (Input.Input.GetMouseButtonDown(0) && !GameHost.current.input.pointerDownConsumed) presses++;
        }
    }

    /// <summary>
    /// With a zero anchor, pos is the top left corner in canvas pixels, so a button covers pos to
    /// pos + size.
    /// </summary>
    private static Button MakeButton(string name, Transform parent, Vector2 pos, Vector2 size, List<string> log)
    {
        var rt = UIKit.Create(name, parent).Place(Vector2.Zero, pos, size);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void Hits_go_to_the_top_canvas_then_the_last_sibling_and_skip_non_targets()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var log = new List<string>();
        var low = UIKit.CreateCanvas("Low", 0);
        var high = UIKit.CreateCanvas("High", 10);
        MakeButton("LowButton", low.transform, new Vector2(100, 100), new Vector2(200, 200), log);
        var first = MakeButton("First", high.transform, new Vector2(100, 100), new Vector2(100, 100), log);
        MakeButton("Second", high.transform, new Vector2(150, 150), new Vector2(100, 100), log);

        // LowButton covers 100 to 300 on both axes, First 100 to 200 and Second 150 to 250. So 175
        // lies in all three, 120 in First and LowButton, and 280 in LowButton alone.
        ui.Click(new Vector2(175, 175));
        ui.Click(new Vector2(120, 120));
        ui.Click(new Vector2(280, 280));
        Assert.Equal(new[] { "Second", "First", "LowButton" }, log);

        // A label over the button does not take the press: text is not a target unless it has links.
        var label = UIKit.Create<Text>("Label", first.transform);
        label.text = "OK";
        // Makes First the last sibling, which puts it in front of Second where they overlap.
        first.transform.SetAsLastSibling();
        log.Clear();
        ui.Click(new Vector2(175, 175));
        Assert.Equal(new[] { "First" }, log);

        // Raising the low canvas puts it on top.
        low.sortingOrder = 20;
        // Tells the event system that the canvas order has changed, so that the next click is
        // tested against the new order.
        EventSystem.current.MarkOrderDirty();
        log.Clear();
        ui.Click(new Vector2(175, 175));
        Assert.Equal(new[] { "LowButton" }, log);
    }

    [Fact]
    public void Canvas_group_blocking_and_interactable_and_the_world_sees_only_presses_the_UI_left()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var world = new GameObject("world").AddComponent<WorldPressReader>();
        var log = new List<string>();
        var canvas = UIKit.CreateCanvas("C");
        var group = UIKit.Create<CanvasGroup>("G", canvas.transform);
        group.rectTransform.Fill();
        var b = MakeButton("B", group.transform, new Vector2(0, 0), new Vector2(200, 200), log);

        ui.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "B" }, log);
        Assert.Equal(0, world.presses);

        // A group that is not interactable stops the click but still takes the press, so the world
        // does not see it.
        group.interactable = false;
        ui.Click(new Vector2(50, 50));
        Assert.Single(log);
        Assert.Equal(0, world.presses); // still blocks

        // Without raycast blocking the press passes through the group and reaches the world.
        group.blocksRaycasts = false;
        ui.Click(new Vector2(50, 50));
        Assert.Single(log);
        Assert.Equal(1, world.presses);

        // This point is outside the button, so the press goes to the world as well.
        ui.Click(new Vector2(500, 900));
        Assert.Equal(2, world.presses);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_button_within_the_drag_threshold()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var log = new List<string>();
        var canvas = UIKit.CreateCanvas("C");
        var b = MakeButton("B", canvas.transform, new Vector2(100, 100), new Vector2(200, 100), log);
        MakeButton("Other", canvas.transform, new Vector2(100, 300), new Vector2(200, 100), log);

        // A 5 px move stays within the drag threshold and still counts as a click.
        ui.Drag(new Vector2(150, 150), new Vector2(155, 150), 3);
        Assert.Equal(new[] { "B" }, log);
        // One pixel past the threshold turns the press into a drag, even though the release is
        // still on the button.
        ui.Drag(new Vector2(150, 150), new Vector2(150 + host.dragThreshold + 1, 150), 3);
        Assert.Single(log);
        // Pressed on B and released on Other, which starts at y = 300: neither button is clicked.
        ui.Drag(new Vector2(150, 150), new Vector2(150, 350), 1);
        Assert.Single(log);

        b.interactable = false;
        ui.Click(new Vector2(150, 150));
        Assert.Single(log);
    }

    [Fact]
    public void Pressed_button_dips_to_094_and_springs_back()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var canvas = UIKit.CreateCanvas("C");
        var b = MakeButton("B", canvas.transform, new Vector2(100, 100), new Vector2(200, 100), new List<string>());
        ui.Step();
        ui.Press(new Vector2(150, 150));
        // 20 steps give the press animation time to settle at its final scale before it is read.
        ui.Step(20);
        Assert.Equal(0.94f, b.transform.localScale.X, 3);
        ui.Release();
        ui.Step(20);
        Assert.Equal(1f, b.transform.localScale.X, 3);
    }
}
