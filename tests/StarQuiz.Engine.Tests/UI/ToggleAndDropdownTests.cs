/*
 * Drives toggles and a dropdown through simulated clicks and checks both their state and the
 * change events they raise. Each test builds a host, a UITestDriver and a canvas, then records
 * events in a list that is compared, order included, at the end.
 */
using System.Numerics;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;


namespace StarQuiz.Engine.Tests.UI;

public class ToggleAndDropdownTests
{
    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_changes()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var canvas = UIKit.CreateCanvas("C");
        var group = UIKit.Create<ToggleGroup>("Group", canvas.transform);
        var toggles = new Toggle[2];
        var log = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var rt = UIKit.Create("T" + i, group.transform).Place(Vector2.Zero, new Vector2(0, i * 100), new Vector2(88, 88));
            rt.gameObject.AddComponent<Image>();
            var check = UIKit.Create<Image>("Check", rt);
            var t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            // Each listener needs its own copy; capturing i would make both log 2 once the loop
            // has ended.
            int n = i;
            t.onValueChanged.AddListener(on => log.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        toggles[0].isOn = true;
        ui.Click(toggles[1].gameObject);
        ui.Click(toggles[1].gameObject); // already on and the group forbids none
        // Setting isOn from code raises the event too. The first click turns toggle 0 off before
        // it reports toggle 1 on, and the second click adds nothing.
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, log);
        Assert.False(toggles[0].graphic!.enabled);
        Assert.Same(toggles[1], group.ActiveToggle());
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_and_a_choice_sets_the_value()
    {
        var host = new GameHost(seed: 1);
        var ui = new UITestDriver(host);
        var canvas = UIKit.CreateCanvas("C", 100);
        var rt = UIKit.Create("Year", canvas.transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 80));
        rt.gameObject.AddComponent<Image>();
        var caption = UIKit.Create<Text>("Caption", rt);
        var dd = rt.gameObject.AddComponent<Dropdown>();
        dd.captionText = caption;
        dd.AddOptions(new[] { "2021", "2022", "2023" });
        var chosen = new List<int>();
        dd.onValueChanged.AddListener(chosen.Add);
        // Adding options to an empty dropdown already shows the first one in the caption.
        Assert.Equal("2021", caption.text);

        ui.Click(rt.gameObject);
        Assert.True(dd.isExpanded);
        // Item names count from zero, so this is the third option, 2023.
        ui.Click("Item 2");
        Assert.False(dd.isExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("2023", caption.text);

        // Pressing outside the list closes it without a change.
        ui.Click(rt.gameObject);
        ui.Click(new Vector2(600, 1200));
        ui.Step();
        Assert.False(dd.isExpanded);
        // Opening the list and closing it without a choice raise no event.
        Assert.Equal(new[] { 2 }, chosen);
    }
}
