using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// The ranked round's side-view art, painted once and shared: a scrolling sky and canyon, bridge decks for the
/// O and X lanes, the bridge frames, the start cliff and the goal platform. Tiles that scroll repeat seamlessly
/// from their right edge to their left.
/// </summary>
public static class RankStageArt
{
    /// <summary>Texture pixels per world unit of the bridge pieces.</summary>
    public const float PixelsPerUnit = 100f;
    public const float DeckWidth = 2.7f;
    public const float DeckHeight = 0.62f;

    private static TextureCache cache => TextureCache.shared;
    private static readonly Color Wood = Color.Hex("#B9824F");
    private static readonly Color WoodLight = Color.Hex("#D9A86C");
    private static readonly Color WoodDark = Color.Hex("#7A4E2A");
    private static readonly Color Rope = Color.Hex("#5B3A1E");
    private static readonly Color Stone = Color.Hex("#8C8FA3");
    private static readonly Color StoneDark = Color.Hex("#5E6178");

    /// <summary>The far layer: a sky from deep blue to a warm haze, sun, clouds and two ranges of mountains.</summary>
    public static Sprite Sky() => cache.GetSprite("rank-sky", 360, 640, p =>
    {
        const int W = 360, H = 640;
        p.FillRect(new RectF(0, 0, W, H), Paint.Linear(new Vector2(0, 0), new Vector2(0, H),
            new GradientStop(0f, Color.Hex("#3B6FD8")), new GradientStop(0.45f, Color.Hex("#86C5F4")), new GradientStop(0.72f, Color.Hex("#FFE2C4")), new GradientStop(1f, Color.Hex("#FFC9A8"))));
        p.FillCircle(new Vector2(250, 250), 70, Color.Hex("#FFF3C4").WithAlpha(0.35f));
        p.FillCircle(new Vector2(250, 250), 34, Color.Hex("#FFF7DA"));
        for (int i = 0; i < 4; i++)
        {
            float cx = 30 + i * 90, cy = 120 + (i % 2) * 70;
            Cloud(p, cx, cy, 0.9f + (i % 3) * 0.2f, W);
        }
        Range(p, W, H, 372, 58, Color.Hex("#9DB6E8"), 1, 3, 0.8f);
        Range(p, W, H, 412, 42, Color.Hex("#7C98D6"), 2, 5, 2.1f);
    });

    /// <summary>The near layer: canyon walls and a river under the bridges, with glints on the water.</summary>
    public static Sprite Canyon() => cache.GetSprite("rank-canyon", 480, 420, p =>
    {
        const int W = 480, H = 420;
        Range(p, W, H, 40, 30, Color.Hex("#5FA86B"), 2, 3, 0.4f);
        p.FillRect(new RectF(0, 70, W, H - 70), Paint.Vertical(new RectF(0, 70, W, H - 70), Color.Hex("#C98B5B"), Color.Hex("#8E5A3B")));
        for (int i = 0; i < 6; i++)
        {
            float y = 90 + i * 24;
            p.FillRect(new RectF(0, y, W, 3), Color.Hex("#7A4A2E").WithAlpha(0.25f));
        }
        // The river: a deep band with a lighter surface and periodic glints.
        var water = new RectF(0, 230, W, H - 230);
        p.FillRect(water, Paint.Vertical(water, Color.Hex("#48B8E8"), Color.Hex("#1F6FB2")));
        p.FillRect(new RectF(0, 230, W, 10), Color.Hex("#BDEBFF").WithAlpha(0.8f));
        for (int i = 0; i < 12; i++)
        {
            float x = i * 40 + (i % 3) * 8, y = 260 + (i * 37 % 120);
            p.FillRoundedRect(new RectF(x, y, 22, 4), 2, Color.white.WithAlpha(0.45f));
        }
    });

    /// <summary>One lane's deck: planks seen a little from above, trimmed in the lane's colour, with its letter.</summary>
    public static Sprite Deck(bool oLane) => cache.GetSprite(oLane ? "rank-deck-o" : "rank-deck-x", 270, 62, p =>
    {
        const int W = 270, top = 22, edge = 18;
        var trim = oLane ? UiPalette.O : UiPalette.X;
        var face = new RectF(0, 4, W, top);
        p.FillRect(face, Paint.Vertical(face, WoodLight, Wood));
        for (int x = 0; x < W; x += 18) p.FillRect(new RectF(x, 4, 2, top), WoodDark.WithAlpha(0.45f));
        p.FillRect(new RectF(0, 4 + top, W, edge), Paint.Vertical(new RectF(0, 4 + top, W, edge), trim, PartBrush.Darken(trim, 0.3f)));
        p.FillRect(new RectF(0, 4 + top, W, 3), Color.white.WithAlpha(0.35f));
        p.FillRect(new RectF(0, 4 + top + edge, W, 14), Paint.Vertical(new RectF(0, 4 + top + edge, W, 14), WoodDark, WoodDark.WithAlpha(0)));
        var c = new Vector2(W / 2f, 4 + top + edge / 2f);
        p.FillCircle(c, 12, Color.white);
        if (oLane) p.StrokeCircle(c, 6.5f, 3.5f, trim);
        else
        {
            p.DrawLine(c + new Vector2(-5.5f, -5.5f), c + new Vector2(5.5f, 5.5f), 3.5f, trim);
            p.DrawLine(c + new Vector2(5.5f, -5.5f), c + new Vector2(-5.5f, 5.5f), 3.5f, trim);
        }
        for (int x = 20; x < W; x += 58)
            if (Math.Abs(x - W / 2f) > 24) p.FillCircle(new Vector2(x, 4 + top + edge / 2f), 2.5f, Color.white.WithAlpha(0.6f));
    });

