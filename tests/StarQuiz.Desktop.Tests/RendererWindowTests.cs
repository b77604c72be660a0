using System.Numerics;
using StarQuiz.Desktop.Startup;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Desktop.Tests;

/// <summary>
/// The renderer on a real GPU: a test scene draws known shapes and the canvas screenshot is read back.
/// Opens an Xvfb screen when there is no display; with neither it is skipped (and fails under CI).
/// </summary>
[Collection(WindowCollection.Name)]
public class RendererWindowTests
{
    internal sealed class TestCard : Renderer
    {
        private readonly Texture _white;
        private readonly Texture _edge;

        public TestCard()
        {
            _white = new Texture("white", 4, 4);
            Array.Fill(_white.pixels, (byte)255);
            // Opaque green left half, fully transparent *red* right half: straight alpha must not bleed red.
            _edge = new Texture("edge", 2, 1);
            _edge.pixels[1] = 255; _edge.pixels[3] = 255;
            _edge.pixels[4] = 255; _edge.pixels[7] = 0;
        }

        public override bool screenSpace => true;

        public override void Draw(IRenderer r, in Matrix3x2 view)
        {
            var all = new RectF(0, 0, 4, 4);
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(720, 1280), Color.white);
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(200) * Matrix3x2.CreateTranslation(100, 100), new Color(1, 0, 0));
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(200) * Matrix3x2.CreateTranslation(100, 400), new Color(1, 0, 0, 0.5f));
            r.PushClip(new RectF(400, 100, 100, 200));
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(300, 200) * Matrix3x2.CreateTranslation(350, 100), new Color(0, 0, 1));
            r.PopClip();
            // A sheared quad, which a sprite batch cannot draw.
            r.DrawQuad(_white, all, new Matrix3x2(100, 0, 100, 100, 100, 800), new Color(0, 0.5f, 0));
            r.DrawQuad(_edge, new RectF(0, 0, 2, 1), Matrix3x2.CreateScale(200, 100) * Matrix3x2.CreateTranslation(400, 500), Color.white);
            // An opaque band with an opaque square on it: the band (and the background under the band) is drawn
            // around the square, and a quad wholly under the square is left out.
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(720, 160) * Matrix3x2.CreateTranslation(0, 620), new Color(1, 1, 0));
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(50) * Matrix3x2.CreateTranslation(330, 670), new Color(0, 1, 0));
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(120, 100) * Matrix3x2.CreateTranslation(300, 650), new Color(1, 0, 0));
            // A translucent square hides nothing.
            r.DrawQuad(_white, all, Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(500, 650), new Color(0, 0, 1, 0.5f));
            const string text = "한글 StarQuiz";
            r.DrawText(text, 0, text.Length, 48, true, new Vector2(100, 1000), Matrix3x2.Identity, Color.black);
        }
    }

    [NeedsToolFact(SystemTool.WindowScreen)]
    public void Shapes_colours_clips_and_text_reach_the_canvas()
    {
        SystemTools.Require(SystemTool.WindowScreen);
        var window = InProcessWindow.Get();
        Assert.True(window.failure == null, window.failure);
        Assert.Equal(0, window.exitCode);

        var png = new Png(Path.Combine(window.shots, "Card.png"));
        Assert.Equal((255, 0, 0), png[200, 200]);
        var half = png[200, 500];
        Assert.Equal(255, half.r);
        Assert.InRange(half.g, 126, 129);
        Assert.Equal((255, 255, 255), png[375, 200]); // clipped away
        Assert.Equal((0, 0, 255), png[450, 200]);
        Assert.Equal((255, 255, 255), png[550, 200]);
        Assert.Equal((0, 128, 0), Near(png[240, 890], (0, 128, 0)));
        Assert.Equal((255, 255, 255), png[110, 890]); // left of the slanted edge
        var fade = png[500, 550];
        // Halfway into the transparent texel: half green over white, with no red from the invisible texel.
        Assert.True(fade.r < 160 && fade.g > 240, $"transparent red bled into the edge: {fade}");
        Assert.True(png.DarkPixels(100, 1000, 500, 1070) > 300, "text was not drawn");
        // The band around the square, to the pixel, and the square over the quad it hid.
        foreach (var (x, y) in new[] { (299, 700), (420, 700), (360, 649), (360, 750), (10, 621), (710, 778) })
            Assert.Equal((255, 255, 0), png[x, y]);
        foreach (var (x, y) in new[] { (300, 650), (419, 749), (355, 695) })
            Assert.Equal((255, 0, 0), png[x, y]);
        var overBand = png[550, 700];
        Assert.True(overBand.r is >= 126 and <= 129 && overBand.g is >= 126 and <= 129 && overBand.b is >= 126 and <= 129, $"the band under a translucent square: {overBand}");
    }

    private static (int, int, int) Near((int r, int g, int b) actual, (int r, int g, int b) expected) =>
        Math.Abs(actual.r - expected.r) <= 2 && Math.Abs(actual.g - expected.g) <= 2 && Math.Abs(actual.b - expected.b) <= 2 ? expected : actual;
}
