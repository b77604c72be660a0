using Microsoft.Xna.Framework.Graphics;
using StarQuiz.Engine.Rendering;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Holds a frame's quads until its end, then leaves out what opaque quads drawn later hide: a quad wholly under
/// one is dropped, and a large square quad that one covers in part (the sky under a panel) is drawn as the bands
/// around the covered part. Under software GL every pixel costs, so pixels that would be painted over are not
/// painted. A cover is a square quad with full alpha over texels that are all opaque, or the opaque middle of
/// one whose rim is not (rounded corners).
/// </summary>
public sealed class HiddenDrawPass
{
    /// <summary>Smaller opaque quads are not worth testing against (canvas pixels).</summary>
    public const float MinCoverArea = 48 * 48;
    /// <summary>A quad is cut around a cover only when that spares at least this much (canvas pixels).</summary>
    public const float MinCutArea = 64 * 64;
    private const float Flat = 1e-3f;

    private struct Quad
    {
        public Texture2D texture;
        public VertexPositionColorTexture tl, tr, bl, br;
        public RectF bounds;
        /// <summary>Bounds inside the clip: the only pixels the quad can change.</summary>
        public RectF shown;
        public int clip;
        public bool square;
        public bool opaque;
        public bool covers;
        public RectF cover;
        public bool hidden;
        public RectF hole;
    }

    private Quad[] _quads = new Quad[1024];
    private int _count;
    // The frame before, kept to tell what changed.
    private Quad[] _last = new Quad[1024];
    private int _lastCount;
    private RectF[] _clipRects = new RectF[64];
    private bool[] _clipped = new bool[64];
    private int _clipCount;
    private int _clip;
    private RectF[] _covers = new RectF[64];
    private int _coverCount;

    /// <summary>Quads dropped and cut in the last frame (for the benchmark).</summary>
    public int hiddenQuads { get; private set; }
    public int cutQuads { get; private set; }

    public void Begin()
    {
        (_last, _quads) = (_quads, _last);
        _lastCount = _count;
        _count = 0;
        _clipCount = 1;
        _clipped[0] = false;
        _clip = 0;
    }

    /// <summary>Following quads are clipped to this canvas rectangle (null: not clipped).</summary>
    public void SetClip(RectF? rect)
    {
        if (_clipCount == _clipRects.Length)
        {
            Array.Resize(ref _clipRects, _clipCount * 2);
            Array.Resize(ref _clipped, _clipCount * 2);
        }
        _clipRects[_clipCount] = rect ?? default;
        _clipped[_clipCount] = rect.HasValue;
        _clip = _clipCount++;
    }

    public bool IsClipped(int clip, out RectF rect)
    {
        rect = _clipRects[clip];
        return _clipped[clip];
    }

