/*
 * Paints the lobby's backdrop, stage, buttons and icons from simple shapes and hands them out as
 * sprites. Each sprite method passes the shared TextureCache a name, a canvas size and a callback
 * that paints in pixels with y pointing down. The name identifies the picture, so two different
 * pictures must not share one; only LitSky takes arguments, and it writes them into its name.
 * Inside a callback later shapes cover earlier ones, so the order of painting is part of the
 * drawing.
 */
using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>The lobby's painted art: the evening sky, spotlights, the stage, coins and the menu icons. White icons are tinted by their image.</summary>
public static class LobbyArt
{
    /// <summary>
    /// These three colours feed both Sky and LitSky. The pink last stop is written out in each of
    /// them and has to be changed twice.
    /// </summary>
    public static readonly Color SkyTop = Color.Hex("#1B1446");
    public static readonly Color SkyMid = Color.Hex("#4A2C8F");
    public static readonly Color SkyLow = Color.Hex("#B45DB8");
    public static readonly Color Ink = UiPalette.Text;

    private static TextureCache cache => TextureCache.shared;

    /// <summary>
    /// The gradient runs straight down, so 32 pixels of width are enough: stretching the sprite
    /// sideways changes nothing visible.
    /// </summary>
    public static Sprite Sky() => cache.GetSprite("lobby-sky", 32, 512, p =>
        p.FillRect(new RectF(0, 0, 32, 512), Paint.Linear(new Vector2(0, 0), new Vector2(0, 512),
            new GradientStop(0f, SkyTop), new GradientStop(0.5f, SkyMid), new GradientStop(0.82f, SkyLow), new GradientStop(1f, Color.Hex("#F7A8C8")))));