    /// <summary>A bridge's frame behind its decks: two towers with flags, the hanging ropes and the pillars into the river.</summary>
    public static Sprite Frame() => cache.GetSprite("rank-bridge-frame", 300, 420, p =>
    {
        const int W = 300;
        Span<Vector2> flag = stackalloc Vector2[3];
        foreach (float x in new[] { 16f, W - 16f })
        {
            p.FillRoundedRect(new RectF(x - 9, 40, 18, 360), 6, Paint.Linear(new Vector2(x - 9, 0), new Vector2(x + 9, 0), WoodLight, WoodDark));
            p.FillRoundedRect(new RectF(x - 13, 34, 26, 12), 4, WoodDark);
            p.DrawLine(new Vector2(x, 34), new Vector2(x, 6), 3, Rope);
            flag[0] = new(x, 6);
            flag[1] = new(x + 26, 14);
            flag[2] = new(x, 22);
            p.FillPolygon(flag, UiPalette.Gold);
        }
        // Ropes from tower top to tower top, sagging above each deck, with hangers down to the deck lines.
        p.StrokeQuadratic(new Vector2(16, 50), new Vector2(W / 2f, 170), new Vector2(W - 16, 50), 4, Rope);
        p.StrokeQuadratic(new Vector2(16, 120), new Vector2(W / 2f, 250), new Vector2(W - 16, 120), 4, Rope.WithAlpha(0.9f));
        for (int i = 1; i < 8; i++)
        {
            float x = 16 + i * (W - 32) / 8f;
            float t = (x - 16) / (W - 32f);
            float yUpper = Quadratic(50, 170, 50, t);
            float yLower = Quadratic(120, 250, 120, t);
            p.DrawLine(new Vector2(x, yUpper), new Vector2(x, 144), 2, Rope.WithAlpha(0.7f));
            p.DrawLine(new Vector2(x, yLower), new Vector2(x, 232), 2, Rope.WithAlpha(0.7f));
        }
        foreach (float x in new[] { 40f, W - 40f })
        {
            p.FillRect(new RectF(x - 12, 250, 24, 170), Paint.Linear(new Vector2(x - 12, 0), new Vector2(x + 12, 0), Stone, StoneDark));
            p.FillRect(new RectF(x - 16, 250, 32, 8), StoneDark);
        }
    });

    /// <summary>The start: a grassy cliff top with a start banner, its lanes' approach on the right.</summary>
    public static Sprite StartCliff() => cache.GetSprite("rank-start-cliff", 320, 520, p =>
    {
        const int W = 320, H = 520, ground = 60;
        p.FillRoundedRect(new RectF(0, ground, W - 6, H - ground), 0, 26, 0, 0, Paint.Vertical(new RectF(0, ground, W, H - ground), Color.Hex("#C98B5B"), Color.Hex("#7A4A2E")));
        for (int i = 0; i < 7; i++) p.FillRect(new RectF(0, ground + 40 + i * 52, W - 6, 4), Color.Hex("#6B3F25").WithAlpha(0.3f));
        p.FillRoundedRect(new RectF(0, ground - 8, W, 30), 0, 14, 14, 0, Paint.Vertical(new RectF(0, ground - 8, W, 30), Color.Hex("#7BD37F"), Color.Hex("#3FA55A")));
        Span<Vector2> blade = stackalloc Vector2[3];
        for (int x = 6; x < W - 10; x += 16)
        {
            blade[0] = new(x, ground - 6);
            blade[1] = new(x + 5, ground - 16 - x % 7);
            blade[2] = new(x + 10, ground - 6);
            p.FillPolygon(blade, Color.Hex("#5CC46A"));
        }
        p.FillRoundedRect(new RectF(60, 4, 8, ground - 8), 3, WoodDark);
        p.FillRoundedRect(new RectF(200, 4, 8, ground - 8), 3, WoodDark);
        p.FillRoundedRect(new RectF(48, 0, 172, 30), 10, Paint.Vertical(new RectF(48, 0, 172, 30), UiPalette.Gold, Color.Hex("#E0A92E")));
        for (int i = 0; i < 6; i++) p.FillRect(new RectF(64 + i * 26, 10, 12, 12), (i % 2 == 0 ? Color.white : UiPalette.Text).WithAlpha(0.85f));
    });

