using System.Text;
using FontStashSharp;

namespace StarQuiz.Desktop.Text;

/// <summary>
/// The game's one sans family in regular and bold. Glyphs are rasterised on demand at whole pixel sizes and
/// scaled to the exact size asked for, so shrink-to-fit text does not fill the atlas with near-copies.
/// Without a bold face, bold is drawn twice with a small horizontal offset.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;
    private readonly StringBuilder _scratch = new();

    public FontSet(FontChoice choice)
    {
        this.choice = choice;
        if (choice.regular == null) return;
        var settings = new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 };
        _regular = new FontSystem(settings);
        _regular.AddFont(FontFile.Load(choice.regular));
        if (choice.bold != null)
        {
            _bold = new FontSystem(settings);
            _bold.AddFont(FontFile.Load(choice.bold));
        }
    }

    public FontChoice choice { get; }
    public bool hasFont => _regular != null;
    public bool hasBoldFace => _bold != null;

    /// <summary>The font to draw <paramref name="size"/> with, the scale to apply, and the faux-bold offset (0 for none).</summary>
    public DynamicSpriteFont? Get(float size, bool bold, out float scale, out float boldOffset)
    {
        int px = PixelSize(size);
        scale = size / px;
        boldOffset = bold && _bold == null ? MathF.Max(1f, size * 0.045f) : 0f;
        var system = bold && _bold != null ? _bold : _regular;
        return system?.GetFont(px);
    }

    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 256);

    public float MeasureWidth(string text, int start, int length, float size, bool bold)
    {
        if (length <= 0) return 0;
        var font = Get(size, bold, out float scale, out float boldOffset);
        if (font == null) return 0;
        _scratch.Clear();
        _scratch.Append(text, start, length);
        return font.MeasureString(_scratch).X * scale + boldOffset;
    }

    public float LineHeight(float size)
    {
        var font = Get(size, false, out float scale, out _);
        return font == null ? size * 1.3f : font.LineHeight * scale;
    }

    /// <summary>How many glyph pages the faces have filled so far, each one texture.</summary>
    public int pages => (_regular?.Atlases.Count ?? 0) + (_bold?.Atlases.Count ?? 0);

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
    }
}
