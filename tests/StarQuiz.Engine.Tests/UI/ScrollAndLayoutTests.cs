/*
 * Tests layout groups, the content fitter and scrolling together. Fixture builds a masked 400 by
 * 500 view at (100, 100) whose content is a vertical stack of clickable rows, then steps once so
 * that layout has run. The scroll tests drag or wheel over it and read the content's anchored
 * position, which is 0 at the top and grows more negative as the list scrolls down. The grid test
 * builds its own canvas and forces the layout without stepping.
 */
using System.Numerics;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;


namespace StarQuiz.Engine.Tests.UI;

public class ScrollAndLayoutTests
{
    /// <summary>
    /// Rows are 90 high with 10 between them and 10 of padding, so row i starts at canvas y = 110 +
    /// 100 × i while unscrolled.
    /// </summary>
    private sealed class Fixture
    {
        public readonly GameHost host = new(seed: 1);
        public readonly UITestDriver ui;
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly List<string> clicks = new();

        public Fixture(int rows)
        {
            ui = new UITestDriver(host);
            var canvas = UIKit.CreateCanvas("C");
            var view = UIKit.Create<Image>("View", canvas.transform);
            view.rectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 500));
            view.gameObject.AddComponent<RectMask2D>();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            content = UIKit.Create("Content", view.transform);
            // Stretches the content across the view's width and pins its top edge, so it grows
            // downwards as the fitter sets its height.
            content.anchorMin = Vector2.Zero;
            content.anchorMax = new Vector2(1, 0);
            content.pivot = new Vector2(0.5f, 0);
            content.sizeDelta = Vector2.Zero;
            var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 10;
            v.SetPadding(10);
            // Rows keep the height of 90 set on them below, instead of getting one from the group.
            v.childControlHeight = false;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.content = content;
            for (int i = 0; i < rows; i++)
            {
                var row = UIKit.Create<Image>("Row" + i, content);
                row.rectTransform.sizeDelta = new Vector2(0, 90);
                // Each pass needs its own copy: a handler that captured i would read its final
                // value, since a for loop shares one variable.
                string name = "Row" + i;
                row.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
            }
            ui.Step();
        }
    }

    [Fact]
    public void Vertical_group_and_fitter_stack_rows_and_size_the_content()
    {
        var f = new Fixture(8);
        // Top padding, eight rows, seven gaps and bottom padding: 810.
        Assert.Equal(10 + 8 * 90 + 7 * 10 + 10, f.content.rect.height);
        var row2 = f.content.GetChild(2) as RectTransform;
        Assert.Equal(new Vector2(110, 100 + 10 + 2 * 100), new Vector2(row2!.canvasBounds.x, row2.canvasBounds.y));
        // The view's width of 400 less 10 of padding on each side.
        Assert.Equal(380, row2.rect.width);

        // An inactive child drops out of the layout along with its gap, so the content shrinks by
        // 100.
        f.content.GetChild(0).gameObject.SetActive(false);
        f.ui.Step();
        Assert.Equal(10 + 7 * 90 + 6 * 10 + 10, f.content.rect.height);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_but_a_drag_scrolls_without_clicking()
    {
        var f = new Fixture(12);
        // Row0 covers y 110 to 200, so this point is on it.
        f.ui.Click(new Vector2(300, 160));
        Assert.Equal(new[] { "Row0" }, f.clicks);

        f.ui.Drag(new Vector2(300, 500), new Vector2(300, 300), 10);
        Assert.Single(f.clicks);
        // The finger moved up 200 px; the check asks for a clear scroll and not an exact distance.
        Assert.True(f.content.anchoredPosition.Y < -150);

        // Inertia carries on after release, then stops.
        float atRelease = f.content.anchoredPosition.Y;
        f.ui.Step(5);
        Assert.True(f.content.anchoredPosition.Y < atRelease);
        // Compared exactly: the velocity has to reach zero, not just become very small.
        f.ui.Step(300);
        Assert.Equal(Vector2.Zero, f.scroll.velocity);
    }

    [Fact]
    public void Elastic_edges_spring_back_and_the_wheel_is_clamped()
    {
        var f = new Fixture(12);
        // Pulls down while already at the top. The finger stays down so that the stretched
        // position can be read before it springs back.
        f.ui.Drag(new Vector2(300, 200), new Vector2(300, 500), 10, release: false);
        float pulled = f.content.anchoredPosition.Y;
        Assert.True(pulled > 0 && pulled < 300); // rubber band: less than the finger moved
        f.ui.Release();
        f.ui.Step(120);
        Assert.Equal(0, f.content.anchoredPosition.Y, 0);

        f.ui.Scroll(new Vector2(300, 300), -1000);
        // The lowest position is the content height less the view height: -(1210 - 500) = -710.
        // Unlike a drag, the wheel may not go past it.
        float bottom = -(f.content.rect.height - 500);
        Assert.Equal(bottom, f.content.anchoredPosition.Y, 1);
        Assert.Equal(0, f.scroll.verticalNormalizedPosition, 2);
        // The normalized position runs from 0 at the bottom to 1 at the top, so this returns the
        // content to 0.
        f.scroll.verticalNormalizedPosition = 1;
        Assert.Equal(0, f.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Grid_and_horizontal_groups_place_cells_and_share_flexible_space()
    {
        new GameHost(seed: 1);
        var canvas = UIKit.CreateCanvas("C");
        var grid = UIKit.Create<GridLayoutGroup>("Grid", canvas.transform);
        // Three cells and two gaps take 320 of the 330 px and a fourth does not fit, so seven
        // cells need three rows.
        grid.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(330, 0));
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 7; i++) UIKit.Create("Cell" + i, grid.transform);
        var row = UIKit.Create<HorizontalLayoutGroup>("Row", canvas.transform);
        row.rectTransform.Place(Vector2.Zero, new Vector2(0, 400), new Vector2(600, 80));
        row.spacing = 20;
        // With forced expansion off, spare width goes to children with a flexible width, here just
        // B.
        row.childForceExpandWidth = false;
        var a = UIKit.Create<LayoutElement>("A", row.transform);
        a.preferredWidth = 100;
        var b = UIKit.Create<LayoutElement>("B", row.transform);
        b.preferredWidth = 100;
        b.flexibleWidth = 1;
        // Lays everything out at once, as this test never steps the host.
        LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.rectTransform);

        Assert.Equal(3 * 50 + 2 * 10, grid.rectTransform.rect.height);
        var cell4 = (RectTransform)grid.transform.GetChild(4);
        // Index 4 is the second column of the second row: x = 100 + 10 and y = 50 + 10.
        Assert.Equal(new Vector2(110, 60), new Vector2(cell4.canvasBounds.x, cell4.canvasBounds.y));
        Assert.Equal(100, a.rectTransform.rect.width);
        // B takes its preferred 100 plus all the spare width: 600 - 100 - 20 - 100 = 380. It
        // starts after A and the gap, at 120.
        Assert.Equal(480, b.rectTransform.rect.width);
        Assert.Equal(120, b.rectTransform.canvasBounds.x);
        Assert.Equal(80, b.rectTransform.rect.height);
    }
}
