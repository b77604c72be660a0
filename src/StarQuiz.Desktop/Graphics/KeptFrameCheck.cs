using Microsoft.Xna.Framework.Graphics;

namespace StarQuiz.Desktop.Graphics;

/// <summary>
/// Proves the kept frame right while the game runs: each frame drawn only where it changed is drawn again whole
/// beside it and the two are compared pixel for pixel. Costs a whole frame and two read-backs, so it is for tests
/// and for hunting stale patches (<c>STARQUIZ_CHECK_KEPT_FRAMES=1</c>), never for play.
/// </summary>
public sealed class KeptFrameCheck : IDisposable
{
    public const string Variable = "STARQUIZ_CHECK_KEPT_FRAMES";
    private RenderTarget2D? _whole;
    private uint[] _a = Array.Empty<uint>();
    private uint[] _b = Array.Empty<uint>();

    public static KeptFrameCheck? FromEnvironment() => Environment.GetEnvironmentVariable(Variable) == "1" ? new KeptFrameCheck() : null;

    public int checkedFrames { get; private set; }
    public int differingFrames { get; private set; }
    /// <summary>Pixels off in the worst frame, and the largest channel difference seen.</summary>
    public int worstPixels { get; private set; }
    public int worstChannel { get; private set; }

    /// <summary>A target the size of the kept frame to draw the whole frame into.</summary>
    public RenderTarget2D Target(GraphicsDevice device, int width, int height)
    {
        if (_whole == null || _whole.Width != width || _whole.Height != height)
        {
            _whole?.Dispose();
            _whole = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        return _whole;
    }

    /// <summary>Compares the kept frame with the whole one just drawn into <see cref="Target"/>.</summary>
    public void Compare(RenderTarget2D kept)
    {
        int n = kept.Width * kept.Height;
        if (_a.Length != n)
        {
            _a = new uint[n];
            _b = new uint[n];
        }
        kept.GetData(_a);
        _whole!.GetData(_b);
        int off = 0;
        for (int i = 0; i < n; i++)
        {
            if (_a[i] == _b[i]) continue;
            int worst = 0;
            for (int shift = 0; shift < 32; shift += 8)
                worst = Math.Max(worst, Math.Abs((int)((_a[i] >> shift) & 0xFF) - (int)((_b[i] >> shift) & 0xFF)));
            worstChannel = Math.Max(worstChannel, worst);
            // One step of rounding is not a stale patch.
            if (worst > 1) off++;
        }
        checkedFrames++;
        if (off > 0) differingFrames++;
        worstPixels = Math.Max(worstPixels, off);
    }

    public override string ToString() =>
        $"kept frames checked: {checkedFrames}, differing: {differingFrames} (worst {worstPixels} pixels, largest channel difference {worstChannel})";

    public void Dispose() => _whole?.Dispose();
}
