/*
 * Checks where UI rectangles land and what a canvas hands to the renderer. Each test calls Setup
 * for a fresh host and canvas, builds a small tree under the canvas transform, then either reads
 * canvasBounds and ContainsCanvasPoint directly or calls host.Draw with a RecordingRenderer and
 * inspects the recorded quads. The expected numbers rest on a canvas 720 wide and 1280 high with y
 * growing upwards. One recorder serves several draws in a test, because its quad list holds just
 * the latest draw.
 */
using System.Numerics;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using UIKit = StarQuiz.Engine.UI.UI;


namespace StarQuiz.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The host comes first because CreateCanvas takes no host, yet host.Draw later draws the
    /// canvas made here.
    /// </summary>
    private static (GameHost host, Canvas canvas) Setup()
    {
        var host = new GameHost(seed: 1);
        return (host, UIKit.CreateCanvas("Canvas"));
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_canvas_pixels()
    {
        var (_, canvas) = Setup();
        var panel = UIKit.Create("Panel", canvas.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(600, 400));
        // The centre is (360, 640) moved down by 100, so the left edge is 360 - 300 = 60 and the
        // bottom is 540 - 200 = 340.
        Assert.Equal(new RectF(60, 340, 600, 400), panel.canvasBounds);

        var bar = UIKit.Create("Bar", panel);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        // On a stretched axis sizeDelta is added to the parent's size: 600 - 40 = 560 wide, with
        // 20 free on either side. The y anchors coincide, so 80 is the height itself, hanging from
        // the parent's top at 740.
        bar.sizeDelta = new Vector2(-40, 80);
        Assert.Equal(new RectF(80, 660, 560, 80), bar.canvasBounds);

        var fill = UIKit.Create("Fill", panel).Fill(10);
        Assert.Equal(new RectF(70, 350, 580, 380), fill.canvasBounds);
        // Offsets count from the anchored corners of the parent: the left is 60 + 20 = 80, the
        // right 660 - 5 = 655, hence a width of 575.
        fill.offsetMin = new Vector2(20, 30);
        fill.offsetMax = new Vector2(-5, -6);
        Assert.Equal(new RectF(80, 370, 575, 364), fill.canvasBounds);

        // Resizing the parent moves stretched children with it.
        panel.sizeDelta = new Vector2(400, 400);
        Assert.Equal(new RectF(160, 340, 400, 400), panel.canvasBounds);
        Assert.Equal(new RectF(180, 370, 375, 364), fill.canvasBounds);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_for_drawing_and_hit_testing()
    {
        var (_, canvas) = Setup();
        var box = UIKit.Create("Box", canvas.transform).Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 100));
        box.pivot = new Vector2(0.5f, 0.5f);
        box.anchoredPosition = new Vector2(200, 150);
        box.localScale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new RectF(150, 125, 100, 50), box.canvasBounds);
        Assert.True(box.ContainsCanvasPoint(new Vector2(160, 130)));
        // This point lies inside the unscaled box (x 100 to 300), so it fails only if hit testing
        // applies the scale.
        Assert.False(box.ContainsCanvasPoint(new Vector2(110, 130)));

        box.localScale = Vector2.One;
        box.localRotation = 90;
        // A quarter turn about (200, 150) swaps the 200 by 100 sides. The comparison uses three
        // decimals because the rotation leaves rounding errors.
        var b = box.canvasBounds;
        Assert.Equal(150, b.x, 3);
        Assert.Equal(50, b.y, 3);
        Assert.Equal(100, b.width, 3);
        Assert.Equal(200, b.height, 3);
        Assert.True(box.ContainsCanvasPoint(new Vector2(200, 60)));
        Assert.False(box.ContainsCanvasPoint(new Vector2(110, 150)));
    }

    [Fact]
    public void Canvas_draws_children_in_sibling_order_with_group_alpha_multiplied_down()
    {
        var (host, canvas) = Setup();
        var outer = UIKit.Create<CanvasGroup>("Outer", canvas.transform);
        outer.alpha = 0.5f;
        var inner = UIKit.Create<CanvasGroup>("Inner", outer.transform);
        inner.alpha = 0.5f;
        var a = UIKit.Create<Image>("A", inner.transform);
        var b = UIKit.Create<Image>("B", canvas.transform);
        b.color = Color.Hex("#2F80ED");
        var r = new RecordingRenderer();
        host.Draw(r);
        Assert.Equal(2, r.quads.Count);
        // A sits under both groups, so its alpha is 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, r.quads[0].tint.a, 3);
        Assert.Equal(b.color, r.quads[1].tint);

        // A is the sole child of Inner, so this changes nothing on screen; moving B ahead of Outer
        // is what puts it first.
        a.transform.SetAsFirstSibling();
        b.transform.SetAsFirstSibling();
        host.Draw(r);
        Assert.Equal(b.color, r.quads[0].tint);

        outer.alpha = 0;
        host.Draw(r);
        Assert.Single(r.quads);
    }

    [Fact]
    public void Sliced_image_keeps_corner_pixels_and_radial_fill_hides_the_unfilled_wedge()
    {
        var (host, canvas) = Setup();
        var tex = new Texture("t", 32, 32);
        Array.Fill(tex.pixels, (byte)255);
        var img = UIKit.Create<Image>("I", canvas.transform);
        img.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        img.sprite = Sprite.Sliced(tex, 8);
        img.type = Image.Type.Sliced;
        var r = new RecordingRenderer();
        host.Draw(r);
        // A border of 8 cuts the image into three columns and three rows; the corners stay 8 by 8
        // while the rest stretches to 300 by 100.
        Assert.Equal(9, r.quads.Count);
        Assert.Equal(new Vector2(8, 8), r.quads[0].bottomRight);
        Assert.Equal(new Vector2(300, 100), r.quads[8].bottomRight);

        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0.25f;
        host.Draw(r);
        var radial = r.quads[0].texture;
        // The wedge is cut into a separate texture, so the sprite's own pixels stay whole for
        // other users.
        Assert.NotSame(tex, radial);
        // Reads the alpha byte of a four-byte pixel; row 0 is the top row.
        int Alpha(int x, int y) => radial.pixels[(y * radial.width + x) * 4 + 3];
        Assert.Equal(255, Alpha(24, 4));   // top right quarter: filled clockwise from the top
        Assert.Equal(0, Alpha(4, 4));      // top left: not yet
        Assert.Equal(0, Alpha(24, 28));
    }

    [Fact]
    public void A_flat_image_under_an_opaque_cover_leaves_the_covered_part_undrawn_only_while_it_is_safe()
    {
        var (host, canvas) = Setup();
        var window = UIKit.Create("Window", canvas.transform);
        window.Place(Vector2.Zero, Vector2.Zero, new Vector2(720, 1280));
        var fade = window.gameObject.AddComponent<CanvasGroup>();
        var dim = UIKit.Create<Image>("Dim", window);
        dim.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(720, 1280));
        dim.color = new Color(0, 0, 0, 0.7f);
        var face = UIKit.Create<Image>("Face", window);
        face.rectTransform.Place(Vector2.Zero, new Vector2(100, 300), new Vector2(520, 400));
        dim.coveredBy = face;
        dim.coveredInset = 20;
        var r = new RecordingRenderer();

        // Adds up the area of the dark quads. The dim is black and the face white, so the red
        // channel tells them apart.
        float DimArea()
        {
            host.Draw(r);
            float area = 0;
            foreach (var q in r.quads)
                if (q.tint.r < 0.5f) area += (q.bottomRight.X - q.topLeft.X) * (q.bottomRight.Y - q.topLeft.Y);
            return area;
        }

        // Everything but the face's inside (inset by 20 from each edge) is dimmed.
        Assert.Equal(720f * 1280f - 480f * 360f, DimArea(), 1f);

        // A fading window, a translucent face, or a turned one: the whole dim is drawn.
        foreach (var (apply, undo) in new (Action, Action)[]
        {
            (() => fade.alpha = 0.5f, () => fade.alpha = 1f),
            (() => face.color = new Color(1, 1, 1, 0.9f), () => face.color = Color.white),
            (() => face.rectTransform.localRotation = 5, () => face.rectTransform.localRotation = 0),
            (() => face.gameObject.SetActive(false), () => face.gameObject.SetActive(true)),
        })
        {
            // Each change is undone before the next, so each condition must disable the cut-out by
            // itself.
            apply();
            Assert.Equal(720f * 1280f, DimArea(), 1f);
            undo();
        }
        Assert.Equal(720f * 1280f - 480f * 360f, DimArea(), 1f);
    }
}
