using System.Numerics;
using StarQuiz.Desktop.Graphics;

namespace StarQuiz.Desktop.Tests;

public class LetterBoxTests
{
    [Theory]
    // window        scale   canvas rectangle in the window
    [InlineData(540, 960, 0.75f, 0, 0, 540, 960)]      // the opening size: no bars
    [InlineData(1280, 1024, 0.8f, 352, 0, 576, 1024)]  // wide: bars left and right
    [InlineData(720, 2000, 1f, 0, 360, 720, 1280)]     // tall: bars top and bottom
    [InlineData(1440, 2560, 2f, 0, 0, 1440, 2560)]
    public void Canvas_is_fitted_whole_and_centred(int w, int h, float scale, int x, int y, int cw, int ch)
    {
        var box = LetterBox.Fit(w, h, 720, 1280);
        Assert.Equal(scale, box.scale, 4);
        Assert.Equal((x, y, cw, ch), (box.x, box.y, box.width, box.height));
    }

    [Fact]
    public void Pointer_maps_through_the_bars_both_ways()
    {
        var box = LetterBox.Fit(1280, 1024, 720, 1280);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(352, 0)));
        Assert.Equal(new Vector2(720, 1280), box.WindowToCanvas(new Vector2(352 + 576, 1024)));
        var centre = box.WindowToCanvas(new Vector2(640, 512));
        Assert.Equal(360f, centre.X, 3);
        Assert.Equal(640f, centre.Y, 3);
        var p = new Vector2(123.5f, 987.25f);
        var back = box.WindowToCanvas(box.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // A click in a bar lands outside the canvas, where no button can take it.
        Assert.True(box.WindowToCanvas(new Vector2(10, 500)).X < 0);
    }

    [Fact]
    public void Minimised_window_gives_finite_mapping()
    {
        var box = LetterBox.Fit(0, 0, 720, 1280);
        var p = box.WindowToCanvas(new Vector2(5, 5));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
