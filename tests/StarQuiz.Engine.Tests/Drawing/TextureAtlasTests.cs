using StarQuiz.Engine.Drawing;

namespace StarQuiz.Engine.Tests.Drawing;

public class TextureAtlasTests
{
    [Fact]
    public void Regions_keep_a_pixel_of_air_between_them_and_a_full_page_opens_the_next()
    {
        var atlas = new TextureAtlas("t", 64, 32);
        var placed = Enumerable.Range(0, 7).Select(_ => atlas.Allocate(20, 14)).ToList();

        // Two rows of two on a page (1 + 20 + 2 + 20 + 1 fits 64; a third column would not; a third row would not).
        Assert.Equal(2, atlas.pageCount);
        Assert.Same(placed[0].page, placed[3].page);
        Assert.NotSame(placed[3].page, placed[4].page);
        foreach (var (page, r) in placed)
        {
            Assert.True(r.x >= 1 && r.y >= 1 && r.xMax <= page.width - 1 && r.yMax <= page.height - 1, r.ToString());
            foreach (var (other, o) in placed)
            {
                if (ReferenceEquals(other, page) && o != r)
                {
                    var grown = new Rendering.RectF(r.x - 1, r.y - 1, r.width + 2, r.height + 2);
                    Assert.True(grown.Intersect(o).width == 0 || grown.Intersect(o).height == 0, $"{r} touches {o}");
                }
            }
        }
    }

    [Theory]
    [InlineData(63, 10)]
    [InlineData(10, 31)]
    [InlineData(0, 10)]
    public void A_region_larger_than_a_page_is_refused(int width, int height)
    {
        var atlas = new TextureAtlas("t", 64, 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Allocate(width, height));
    }

    [Fact]
    public void A_page_paints_its_regions_when_first_needed_and_again_after_its_pixels_were_released()
    {
        var atlas = new TextureAtlas("t", 24, 8);
        var red = new Rendering.Color(1, 0, 0);
        var blue = new Rendering.Color(0, 0, 1);
        var (page, a) = atlas.Allocate(4, 4, (p, r) => p.Fill(new RoundedRectShape(r, 0), red));
        Assert.False(page.hasPixels);
        Assert.Equal(255, Pixel(page, a)[0]);

        Assert.True(page.ReleasePixels());
        int uploaded = page.version;
        // A region added while the page is out of memory is painted with the others when the page is needed again.
        var (_, b) = atlas.Allocate(4, 4, (p, r) => p.Fill(new RoundedRectShape(r, 0), blue));
        Assert.NotEqual(uploaded, page.version);
        Assert.Equal(255, Pixel(page, a)[0]);
        Assert.Equal(255, Pixel(page, b)[2]);
        // And one added while it is in memory is painted into it at once.
        var (samePage, c) = atlas.Allocate(4, 4, (p, r) => p.Fill(new RoundedRectShape(r, 0), blue));
        Assert.Same(page, samePage);
        Assert.Equal(255, Pixel(page, c)[2]);
        Assert.Equal(0, Pixel(page, c)[0]);
    }

    private static byte[] Pixel(Rendering.Texture t, Rendering.RectF r)
    {
        int i = (((int)r.y + 1) * t.width + (int)r.x + 1) * 4;
        return t.pixels[i..(i + 4)];
    }
}
