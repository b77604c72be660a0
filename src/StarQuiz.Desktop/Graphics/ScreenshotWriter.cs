using System.Text;
using Microsoft.Xna.Framework.Graphics;

namespace StarQuiz.Desktop.Graphics;

/// <summary>Saves the canvas as an opaque PNG under a file name made safe from whatever name was asked for.</summary>
public sealed class ScreenshotWriter
{
    private readonly GraphicsDevice _device;
    private uint[] _pixels = Array.Empty<uint>();

    public ScreenshotWriter(GraphicsDevice device) => _device = device;

    public string Save(RenderTarget2D canvas, string directory, string name)
    {
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, SafeFileName(name) + ".png");
        int count = canvas.Width * canvas.Height;
        if (_pixels.Length < count) _pixels = new uint[count];
        canvas.GetData(_pixels, 0, count);
        for (int i = 0; i < count; i++) _pixels[i] |= 0xFF000000u; // a half-transparent clear colour must not reach the file
        using var opaque = new Texture2D(_device, canvas.Width, canvas.Height, false, SurfaceFormat.Color);
        opaque.SetData(_pixels, 0, count);
        string temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            opaque.SaveAsPng(stream, canvas.Width, canvas.Height);
        }
        File.Move(temp, path, overwrite: true);
        return path;
    }

    /// <summary>Letters, digits, '-', '_' and inner dots only, so a name can never leave the folder.</summary>
    public static string SafeFileName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (sb.Length >= 100) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }
        string s = sb.ToString().Trim('.');
        return s.Length == 0 ? "shot" : s;
    }
}
