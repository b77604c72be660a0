/*
 * Queues quads in call order and turns each run of one texture into a single indexed draw. Add
 * flushes by itself when the texture changes or the buffer is full. The caller must flush before
 * changing device state and at the end of a frame, since queued quads are drawn with whatever
 * blend, scissor and target are set at that moment. The effect supplies only the texture, the
 * vertex colour and a pixel projection with its origin at the top left.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Collects textured quads of any shape (rotated, sheared, mirrored) and draws runs that share a texture in
/// one call. Colours and textures are premultiplied.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>
    /// Bounded by the 16-bit indices: 4096 quads use vertices 0 to 16383, and a short ends at
    /// 32767.
    /// </summary>
    private const int MaxQuads = 4096;
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private int _quads;

    public QuadBatch(GraphicsDevice device, int width, int height)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1),
        };
        for (int q = 0; q < MaxQuads; q++)
        {
            // The index pattern never changes, so it is built once: quad 1 uses vertices 4, 5, 6
            // and 5, 7, 6, two triangles sharing a diagonal.
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Draw calls issued since the counter was last reset.</summary>
    public int drawCalls { get; set; }

    /// <summary>Adds a quad given as top-left, top-right, bottom-left, bottom-right.</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            // The old quads go out before the texture is replaced; textures A, A, B, A thus cost
            // three draws.
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null)
        {
            _quads = 0;
            return;
        }
        _effect.Texture = _texture;
        var passes = _effect.CurrentTechnique.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        drawCalls++;
        // The texture stays remembered, so more quads with it simply refill the buffer from the
        // start.
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
