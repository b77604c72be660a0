/*
 * Get stores the GPU copy and the version it was made from on the engine texture itself, so an
 * unchanged texture returns at once, while a changed one is premultiplied through a shared scratch
 * buffer and uploaded again.
 */
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = StarQuiz.Engine.Rendering.Texture;

namespace StarQuiz.Desktop.Graphics;

/// <summary>Keeps each engine texture's GPU copy: uploaded on first use and again whenever its version moves.</summary>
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
        // A new version of the same size reuses the GPU texture; only a missing, disposed or
        // resized one is created anew.
        if (gpu == null || gpu.IsDisposed || gpu.Width != texture.width || gpu.Height != texture.height)
        {
            gpu?.Dispose();
            gpu = new Texture2D(_device, texture.width, texture.height, false, SurfaceFormat.Color) { Name = texture.name };
            texture.gpuHandle = gpu;
        }
        int length = texture.pixels.Length;
        // The buffer only grows and may be longer than this texture, hence the explicit length
        // given to SetData.
        if (_scratch.Length < length) _scratch = new byte[length];
        Premultiply.Convert(texture.pixels, _scratch);
        gpu.SetData(_scratch, 0, length);
        texture.gpuVersion = texture.version;
        uploads++;
        return gpu;
    }
}