    /// <summary>Adds a quad in canvas coordinates; <paramref name="opacity"/> (with the texture's size) tells whether it hides what is under it.</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture bl, in VertexPositionColorTexture br, OpacityGrid? opacity)
    {
        if (_count == _quads.Length) Array.Resize(ref _quads, _count * 2);
        ref var q = ref _quads[_count++];
        q.texture = texture;
        q.tl = tl;
        q.tr = tr;
        q.bl = bl;
        q.br = br;
        q.clip = _clip;
        q.hidden = false;
        q.hole = default;
        float x0 = MathF.Min(MathF.Min(tl.Position.X, tr.Position.X), MathF.Min(bl.Position.X, br.Position.X));
        float x1 = MathF.Max(MathF.Max(tl.Position.X, tr.Position.X), MathF.Max(bl.Position.X, br.Position.X));
        float y0 = MathF.Min(MathF.Min(tl.Position.Y, tr.Position.Y), MathF.Min(bl.Position.Y, br.Position.Y));
        float y1 = MathF.Max(MathF.Max(tl.Position.Y, tr.Position.Y), MathF.Max(bl.Position.Y, br.Position.Y));
        q.bounds = new RectF(x0, y0, x1 - x0, y1 - y0);
        q.shown = _clipped[_clip] ? q.bounds.Intersect(_clipRects[_clip]) : q.bounds;
        // Square to the screen, with u along x and v along y: parts of it can be drawn alone.
        q.square = Same(tl.Position.Y, tr.Position.Y) && Same(bl.Position.Y, br.Position.Y) && Same(tl.Position.X, bl.Position.X) && Same(tr.Position.X, br.Position.X)
            && Same(tl.TextureCoordinate.Y, tr.TextureCoordinate.Y) && Same(tl.TextureCoordinate.X, bl.TextureCoordinate.X)
            && Same(bl.TextureCoordinate.Y, br.TextureCoordinate.Y) && Same(tr.TextureCoordinate.X, br.TextureCoordinate.X);
        q.opaque = false;
        q.covers = false;
        if (q.square && opacity != null && tl.Color.A == 255 && q.bounds.width * q.bounds.height >= MinCoverArea)
        {
            // The grid was made for this texture, so it has its size.
            float tx0 = tl.TextureCoordinate.X * opacity.width, ty0 = tl.TextureCoordinate.Y * opacity.height;
            float tx1 = br.TextureCoordinate.X * opacity.width, ty1 = br.TextureCoordinate.Y * opacity.height;
            float tw = MathF.Abs(tx1 - tx0), th = MathF.Abs(ty1 - ty0);
            // A picture with rounded corners or a soft rim still hides what lies under its middle.
            for (int k = 0; k < InsetSteps.Length; k++)
            {
                float inset = InsetSteps[k] * MathF.Min(tw, th);
                if (!opacity.IsOpaque(MathF.Min(tx0, tx1) + inset, MathF.Min(ty0, ty1) + inset, MathF.Max(tx0, tx1) - inset, MathF.Max(ty0, ty1) - inset)) continue;
                float ix = tw > 0 ? inset * q.bounds.width / tw : 0, iy = th > 0 ? inset * q.bounds.height / th : 0;
                q.cover = new RectF(q.bounds.x + ix, q.bounds.y + iy, q.bounds.width - 2 * ix, q.bounds.height - 2 * iy);
                q.covers = q.cover.width > 0 && q.cover.height > 0;
                q.opaque = k == 0;
                break;
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="damage"/> where this frame's quads and the last frame's differ. Quads are paired
    /// by their place in the frame; when the count changed, from the front up to the first difference and from the
    /// back after it, so one quad coming or going does not shift the pairs of all the quads after it. Outside the
    /// damage every pixel is covered by the same quads in the same order, so it keeps its last colour.
    /// </summary>
    public void Diff(FrameDamage damage)
    {
        int n = _count, m = _lastCount, common = Math.Min(n, m);
        int front = 0;
        if (n == m) front = n;
        else while (front < common && Same(ref _quads[front], ref _last[front])) front++;
        int back = common - front;
        for (int i = 0; i < front; i++)
            if (!Same(ref _quads[i], ref _last[i])) Changed(damage, ref _quads[i], ref _last[i]);
        for (int j = 1; j <= back; j++)
            if (!Same(ref _quads[n - j], ref _last[m - j])) Changed(damage, ref _quads[n - j], ref _last[m - j]);
        for (int i = front; i < n - back; i++) if (!_quads[i].hidden) damage.Add(_quads[i].shown);
        for (int i = front; i < m - back; i++) if (!_last[i].hidden) damage.Add(_last[i].shown);
    }

    private static void Changed(FrameDamage damage, ref Quad now, ref Quad before)
    {
        // Under an opaque cover in both frames it shows in neither; a cover that moved is damage itself.
        if (now.hidden && before.hidden) return;
        damage.Add(now.shown);
        damage.Add(before.shown);
    }

    private static bool Same(ref Quad a, ref Quad b) =>
        ReferenceEquals(a.texture, b.texture) && a.shown == b.shown && a.tl == b.tl && a.tr == b.tr && a.bl == b.bl && a.br == b.br;

    private static readonly float[] InsetSteps = [0f, 1f / 16, 1f / 8, 1f / 4];

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= Flat;

    /// <summary>Marks, from the top down, what the opaque quads above each quad hide.</summary>
    public void Resolve()
    {
        _coverCount = 0;
        hiddenQuads = 0;
        cutQuads = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var q = ref _quads[i];
            var shown = q.bounds;
            if (_clipped[q.clip]) shown = shown.Intersect(_clipRects[q.clip]);
            if (shown.width <= 0 || shown.height <= 0)
            {
                q.hidden = true;
                hiddenQuads++;
                continue;
            }
            float best = 0;
            for (int c = 0; c < _coverCount; c++)
            {
                var cover = _covers[c];
                if (Contains(cover, shown))
                {
                    q.hidden = true;
                    break;
                }
                if (!q.square) continue;
                var overlap = cover.Intersect(q.bounds);
                float area = overlap.width * overlap.height;
                if (overlap.width > 0 && overlap.height > 0 && area > best)
                {
                    best = area;
                    q.hole = overlap;
                }
            }
            if (q.hidden)
            {
                hiddenQuads++;
                continue;
            }
            if (best < MinCutArea) q.hole = default;
            else cutQuads++;
            if (q.covers)
            {
                var cover = _clipped[q.clip] ? q.cover.Intersect(_clipRects[q.clip]) : q.cover;
                if (cover.width <= 0 || cover.height <= 0) continue;
                if (_coverCount == _covers.Length) Array.Resize(ref _covers, _coverCount * 2);
                _covers[_coverCount++] = cover;
            }
        }
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    public int count => _count;

    /// <summary>Canvas pixels quad <paramref name="i"/> can change: its bounds inside its clip.</summary>
    public RectF Shown(int i) => _quads[i].shown;

    /// <summary>The clip of quad <paramref name="i"/> and whether it is opaque (drawn without blending); false when it is hidden.</summary>
    public bool Visible(int i, out int clip, out bool opaque)
    {
        clip = _quads[i].clip;
        opaque = _quads[i].opaque;
        return !_quads[i].hidden;
    }

    /// <summary>Hands quad <paramref name="i"/> to the batch: whole, or as the bands around its covered part.</summary>
    public void Emit(int i, QuadBatch batch)
    {
        ref var q = ref _quads[i];
        if (q.hole.width <= 0 || q.hole.height <= 0)
        {
            batch.Add(q.texture, q.tl, q.tr, q.bl, q.br);
            return;
        }
        var b = q.bounds;
        var h = q.hole;
        Piece(batch, ref q, b.x, b.y, b.xMax, h.y);
        Piece(batch, ref q, b.x, h.yMax, b.xMax, b.yMax);
        Piece(batch, ref q, b.x, h.y, h.x, h.yMax);
        Piece(batch, ref q, h.xMax, h.y, b.xMax, h.yMax);
    }

    // The part x0..x1 × y0..y1 of a square quad, its texture coordinates taken along with it.
    private static void Piece(QuadBatch batch, ref Quad q, float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return;
        var tl = Corner(ref q, x0, y0);
        var tr = Corner(ref q, x1, y0);
        var bl = Corner(ref q, x0, y1);
        var br = Corner(ref q, x1, y1);
        batch.Add(q.texture, tl, tr, bl, br);
    }

    private static VertexPositionColorTexture Corner(ref Quad q, float x, float y)
    {
        float qx0 = q.tl.Position.X, qx1 = q.tr.Position.X, qy0 = q.tl.Position.Y, qy1 = q.bl.Position.Y;
        float fx = qx1 == qx0 ? 0 : (x - qx0) / (qx1 - qx0);
        float fy = qy1 == qy0 ? 0 : (y - qy0) / (qy1 - qy0);
        float u = q.tl.TextureCoordinate.X + fx * (q.tr.TextureCoordinate.X - q.tl.TextureCoordinate.X);
        float v = q.tl.TextureCoordinate.Y + fy * (q.bl.TextureCoordinate.Y - q.tl.TextureCoordinate.Y);
        return new VertexPositionColorTexture(new XVector3(x, y, 0), q.tl.Color, new XVector2(u, v));
    }
}
