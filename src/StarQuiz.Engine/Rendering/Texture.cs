namespace StarQuiz.Engine.Rendering;

/// <summary>
/// A CPU-side RGBA8 image (straight alpha, row-major, top row first). All art is painted into these at start;
/// the renderer uploads each one to the GPU once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }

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
