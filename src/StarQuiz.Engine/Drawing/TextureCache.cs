using StarQuiz.Engine.Rendering;

namespace StarQuiz.Engine.Drawing;

/// <summary>
/// Textures made once by name; later requests get the same texture. Each is painted the first time its pixels
/// are needed (for most, when the renderer first uploads it) and may give its CPU copy up once the GPU has it,
/// so art nobody shows costs nothing and art on screen is not kept twice. One cache can serve several hosts in
/// a process.
/// </summary>
public sealed class TextureCache
{
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public static TextureCache shared { get; } = new();

    public int count { get { lock (_lock) return _textures.Count; } }

    /// <summary>The texture named <paramref name="name"/>, painted by <paramref name="paint"/> when first needed.</summary>
    public Texture GetOrCreate(string name, int width, int height, Action<Painter> paint)
    {
        lock (_lock)
        {
            if (_textures.TryGetValue(name, out var t)) return t;
        }
        var made = Texture.Painted(name, width, height, t => paint(new Painter(t)));
        lock (_lock)
        {
            // Another thread may have painted the same name meanwhile; the first one wins so references agree.
            if (_textures.TryGetValue(name, out var t)) return t;
            _textures[name] = made;
            return made;
        }
    }

    /// <summary>A whole-texture sprite of the named texture, nine-sliced when <paramref name="border"/> is above 0.</summary>
    public Sprite GetSprite(string name, int width, int height, Action<Painter> paint, float border = 0)
    {
        var t = GetOrCreate(name, width, height, paint);
        return border > 0 ? Sprite.Sliced(t, border) : Sprite.Whole(t);
    }

    public bool TryGet(string name, out Texture texture)
    {
        lock (_lock) return _textures.TryGetValue(name, out texture!);
    }

    public bool Remove(string name)
    {
        lock (_lock) return _textures.Remove(name);
    }

    public void Clear()
    {
        lock (_lock) _textures.Clear();
    }
}