    /// <summary>The goal: a platform with a chequered arch and a big flag.</summary>
    public static Sprite GoalPlatform() => cache.GetSprite("rank-goal", 320, 560, p =>
    {
        const int W = 320, H = 560, ground = 160;
        p.FillRoundedRect(new RectF(6, ground, W - 6, H - ground), 26, 0, 0, 0, Paint.Vertical(new RectF(0, ground, W, H - ground), Color.Hex("#C98B5B"), Color.Hex("#7A4A2E")));
        p.FillRoundedRect(new RectF(0, ground - 8, W, 30), 14, 0, 0, 14, Paint.Vertical(new RectF(0, ground - 8, W, 30), Color.Hex("#7BD37F"), Color.Hex("#3FA55A")));
        p.FillRoundedRect(new RectF(40, 20, 14, ground - 24), 4, Color.Hex("#E5E7EB"));
        p.FillRoundedRect(new RectF(246, 20, 14, ground - 24), 4, Color.Hex("#E5E7EB"));
        var arch = new RectF(30, 10, 240, 40);
        p.FillRoundedRect(arch, 12, UiPalette.Text);
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 2; j++)
                if ((i + j) % 2 == 0) p.FillRect(new RectF(36 + i * 19.5f, 16 + j * 14, 19.5f, 14), Color.white);
        p.FillRoundedRect(new RectF(160, 52, 6, ground - 56), 3, WoodDark);
        Span<Vector2> flag = stackalloc Vector2[4];
        flag[0] = new(166, 56);
        flag[1] = new(236, 66);
        flag[2] = new(226, 88);
        flag[3] = new(166, 96);
        p.FillPolygon(flag, UiPalette.Gold);
        Span<Vector2> star = stackalloc Vector2[10];
        UiArt.StarPoints(star, new Vector2(192, 76), 11, 5);
        p.FillPolygon(star, Color.white);
    });

    /// <summary>A round clock face for the timer pill.</summary>
    public static Sprite ClockIcon() => cache.GetSprite("rank-clock", 64, 64, p =>
    {
        p.FillCircle(new Vector2(32, 33), 28, Color.white);
        p.StrokeCircle(new Vector2(32, 33), 24, 5, UiPalette.Gold);
        p.DrawLine(new Vector2(32, 33), new Vector2(32, 16), 4, UiPalette.Text);
        p.DrawLine(new Vector2(32, 33), new Vector2(44, 38), 4, UiPalette.Text);
        p.FillCircle(new Vector2(32, 33), 4, UiPalette.X);
        p.FillRoundedRect(new RectF(26, 0, 12, 7), 3, UiPalette.Gold);
    });

    /// <summary>A soft radial glow behind the figures of the result popups.</summary>
    public static Sprite Glow(string name, Color color) => cache.GetSprite("rank-glow-" + name, 128, 128, p =>
        p.FillCircle(new Vector2(64, 64), 63, Paint.Radial(new Vector2(64, 64), 63, color.WithAlpha(0.9f), color.WithAlpha(0))));

    private static float Quadratic(float a, float b, float c, float t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;

    // Shapes drawn again one tile to the left and right, so a shape cut by an edge continues on the other side.
    private static void Cloud(Painter p, float cx, float cy, float s, int w)
    {
        for (int k = -1; k <= 1; k++)
        {
            float x = cx + k * w;
            var white = Color.white.WithAlpha(0.85f);
            p.FillEllipse(new Vector2(x, cy), 40 * s, 13 * s, white);
            p.FillCircle(new Vector2(x - 14 * s, cy - 8 * s), 15 * s, white);
            p.FillCircle(new Vector2(x + 10 * s, cy - 12 * s), 19 * s, white);
        }
    }

    // A mountain range whose outline is a sum of sines with whole periods across the tile, so it wraps.
    private static void Range(Painter p, int w, int h, float baseY, float height, Color color, int f1, int f2, float phase)
    {
        const int n = 48;
        Span<Vector2> points = stackalloc Vector2[n + 3];
        for (int i = 0; i <= n; i++)
        {
            float x = i * w / (float)n;
            float t = x / w * MathF.PI * 2;
            float y = baseY - height * (0.55f + 0.3f * MathF.Sin(t * f1 + phase) + 0.15f * MathF.Sin(t * f2 + phase * 2));
            points[i] = new Vector2(x, y);
        }
        points[n + 1] = new Vector2(w, h);
        points[n + 2] = new Vector2(0, h);
        p.FillPolygon(points, color);
    }
}
