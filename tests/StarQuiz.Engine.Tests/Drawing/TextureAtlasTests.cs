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
}
