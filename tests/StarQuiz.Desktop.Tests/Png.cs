/*
 * Decodes a screenshot once, in the constructor, and lets tests read single pixels, estimate how
 * colourful it is or count dark pixels in an area.
 */
using StbImageSharp;

namespace StarQuiz.Desktop.Tests;

/// <summary>A decoded screenshot, RGBA.</summary>
internal sealed class Png
{
    private readonly ImageResult _image;

    public Png(string path)
    {
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public int width => _image.Width;
    public int height => _image.Height;

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            // Rows follow one another at four bytes a pixel: in a picture 720 wide, x 1 and y 2
            // give (2 * 720 + 1) * 4 = 5764.
            int i = (y * _image.Width + x) * 4;
            return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
        }
    }

    /// <summary>How many different colours the picture has (capped): one means a flat, empty frame.</summary>
    public int DistinctColours(int cap = 64)
    {
        var seen = new HashSet<int>();
        var d = _image.Data;
        // Steps 28 bytes, so it samples one pixel in seven and can miss small details. The step
        // must stay a multiple of 4 to keep landing on a red byte.
        for (int i = 0; i < d.Length && seen.Count < cap; i += 4 * 7) seen.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        return seen.Count;
    }

    /// <summary>
    /// The right and bottom edges are exclusive. Dark means the three channels add up to less than
    /// 300, so black text counts, and so does pure red at 255.
    /// </summary>
    public int DarkPixels(int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                if (r + g + b < 300) n++;
            }
        return n;
    }
}
