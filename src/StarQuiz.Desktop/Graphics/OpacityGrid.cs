namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Which 4 × 4 cells of a texture are wholly opaque, worked out once when it is uploaded, so a draw can tell
/// whether the part of the texture it shows hides what lies under it.
/// </summary>
public sealed class OpacityGrid
{
    public const int Cell = 4;
    private readonly bool[] _opaque;
    private readonly int _columns, _rows, _width, _height;

    public OpacityGrid(int width, int height)
    {
        _width = width;
        _height = height;
        _columns = (width + Cell - 1) / Cell;
        _rows = (height + Cell - 1) / Cell;
        _opaque = new bool[_columns * _rows];
    }

    /// <summary>Some cell is opaque.</summary>
    public bool any { get; private set; }

    public bool Fits(int width, int height) => width == _width && height == _height;

    /// <summary>Reads the RGBA8 pixels (alpha in every fourth byte) of a texture of this grid's size.</summary>
    public void Fill(byte[] rgba)
    {
        Array.Fill(_opaque, true);
        for (int y = 0; y < _height; y++)
        {
            int row = y / Cell * _columns;
            int p = y * _width * 4 + 3;
            for (int x = 0; x < _width; x++, p += 4)
                if (rgba[p] != 255) _opaque[row + x / Cell] = false;
        }
        bool found = false;
        foreach (bool o in _opaque) found |= o;
        any = found;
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
