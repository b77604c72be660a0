/*
 * Checks the renderer's arithmetic without opening a window: texture bytes through
 * Premultiply.Convert, vertex tints through Premultiplied, and clip rectangles through ToScissor.
 */
using StarQuiz.Desktop.Graphics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Desktop.Tests;

public class PremultiplyTests
{
    /// <summary>
    /// Each row gives a straight colour with alpha, then the expected colour. In the second, 128 *
    /// 128 / 255 is 64.25, stored as 64; alpha itself is unchanged.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 255, 255, 255, 255)]
    [InlineData(255, 128, 0, 128, 128, 64, 0)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]     // invisible pixels lose their colour, so filtering cannot bleed it
    [InlineData(10, 20, 30, 255, 10, 20, 30)]
    public void Colour_is_scaled_by_its_alpha(byte r, byte g, byte b, byte a, byte pr, byte pg, byte pb)
    {
        var dst = new byte[4];
        Premultiply.Convert(new[] { r, g, b, a }, dst);
        Assert.Equal(new[] { pr, pg, pb, a }, dst);
    }

    [Fact]
    public void Every_channel_and_alpha_rounds_like_exact_arithmetic()
    {
        // One pixel for each of the 65,536 pairs of value and alpha. The value sits in red, at
        // index (c * 256 + a) * 4, which the check below must repeat.
        var src = new byte[256 * 256 * 4];
        for (int c = 0; c < 256; c++)
            for (int a = 0; a < 256; a++)
            {
                int i = (c * 256 + a) * 4;
                src[i] = (byte)c;
                src[i + 3] = (byte)a;
            }
        var dst = new byte[src.Length];
        Premultiply.Convert(src, dst);
        for (int c = 0; c < 256; c++)
            for (int a = 0; a < 256; a++)
                Assert.Equal((int)Math.Round(c * a / 255.0, MidpointRounding.AwayFromZero), dst[(c * 256 + a) * 4]);
    }

    [Fact]
    public void Vertex_tint_is_premultiplied_and_clamped()
    {
        var c = MonoGameRenderer.Premultiplied(new Color(1f, 0.5f, 2f, 0.5f));
        // Half of 255 is 127.5, so either neighbour is accepted; green is 0.5 * 0.5 * 255 = 63.75.
        // Blue equals red because 2 is clamped to 1 before alpha is applied.
        Assert.InRange(c.R, 127, 128);
        Assert.InRange(c.G, 63, 64);
        Assert.Equal(c.R, c.B);
        Assert.InRange(c.A, 127, 128);
    }

    [Fact]
    public void Clip_covers_every_pixel_it_touches()
    {
        // Edges round outwards: 10.5 to 110.5 becomes 10 to 111, a width of 101, and 20.2 to 20.7
        // becomes 20 to 21, so a thin clip keeps one row.
        var r = MonoGameRenderer.ToScissor(new RectF(10.5f, 20.2f, 100f, 0.5f));
        Assert.Equal((10, 20, 101, 1), (r.X, r.Y, r.Width, r.Height));
    }
}
