namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Which 4 × 4 cells of a texture are wholly opaque, worked out once when it is uploaded, so a draw can tell
/// whether the part of the texture it shows hides what lies under it.
/// </summary>
public sealed class OpacityGrid
{
    public const int Cell = 4;
    private readonly bool[] _opaque;
    // Cells with any texel that is not fully transparent.
    private readonly bool[] _visible;
    private readonly int _columns, _rows, _width, _height;

    public OpacityGrid(int width, int height)
    {
        _width = width;
        _height = height;
        _columns = (width + Cell - 1) / Cell;
        _rows = (height + Cell - 1) / Cell;
        _opaque = new bool[_columns * _rows];
        _visible = new bool[_columns * _rows];
    }

    /// <summary>Some cell is opaque.</summary>
    public bool any { get; private set; }

    public int width => _width;
    public int height => _height;

    public bool Fits(int width, int height) => width == _width && height == _height;

    /// <summary>Reads the RGBA8 pixels (alpha in every fourth byte) of a texture of this grid's size.</summary>
    public void Fill(byte[] rgba)
    {
        Array.Fill(_opaque, true);
        Array.Fill(_visible, false);
        for (int y = 0; y < _height; y++)
        {
            int row = y / Cell * _columns;
            int p = y * _width * 4 + 3;
            for (int x = 0; x < _width; x++, p += 4)
            {
                byte a = rgba[p];
                if (a != 255) _opaque[row + x / Cell] = false;
                if (a != 0) _visible[row + x / Cell] = true;
            }
        }
        bool found = false;
        foreach (bool o in _opaque) found |= o;
        any = found;
    }

    /// <summary>
    /// Narrows the region (x0, y0)–(x1, y1), x0 ≤ x1 and y0 ≤ y1, to the part whose samples can be other than
    /// fully transparent: the cells with paint in it, and a texel around them that filtering reaches. False when
    /// nothing in the region shows. A transparent texel is zero once premultiplied, so what is cut away would
    /// have changed no pixel.
    /// </summary>
    public bool Trim(ref float x0, ref float y0, ref float x1, ref float y1)
    {
        int cx0 = Math.Max(0, (int)MathF.Floor(x0) - 1) / Cell, cy0 = Math.Max(0, (int)MathF.Floor(y0) - 1) / Cell;
        int cx1 = Math.Min(_width - 1, (int)MathF.Ceiling(x1)) / Cell, cy1 = Math.Min(_height - 1, (int)MathF.Ceiling(y1)) / Cell;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int cy = cy0; cy <= cy1; cy++)
        {
            int row = cy * _columns;
            for (int cx = cx0; cx <= cx1; cx++)
            {
                if (!_visible[row + cx]) continue;
                if (cx < minX) minX = cx;
                if (cx > maxX) maxX = cx;
                if (cy < minY) minY = cy;
                maxY = cy;
            }
        }
        if (maxX < 0) return false;
        x0 = MathF.Max(x0, minX * Cell - 1);
        y0 = MathF.Max(y0, minY * Cell - 1);
        x1 = MathF.Min(x1, (maxX + 1) * Cell + 1);
        y1 = MathF.Min(y1, (maxY + 1) * Cell + 1);
        return x0 < x1 && y0 < y1;
    }

    /// <summary>True when every texel from (x0, y0) to (x1, y1), and the texel around it that filtering reads, is opaque.</summary>
    public bool IsOpaque(float x0, float y0, float x1, float y1)
    {
        if (!any) return false;
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        int cx0 = Math.Max(0, (int)MathF.Floor(x0) - 1) / Cell, cy0 = Math.Max(0, (int)MathF.Floor(y0) - 1) / Cell;
        int cx1 = Math.Min(_width - 1, (int)MathF.Ceiling(x1)) / Cell, cy1 = Math.Min(_height - 1, (int)MathF.Ceiling(y1)) / Cell;
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
                if (!_opaque[cy * _columns + cx]) return false;
        return true;
    }
}
