namespace StarQuiz.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA8 image (straight alpha, row-major, top row first). All art is painted into these at start;
/// the renderer uploads each one to the GPU once and again only when <see cref="version"/> changes.
/// A texture made by <see cref="Painted"/> paints itself on first use of its pixels and may hand its CPU copy
/// back once the GPU holds it (<see cref="ReleasePixels"/>), so a picture is never kept twice; reading the pixels
/// again paints them again.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private readonly Action<Texture>? _paint;
    private readonly Lock _paintLock = new();
    private bool _released, _keep;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.name = name;
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture(string name, int width, int height, Action<Texture> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.name = name;
        this.width = width;
        this.height = height;
        _paint = paint;
    }

    /// <summary>A texture painted by <paramref name="paint"/> the first time its pixels are needed (and again after a release).</summary>
    public static Texture Painted(string name, int width, int height, Action<Texture> paint) => new(name, width, height, paint);

    public string name { get; }
    public int width { get; }
    public int height { get; }

    public byte[] pixels
    {
        get
        {
            var p = _pixels;
            if (p != null) return p;
            lock (_paintLock)
            {
                if (_pixels != null) return _pixels;
                // Needed again after a release (a radial fill reads its source): from now on the copy stays, so
                // it is painted at most twice.
                if (_released) _keep = true;
                _pixels = new byte[width * height * 4];
                _paint?.Invoke(this);
                return _pixels;
            }
        }
    }

    /// <summary>The pixels exist in memory now (painted, or a plain texture).</summary>
    public bool hasPixels => _pixels != null;

    /// <summary>Whether <see cref="ReleasePixels"/> would drop the pixels: the texture paints itself and nobody
    /// has needed its pixels after an earlier release.</summary>
    public bool canRelease => _paint != null && !_keep;

    /// <summary>Drops the CPU copy of a texture that can paint itself again; false (and kept) otherwise.</summary>
    public bool ReleasePixels()
    {
        lock (_paintLock)
        {
            if (!canRelease || _pixels == null) return false;
            _pixels = null;
            _released = true;
            return true;
        }
    }

    /// <summary>Raised by whoever repaints the pixels, so the renderer re-uploads.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;

    /// <summary>Renderer-owned GPU handle; opaque to everything else.</summary>
    public object? gpuHandle { get; set; }
    public int gpuVersion { get; set; } = -1;
}

/// <summary>A region of a texture, with a nine-slice border for panels and buttons (0 means a plain stretch).</summary>
public sealed record Sprite(Texture texture, RectF source, float borderLeft = 0, float borderTop = 0, float borderRight = 0, float borderBottom = 0)
{
    public static Sprite Whole(Texture t) => new(t, new RectF(0, 0, t.width, t.height));
    public static Sprite Sliced(Texture t, float border) => new(t, new RectF(0, 0, t.width, t.height), border, border, border, border);
    public bool isSliced => borderLeft > 0 || borderTop > 0 || borderRight > 0 || borderBottom > 0;
}