    /// <summary>
    /// The sky with its spotlights already in it (each spot: its top's offset from the top centre at y = 300, and
    /// its turn in degrees, as a UI rotation): one opaque layer instead of a sky and several translucent cones over
    /// the whole screen. Half the canvas's resolution; the cones are soft enough not to show it.
    /// </summary>
    public static Sprite LitSky(params (float x, float rotation)[] spots)
    {
        // The spots change the picture, so they go into the name: one spot (-120, 15) gives
        // "lobby-sky-lit/-120:15". The same spots in another order make another name. The
        // invariant culture keeps the name free of the device's decimal sign.
        var name = new System.Text.StringBuilder("lobby-sky-lit");
        foreach (var (x, r) in spots) name.Append('/').Append(x.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(':').Append(r.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return cache.GetSprite(name.ToString(), LitSkyWidth, LitSkyHeight, p =>
        {
            const float k = LitSkyWidth / 720f;
            p.FillRect(new RectF(0, 0, LitSkyWidth, LitSkyHeight), Paint.Linear(new Vector2(0, 0), new Vector2(0, LitSkyHeight),
                new GradientStop(0f, SkyTop), new GradientStop(0.5f, SkyMid), new GradientStop(0.82f, SkyLow), new GradientStop(1f, Color.Hex("#F7A8C8"))));
            var cone = new Vector2[4];
            foreach (var (x, rotation) in spots)
            {
                // The cone of Spotlight() in a 360 × 640 rectangle hanging from its top centre, turned about that point.
                var toCanvas = Matrix3x2.CreateRotation(-rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(360 + x, SpotTopY);
                // The leftmost matrix acts first: the cone is turned about its own top, moved to
                // its place on the canvas, then shrunk to texture pixels. Moving before turning
                // would swing it around the canvas's corner. The angle is negated because a
                // positive turn runs clockwise where y points down.
                var toSky = toCanvas * Matrix3x2.CreateScale(k);
                // Takes a point of Spotlight's 256 × 640 pixels to this texture: u is widened to
                // 360 units and centred, v already matches. For an unturned spot at x = 0, (256,
                // 640) becomes (180, 640), then (540, 940) on the canvas and (270, 470) here.
                Vector2 At(float u, float v) => Vector2.Transform(new Vector2(-180 + u * 360f / 256f, v), toSky);
                cone[0] = At(112, 0); cone[1] = At(144, 0); cone[2] = At(256, 640); cone[3] = At(0, 640);
                // The gradient's ends go through At too, so the fade follows the axis of a turned
                // cone. The alpha at the top is 0.42 × 0.55 = 0.231.
                p.Fill(new PolygonShape(cone), Paint.Linear(At(128, 0), At(128, 640), new Color(1, 1, 0.9f, 0.42f * SpotAlpha), new Color(1, 1, 1, 0f)));
            }
        });
    }

    /// <summary>
    /// Half of a 720 × 1280 canvas. Change both together, because the scale k is taken from the
    /// width alone and used for both axes.
    /// </summary>
    private const int LitSkyWidth = 360, LitSkyHeight = 640;
    /// <summary>
    /// SpotTopY is in canvas units, so the cones start at pixel row 150 of the lit texture.
    /// SpotAlpha weakens the cones painted by LitSky; Spotlight keeps its full 0.42.
    /// </summary>
    public const float SpotTopY = 300, SpotAlpha = 0.55f;

    /// <summary>A soft cone of light, brightest at its top.</summary>
    public static Sprite Spotlight() => cache.GetSprite("lobby-spot", 256, 640, p =>
    {
        // The beam is 32 pixels wide at its top and fills all 256 at the bottom. LitSky repeats
        // these corners, so the two have to change together.
        Span<Vector2> cone = stackalloc Vector2[] { new(112, 0), new(144, 0), new(256, 640), new(0, 640) };
        p.Fill(new PolygonShape(cone), Paint.Linear(new Vector2(0, 0), new Vector2(0, 640), new Color(1, 1, 0.9f, 0.42f), new Color(1, 1, 1, 0f)));
    });

    /// <summary>The round stage under the player's figure: a lit top, a rim and a darker front.</summary>
    public static Sprite Stage() => cache.GetSprite("lobby-stage", 560, 200, p =>
    {
        p.DropShadow(new EllipseShape(new Vector2(280, 110), 262, 72), new Vector2(0, 16), 16, new Color(0.05f, 0.02f, 0.15f, 0.5f));
        // The front is an ellipse 20 pixels lower than the lit top, which then covers all but its
        // lower crescent.
        p.FillEllipse(new Vector2(280, 112), 264, 76, Paint.Linear(new Vector2(0, 60), new Vector2(0, 190), Color.Hex("#6F3FC9"), Color.Hex("#2D1A66")));
        p.FillEllipse(new Vector2(280, 92), 264, 70, Paint.Linear(new Vector2(0, 22), new Vector2(0, 162), Color.Hex("#FFE9B8"), Color.Hex("#F7B9D6")));
        p.StrokeEllipse(new Vector2(280, 92), 264, 70, 6, new Color(1, 0.85f, 0.4f, 0.95f), StrokeAlign.Inside);
        p.FillEllipse(new Vector2(280, 86), 170, 38, new Color(1, 1, 1, 0.45f));
        for (int i = 0; i < 9; i++)
        {
            // Angles run from 0.08π to 0.92π, which keeps the dots off the stage's outer ends. The
            // minus before the cosine starts them at the left: i = 0 lands near (38, 128) and i =
            // 4 at (280, 176), between the top's lower edge at 162 and the front's at 188.
            float a = MathF.PI * (0.08f + 0.84f * i / 8f);
            p.FillCircle(new Vector2(280 - 250 * MathF.Cos(a), 112 + 64 * MathF.Sin(a)), 5, new Color(1, 0.93f, 0.6f, 0.95f));
        }
    });

    public static Sprite Coin() => cache.GetSprite("lobby-coin", 64, 64, p =>
    {
        // This darker disc sits 3 pixels lower than the gold one, so a thin lip of it shows as the
        // coin's thickness.
        p.FillCircle(new Vector2(32, 34), 28, Color.Hex("#C9962C"));
        p.FillCircle(new Vector2(32, 31), 28, Paint.Linear(new Vector2(0, 4), new Vector2(0, 60), Color.Hex("#FFE58A"), UiPalette.Gold));
        p.StrokeCircle(new Vector2(32, 31), 20, 4, Color.Hex("#D9A93A"));
        p.FillRoundedRect(new RectF(28, 19, 8, 24), 3, Color.Hex("#D9A93A"));
        p.FillEllipse(new Vector2(24, 20), 10, 5, new Color(1, 1, 1, 0.55f));
    });

    /// <summary>A left-pointing chevron; mirror the image for right.</summary>
    public static Sprite Chevron() => cache.GetSprite("lobby-chevron", 64, 64, p =>
        p.StrokePolyline(new[] { new Vector2(40, 14), new Vector2(22, 32), new Vector2(40, 50) }, 9, Color.white));

    public static Sprite ListIcon() => cache.GetSprite("lobby-list", 64, 64, p =>
    {
        for (int i = 0; i < 3; i++)
        {
            p.FillCircle(new Vector2(14, 18 + i * 14), 4, Color.white);
            p.FillRoundedRect(new RectF(24, 15 + i * 14, 30, 6), 3, Color.white);
        }
    });

    public static Sprite Trophy() => cache.GetSprite("lobby-trophy", 96, 96, p =>
    {
        p.StrokeArc(new Vector2(24, 34), 12, 90, 180, 6, Color.white);
        p.StrokeArc(new Vector2(72, 34), 12, 270, 180, 6, Color.white);
        p.FillRoundedRect(new RectF(26, 16, 44, 10), 3, Color.white);
        p.FillPolygon(new[] { new Vector2(26, 22), new Vector2(70, 22), new Vector2(64, 52), new Vector2(32, 52) }, Color.white);
        // The radius of 16 matches the 32 pixels at which the cup ends, so its bottom is rounded
        // without a step.
        p.FillEllipse(new Vector2(48, 52), 16, 10, Color.white);
        p.FillRect(new RectF(43, 56, 10, 14), Color.white);
        p.FillRoundedRect(new RectF(30, 68, 36, 12), 4, Color.white);
    });

    public static Sprite Scroll() => cache.GetSprite("lobby-scroll", 96, 96, p =>
    {
        p.FillRoundedRect(new RectF(22, 14, 52, 68), 8, Color.white);
        p.FillCircle(new Vector2(22, 22), 8, Color.white);
        p.FillCircle(new Vector2(74, 74), 8, Color.white);
        // Translucent black over white leaves a light grey, so the lines stay a darker shade of
        // whatever tint the image applies.
        for (int i = 0; i < 3; i++) p.FillRoundedRect(new RectF(32, 30 + i * 14, 32, 6), 3, new Color(0, 0, 0, 0.22f));
        p.StrokePolyline(new[] { new Vector2(34, 66), new Vector2(42, 74), new Vector2(58, 58) }, 6, new Color(0, 0, 0, 0.22f));
    });

    public static Sprite Shirt() => cache.GetSprite("lobby-shirt", 96, 96, p =>
    {
        p.FillPolygon(new[]
        {
            new Vector2(34, 16), new Vector2(42, 22), new Vector2(54, 22), new Vector2(62, 16), new Vector2(84, 30), new Vector2(76, 46),
            new Vector2(68, 42), new Vector2(68, 80), new Vector2(28, 80), new Vector2(28, 42), new Vector2(20, 46), new Vector2(12, 30),
        }, Color.white);
        Span<Vector2> pts = stackalloc Vector2[10];
        UiArt.StarPoints(pts, new Vector2(48, 52), 12, 5);
        p.Fill(new PolygonShape(pts), new Color(0, 0, 0, 0.22f));
    });

    public static Sprite Crown() => cache.GetSprite("lobby-crown", 96, 96, p =>
    {
        p.FillPolygon(new[] { new Vector2(14, 30), new Vector2(32, 48), new Vector2(48, 20), new Vector2(64, 48), new Vector2(82, 30), new Vector2(76, 70), new Vector2(20, 70) }, Color.white);
        // The band starts 2 pixels below the crown's edge at 70; the gap keeps the two apart
        // although they share one colour.
        p.FillRoundedRect(new RectF(20, 72, 56, 10), 4, Color.white);
        p.FillCircle(new Vector2(14, 28), 6, Color.white);
        p.FillCircle(new Vector2(48, 18), 6, Color.white);
        p.FillCircle(new Vector2(82, 28), 6, Color.white);
        p.FillCircle(new Vector2(48, 56), 6, new Color(0, 0, 0, 0.22f));
    });

    public static Sprite NoAds() => cache.GetSprite("lobby-noads", 96, 96, p =>
    {
        p.FillRoundedRect(new RectF(16, 26, 64, 44), 10, Color.white);
        p.FillPolygon(new[] { new Vector2(42, 38), new Vector2(42, 58), new Vector2(58, 48) }, new Color(0, 0, 0, 0.25f));
        p.StrokeCircle(new Vector2(48, 48), 38, 7, Color.white);
        p.DrawLine(new Vector2(22, 22), new Vector2(74, 74), 7, Color.white);
    });

    public static Sprite Gear() => cache.GetSprite("lobby-gear", 96, 96, p =>
    {
        for (int i = 0; i < 8; i++)
        {
            // Tooth centres lie 45° apart on the rim of the 30-pixel disc painted next, which
            // swallows their inner halves. They reach 39 pixels from the centre, within the 48
            // available.
            float a = i * MathF.PI / 4;
            var c = new Vector2(48 + 30 * MathF.Cos(a), 48 + 30 * MathF.Sin(a));
            p.FillCircle(c, 9, Color.white);
        }
        p.FillCircle(new Vector2(48, 48), 30, Color.white);
        p.FillCircle(new Vector2(48, 48), 12, new Color(0, 0, 0, 0.25f));
    });

    public static Sprite Lock() => cache.GetSprite("lobby-lock", 96, 96, p =>
    {
        p.StrokeArc(new Vector2(48, 40), 18, 180, 180, 9, Color.white);
        // Joins the shackle, whose ends stop at y = 40, to the body that begins at 42.
        p.FillRect(new RectF(30, 38, 36, 6), Color.white);
        p.FillRoundedRect(new RectF(22, 42, 52, 40), 10, Color.white);
        p.FillCircle(new Vector2(48, 58), 6, new Color(0, 0, 0, 0.3f));
        p.FillRect(new RectF(45, 60, 6, 12), new Color(0, 0, 0, 0.3f));
    });

    /// <summary>A small dark disc with a white lock: the badge of a rank not reached yet.</summary>
    public static Sprite LockBadge() => cache.GetSprite("lobby-lock-badge", 64, 64, p =>
    {
        p.FillCircle(new Vector2(32, 33), 30, new Color(0.1f, 0.06f, 0.25f, 0.9f));
        p.StrokeCircle(new Vector2(32, 33), 28, 3, new Color(1, 1, 1, 0.85f));
        p.StrokeArc(new Vector2(32, 28), 8, 180, 180, 5, Color.white);
        p.FillRoundedRect(new RectF(21, 28, 22, 17), 4, Color.white);
    });

    /// <summary>The bottom bar: white with rounded top corners and a soft shadow above.</summary>
    public static Sprite BottomBar() => cache.GetSprite("lobby-bottombar", 96, 96, p =>
    {
        // The shadow's rectangle reaches down to 112, past the 96-pixel canvas, so no lower shadow
        // edge shows. The 16 rows above the bar leave room for the shadow, which is shifted up by
        // 4.
        p.DropShadowRoundedRect(new RectF(0, 16, 96, 96), 32, new Vector2(0, -4), 10, new Color(0.05f, 0.02f, 0.2f, 0.35f));
        p.FillRoundedRect(new RectF(0, 16, 96, 80), 32, 32, 0, 0, Color.white);
    }, 46);

    /// <summary>The start button: a gold face with a warm lip, a sheen and a rim.</summary>
    public static Sprite StartButton() => cache.GetSprite("lobby-start", 128, 128, p =>
    {
        p.DropShadowRoundedRect(new RectF(4, 6, 120, 112), 40, new Vector2(0, 6), 6, new Color(0.2f, 0.05f, 0.2f, 0.45f));
        // The lip lies 10 pixels below the face, which leaves that much of it visible at the
        // bottom. The face's corners end at 4 + 40 = 44 pixels, inside the border of 48 given to
        // the sprite.
        p.FillRoundedRect(new RectF(4, 14, 120, 108), 40, Color.Hex("#D9822B"));
        p.FillRoundedRect(new RectF(4, 4, 120, 108), 40, Paint.Linear(new Vector2(0, 4), new Vector2(0, 112), Color.Hex("#FFE98F"), Color.Hex("#F5B133")));
        p.StrokeRoundedRect(new RectF(4, 4, 120, 108), 40, 4, new Color(1, 1, 1, 0.7f));
        p.FillRoundedRect(new RectF(18, 12, 92, 36), 18, new Color(1, 1, 1, 0.35f));
    }, 48);

    /// <summary>A violet face for the ranked-round button.</summary>
    public static Sprite RankButton() => cache.GetSprite("lobby-rank", 128, 128, p =>
    {
        // Repeats StartButton's shapes and border in other colours, so a change of outline belongs
        // in both if the buttons are to match.
        p.DropShadowRoundedRect(new RectF(4, 6, 120, 112), 40, new Vector2(0, 6), 6, new Color(0.1f, 0.02f, 0.2f, 0.45f));
        p.FillRoundedRect(new RectF(4, 14, 120, 108), 40, Color.Hex("#5B2A9E"));
        p.FillRoundedRect(new RectF(4, 4, 120, 108), 40, Paint.Linear(new Vector2(0, 4), new Vector2(0, 112), Color.Hex("#D59BF0"), Color.Hex("#8E4BD6")));
        p.StrokeRoundedRect(new RectF(4, 4, 120, 108), 40, 4, new Color(1, 1, 1, 0.55f));
        p.FillRoundedRect(new RectF(18, 12, 92, 36), 18, new Color(1, 1, 1, 0.28f));
    }, 48);

    /// <summary>A rounded outline (nine-sliced) for selection rings.</summary>
    public static Sprite Ring() => cache.GetSprite("lobby-ring", 64, 64, p =>
        p.StrokeRoundedRect(new RectF(0, 0, 64, 64), 18, 5, Color.white), 22);

    /// <summary>A soft round glow for highlights and pulses.</summary>
    public static Sprite Glow() => cache.GetSprite("lobby-glow", 128, 128, p =>
        p.FillCircle(new Vector2(64, 64), 64, Paint.Linear(new Vector2(64, 0), new Vector2(64, 128), new Color(1, 1, 1, 0.5f), new Color(1, 1, 1, 0.5f))));
}
