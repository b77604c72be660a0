using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>
/// Pages of one size that many small pictures are painted into side by side, so things drawn together share a
/// texture and the renderer draws them in one run. Regions are placed on shelves with a pixel of air around
/// each, so bilinear sampling never bleeds a neighbour in; a new page opens when one is full.
/// </summary>
public sealed class TextureAtlas
{
    private readonly List<Texture> _pages = new();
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

    /// <summary>Reserves a <paramref name="width"/> × <paramref name="height"/> region; the caller paints it and
    /// calls <see cref="Texture.MarkChanged"/> on the page.</summary>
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
        _pages.Add(new Texture(name + "/" + _pages.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), pageWidth, pageHeight));
        _x = 1;
        _y = 1;
        _shelf = 0;
    }
}
