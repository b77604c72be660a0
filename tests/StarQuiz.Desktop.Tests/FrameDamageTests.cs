/*
 * Checks how damage, the canvas area to redraw, is gathered and how it is derived from two
 * successive frames. One test feeds rectangles straight into FrameDamage; the other draws two
 * nearly equal frames through HiddenDrawPass and compares the area Diff reports with one worked
 * out by hand. Both use a 720 by 1280 canvas.
 */
using Microsoft.Xna.Framework.Graphics;
using StarQuiz.Desktop.Graphics;
using StarQuiz.Engine.Rendering;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace StarQuiz.Desktop.Tests;

public class FrameDamageTests
{
    [Fact]
    public void Damage_joins_what_touches_stays_short_and_covers_everything_added()
    {
        var damage = new FrameDamage(720, 1280);
        damage.Add(new RectF(10, 10, 20, 20));
        damage.Add(new RectF(30, 10, 20, 20));     // touches the first: joined
        damage.Add(new RectF(600, 1200, 300, 300)); // cut to the canvas
        Assert.Equal(2, damage.count);
        Assert.Equal(40 * 20 + 120 * 80, damage.area);

        // The fixed seed repeats the same rectangles on each run. The largest possible edges are
        // 699 + 20 = 719 and 1259 + 20 = 1279, so nothing is cut and each rectangle must be
        // covered whole.
        var random = new Random(5);
        var added = new List<RectF>();
        damage.Clear();
        for (int i = 0; i < 200; i++)
        {
            var r = new RectF(random.Next(700), random.Next(1260), 1 + random.Next(20), 1 + random.Next(20));
            added.Add(r);
            damage.Add(r);
        }
        Assert.InRange(damage.count, 1, FrameDamage.MaxRects);
        for (int a = 0; a < damage.count; a++)
            for (int b = a + 1; b < damage.count; b++)
                Assert.True(damage[a].Intersect(damage[b]).width * damage[a].Intersect(damage[b]).height == 0, "damage rectangles overlap, so the area counts pixels twice");
        // The far corner is pulled in by 0.01 so that it lies inside the rectangle and not on its
        // edge.
        foreach (var r in added)
            foreach (var corner in new[] { (r.x, r.y), (r.xMax - 0.01f, r.yMax - 0.01f) })
                Assert.True(Enumerable.Range(0, damage.count).Any(i => damage[i].Contains(new(corner.Item1, corner.Item2))), $"{r} left out of the damage");
    }

    // Squares of one texture-less colour, drawn in canvas pixels; the grid (when given) makes the square a cover.
    private static void Square(HiddenDrawPass pass, float x, float y, float size, OpacityGrid? cover = null, byte alpha = 255)
    {
        // Corners go in as top left, top right, bottom left, bottom right, with texture
        // coordinates from 0 to 1 across the square.
        var c = new XColor((byte)255, (byte)255, (byte)255, alpha);
        pass.Add(null!,
            new VertexPositionColorTexture(new XVector3(x, y, 0), c, new XVector2(0, 0)),
            new VertexPositionColorTexture(new XVector3(x + size, y, 0), c, new XVector2(1, 0)),
            new VertexPositionColorTexture(new XVector3(x, y + size, 0), c, new XVector2(0, 1)),
            new VertexPositionColorTexture(new XVector3(x + size, y + size, 0), c, new XVector2(1, 1)), cover);
    }

    private static OpacityGrid Opaque()
    {
        var grid = new OpacityGrid(8, 8);
        var pixels = new byte[8 * 8 * 4];
        Array.Fill(pixels, (byte)255);
        grid.Fill(pixels);
        return grid;
    }

    /// <summary>
    /// A moved square damages both its old and new place, 2 * 50 * 50. The cover shifts by 10, so
    /// its two places join into 310 by 300, which is 300 * 300 + 10 * 300.
    /// </summary>
    public static TheoryData<string, float> Frames => new()
    {
        { "same", 0 },
        { "moved", 2 * 50 * 50 },
        { "inserted", 50 * 50 },
        { "faded", 50 * 50 },
        { "moved under a cover", 0 },
        { "cover moved", 300 * 300 + 10 * 300 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_what_changed_between_two_frames_is_damage(string change, float area)
    {
        var pass = new HiddenDrawPass();
        var grid = Opaque();
        void Frame(bool second)
        {
            // Draw order matters: the square at 410 or 420 comes before the 300-wide cover and
            // stays within it, so its move is hidden. The inserted square shifts the later draws
            // by one place, yet they must still count as unchanged.
            pass.Begin();
            Square(pass, 0, 0, 100);
            Square(pass, second && change == "moved" ? 300 : 200, 600, 50);
            if (second && change == "inserted") Square(pass, 500, 900, 50);
            Square(pass, 100, 300, 50, alpha: second && change == "faded" ? (byte)128 : (byte)255);
            Square(pass, second && change == "moved under a cover" ? 420 : 410, 410, 50);
            Square(pass, second && change == "cover moved" ? 410 : 400, 400, 300, grid);
            Square(pass, 600, 50, 50);
            pass.Resolve();
        }
        // Diff compares the last two resolved frames, so the unchanged one has to be drawn first
        // on the same pass.
        Frame(false);
        Frame(true);
        var damage = new FrameDamage(720, 1280);
        pass.Diff(damage);
        Assert.Equal(area, damage.area, 1);
    }
}
