using Microsoft.Xna.Framework.Graphics;
using EngineTexture = StarQuiz.Engine.Rendering.Texture;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Keeps each engine texture's GPU copy: uploaded on first use and again whenever its version moves. A texture
/// that can paint itself again gives up its CPU copy once uploaded, so it is not kept twice.
/// </summary>
public sealed class GpuTextures
{
    private readonly GraphicsDevice _device;
    private byte[] _scratch = Array.Empty<byte>();

    public GpuTextures(GraphicsDevice device) => _device = device;

    public int uploads { get; private set; }

    public Texture2D Get(EngineTexture texture)
    {
        var gpu = texture.gpuHandle as Texture2D;
        if (gpu != null && !gpu.IsDisposed && texture.gpuVersion == texture.version) return gpu;
        if (gpu == null || gpu.IsDisposed || gpu.Width != texture.width || gpu.Height != texture.height)
        {
            gpu?.Dispose();
            gpu = new Texture2D(_device, texture.width, texture.height, false, SurfaceFormat.Color) { Name = texture.name };
            texture.gpuHandle = gpu;
        }
        var pixels = texture.pixels;
        int length = pixels.Length;
        // Read before the upload: premultiplying keeps alpha, but a released copy is gone afterwards.
        if (gpu.Tag is not OpacityGrid grid || !grid.Fits(texture.width, texture.height)) gpu.Tag = grid = new OpacityGrid(texture.width, texture.height);
        grid.Fill(pixels);
        if (texture.canRelease)
        {
            // Its pixels are dropped after the upload, so they can take the premultiplied colours themselves.
            Premultiply.Convert(pixels, pixels);
            gpu.SetData(pixels, 0, length);
        }
        else
        {
            if (_scratch.Length < length) _scratch = new byte[length];
            Premultiply.Convert(pixels, _scratch);
            gpu.SetData(_scratch, 0, length);
        }
        // Painting on first use moved the version; what was uploaded is that painting.
        texture.gpuVersion = texture.version;
        texture.ReleasePixels();
        uploads++;
        return gpu;
    }
}
