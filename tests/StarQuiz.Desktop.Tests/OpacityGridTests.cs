using StarQuiz.Desktop.Graphics;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Desktop.Tests;

public class OpacityGridTests
{
    [Theory]
    [InlineData(0, 0, 4, 4, true)]     // opaque, and so is the texel around it that filtering reads
    [InlineData(4, 0, 8, 4, false)]    // the texel next to it is not
    [InlineData(8, 0, 4, 0, false)]    // given right to left, as a mirrored quad does
    [InlineData(0, 5, 12, 8, true)]
    [InlineData(0, 0, 12, 8, false)]
    public void A_region_is_opaque_only_when_every_texel_it_samples_is(float x0, float y0, float x1, float y1, bool opaque)
    {
        var pixels = new byte[12 * 8 * 4];
        Array.Fill(pixels, (byte)255);
        pixels[(1 * 12 + 9) * 4 + 3] = 254;
        var grid = new OpacityGrid(12, 8);
        grid.Fill(pixels);
        Assert.True(grid.any);
        Assert.Equal(opaque, grid.IsOpaque(x0, y0, x1, y1));

        Array.Fill(pixels, (byte)0);
        grid.Fill(pixels);
        Assert.False(grid.any);
        Assert.False(grid.IsOpaque(0, 5, 12, 8));
    }
}

public class OpacityGridTrimTests
{
    // A 16 × 16 texture, transparent but for one painted texel at (9, 6): its cell spans texels 8–12 × 4–8.
    [Theory]
    [InlineData(0, 0, 16, 16, true, 7, 3, 13, 9)]   // the cell and a texel around it that filtering reaches
    [InlineData(8, 4, 12, 8, true, 8, 4, 12, 8)]    // already tight: left as it is
    [InlineData(0, 0, 7, 16, false, 0, 0, 0, 0)]    // paint only past its edge and the texel filtering reads
    [InlineData(0, 9.5f, 16, 16, false, 0, 0, 0, 0)]
    [InlineData(10, 0, 16, 16, true, 10, 3, 13, 9)] // never grows past the region asked about
    public void Trim_keeps_every_texel_a_sample_can_read_paint_from(float x0, float y0, float x1, float y1, bool shows,
        float ex0, float ey0, float ex1, float ey1)
    {
        var pixels = new byte[16 * 16 * 4];
        pixels[(6 * 16 + 9) * 4 + 3] = 1;
        var grid = new OpacityGrid(16, 16);
        grid.Fill(pixels);
        Assert.Equal(shows, grid.Trim(ref x0, ref y0, ref x1, ref y1));
        if (shows) Assert.Equal((ex0, ey0, ex1, ey1), (x0, y0, x1, y1));
    }
}

public class QuadTrimTests
{
    // A 16 × 16 texture painted only in the cell at texels 8–12 × 4–8.
    private static OpacityGrid PaintedCell()
    {
        var pixels = new byte[16 * 16 * 4];
        for (int y = 4; y < 8; y++)
            for (int x = 8; x < 12; x++) pixels[(y * 16 + x) * 4 + 3] = 200;
        var grid = new OpacityGrid(16, 16);
        grid.Fill(pixels);
        return grid;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the source runs right to left, as a mirrored sprite's does
    public void A_trimmed_quad_puts_every_kept_texel_where_the_whole_quad_put_it(bool mirrored)
    {
        var source = mirrored ? new RectF(16, 0, -16, 16) : new RectF(0, 0, 16, 16);
        var m = System.Numerics.Matrix3x2.CreateScale(64, 48) * System.Numerics.Matrix3x2.CreateRotation(0.3f) * System.Numerics.Matrix3x2.CreateTranslation(100, 200);
        var before = (source, m);
        Assert.True(StarQuiz.Desktop.Graphics.MonoGameRenderer.Trim(PaintedCell(), ref source, ref m));
        Assert.Equal(6, Math.Abs(source.width), 3);  // the cell and a texel either side
        Assert.Equal(6, source.height, 3);
        foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.5f, 0.25f) })
        {
            // The texel at (u, v) of the trimmed quad, and where the whole quad drew that texel.
            float tx = source.x + u * source.width, ty = source.y + v * source.height;
            var at = System.Numerics.Vector2.Transform(new(u, v), m);
            float wu = (tx - before.source.x) / before.source.width, wv = (ty - before.source.y) / before.source.height;
            var was = System.Numerics.Vector2.Transform(new(wu, wv), before.m);
            Assert.True(System.Numerics.Vector2.Distance(at, was) < 1e-3f, $"texel ({tx}, {ty}) moved from {was} to {at}");
        }
    }

    [Fact]
    public void A_quad_over_nothing_but_transparent_texels_is_not_drawn()
    {
        var source = new RectF(0, 10, 6, 6);
        var m = System.Numerics.Matrix3x2.CreateScale(50);
        Assert.False(StarQuiz.Desktop.Graphics.MonoGameRenderer.Trim(PaintedCell(), ref source, ref m));
    }
}
