using System.Numerics;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Where the portrait canvas sits in the window: scaled to fit whole, centred, with bars on the spare sides.
/// </summary>
public readonly struct LetterBox
{
    private LetterBox(float scale, int x, int y, int width, int height)
    {
        this.scale = scale;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float scale { get; }
    /// <summary>The canvas's rectangle in the window, in whole pixels.</summary>
    public int x { get; }
    public int y { get; }
    public int width { get; }
    public int height { get; }

    public static LetterBox Fit(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        // A minimised window reports 0×0; keep a tiny positive scale so mapping never divides by zero.
        float scale = MathF.Max(1e-4f, MathF.Min(MathF.Max(0, windowWidth) / canvasWidth, MathF.Max(0, windowHeight) / canvasHeight));
        int w = (int)MathF.Round(canvasWidth * scale);
        int h = (int)MathF.Round(canvasHeight * scale);
        int x = (windowWidth - w) / 2;
        int y = (windowHeight - h) / 2;
        return new LetterBox(scale, x, y, w, h);
    }

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - x) / scale, (window.Y - y) / scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * scale + x, canvas.Y * scale + y);
}
