using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>
/// Pages of one size that many small pictures are painted into side by side, so things drawn together share a
/// texture and the renderer draws them in one run. Regions are placed on shelves with a pixel of air around
/// each, so bilinear sampling never bleeds a neighbour in; a new page opens when one is full. Each region comes
/// with the code that paints it: a page paints its regions the first time its pixels are needed, and again after
/// the renderer has released them.
/// </summary>
public sealed class TextureAtlas
{
    private readonly List<Texture> _pages = new();
    private readonly List<List<(RectF region, Action<Painter, RectF> paint)>> _regions = new();
    private readonly Lock _lock = new();
    private int _x, _y, _shelf;

    public TextureAtlas(string name, int pageWidth, int pageHeight)
    {
        if (pageWidth <= 2 || pageHeight <= 2) throw new ArgumentOutOfRangeException(nameof(pageWidth));
        this.name = name;
        this.pageWidth = pageWidth;
        this.pageHeight = pageHeight;
    }

    public string name { get; }
    public int pageWidth { get; }
    public int pageHeight { get; }

    public int pageCount { get { lock (_lock) return _pages.Count; } }

    /// <summary>Reserves a <paramref name="width"/> × <paramref name="height"/> region that <paramref name="paint"/>
    /// paints (given a painter of the page and the region) whenever the page is painted.</summary>
    public (Texture page, RectF region) Allocate(int width, int height, Action<Painter, RectF> paint)
    {
        var (page, region) = Allocate(width, height);
        bool painted;
        lock (_lock)
        {
            _regions[_pages.IndexOf(page)].Add((region, paint));
            painted = page.hasPixels;
        }
        // A page in memory gets the newcomer painted in; one whose pixels were released paints it with the rest
        // when the renderer uploads the page again.
        if (painted) paint(new Painter(page), region);
        page.MarkChanged();
        return (page, region);
    }

    /// <summary>Reserves a region the caller paints itself.</summary>
    public (Texture page, RectF region) Allocate(int width, int height)
    {
        if (width <= 0 || height <= 0 || width + 2 > pageWidth || height + 2 > pageHeight)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} does not fit a {pageWidth}×{pageHeight} page");
        lock (_lock)
        {
            if (_pages.Count == 0) NewPage();
            if (_x + width + 1 > pageWidth)
            {
                _x = 1;
                _y += _shelf + 2;
                _shelf = 0;
            }
            if (_y + height + 1 > pageHeight) NewPage();
            var region = new RectF(_x, _y, width, height);
            _x += width + 2;
            _shelf = Math.Max(_shelf, height);
            return (_pages[^1], region);
        }
    }

    private void NewPage()
    {
        var regions = new List<(RectF region, Action<Painter, RectF> paint)>();
        _regions.Add(regions);
        _pages.Add(Texture.Painted(name + "/" + _pages.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), pageWidth, pageHeight, page =>
        {
            (RectF, Action<Painter, RectF>)[] all;
            lock (_lock) all = regions.ToArray();
            var painter = new Painter(page);
            foreach (var (region, paint) in all) paint(painter, region);
        }));
        _x = 1;
        _y = 1;
        _shelf = 0;
    }
}
