using StarQuiz.Desktop.Graphics;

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
