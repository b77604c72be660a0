/*
 * Paints the normal round's sprites in code, each by a callback that draws into a texture
 * requested from the shared cache under a fixed string key. Backdrop and Emoji append their
 * argument to the key, so each variant has its own entry. Coordinates are texture pixels with y
 * growing downward, and later calls paint over earlier ones, so the order of drawing within a
 * callback matters. RoundEffects takes its particle sprites from Puff and Emoji.
 */
using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>The normal round's stage art, painted once and shared: floor, backdrops, sweepers, bomb, marks and emoji.</summary>
public static class StageArt
{
    /// <summary>
    /// The floor's layout follows these two sizes, but its corner radius, board spacing and letter
    /// sizes are fixed pixels and do not scale with them.
    /// </summary>
    public const int FloorWidth = 720;
    public const int FloorHeight = 660;

    private static TextureCache cache => TextureCache.shared;
    private static readonly Color Floor = UiPalette.StageFloor;
    private static readonly Color FloorEdge = Color.Hex("#E3C193");

    /// <summary>The stage floor: warm boards, a blue O half and a red X half with their letters, a centre line.</summary>
    public static Sprite StageFloor() => cache.GetSprite("stage-floor", FloorWidth, FloorHeight, p =>
    {
        const int W = FloorWidth, H = FloorHeight, lip = 26;
        // The edge colour fills the whole sprite first; the floor then covers all but the lowest
        // 26 rows, which stay visible as the front lip.
        p.FillRoundedRect(new RectF(0, 0, W, H), 36, 36, 0, 0, FloorEdge);
        var top = new RectF(0, 0, W, H - lip);
        p.FillRoundedRect(top, 36, 36, 0, 0, Floor);
        // Board seams fall at 44, 88 and so on to 616. The half washes painted next are slightly
        // transparent, so the seams still show faintly through them.
        for (int y = 44; y < H - lip; y += 44) p.FillRect(new RectF(0, y, W, 2), Color.Hex("#EED6B4"));
        // A plain blue wash greys out on the warm floor, so each half gets its own pale colour of the side.
        var oHalf = new RectF(0, 0, W / 2f, H - lip);
        var xHalf = new RectF(W / 2f, 0, W / 2f, H - lip);
        // Each half rounds only its outer top corner, with the floor's own radius of 36, so the
        // colour stays inside the outline and the two halves meet squarely in the middle.
        p.FillRoundedRect(oHalf, 36, 0, 0, 0, Paint.Vertical(oHalf, Color.Hex("#D3E6FD").WithAlpha(0.9f), Color.Hex("#BCD8FA").WithAlpha(0.9f)));
        p.FillRoundedRect(xHalf, 0, 36, 0, 0, Paint.Vertical(xHalf, Color.Hex("#FFE1DA").WithAlpha(0.85f), Color.Hex("#FCCFC6").WithAlpha(0.85f)));
        var oc = new Vector2(W * 0.25f, (H - lip) * 0.5f);
        p.StrokeCircle(oc, 120, 46, UiPalette.O.WithAlpha(0.28f));
        var xc = new Vector2(W * 0.75f, (H - lip) * 0.5f);
        p.DrawLine(xc + new Vector2(-100, -100), xc + new Vector2(100, 100), 46, UiPalette.X.WithAlpha(0.28f));
        p.DrawLine(xc + new Vector2(100, -100), xc + new Vector2(-100, 100), 46, UiPalette.X.WithAlpha(0.28f));
        // This band spans x 353 to 367 and hides the joint between the halves, so it must come
        // after them. The gold dashes sit centred on it, and the last runs from 610 to 632, just
        // short of the lip at 634.
        p.FillRect(new RectF(W / 2f - 7, 0, 14, H - lip), Color.white.WithAlpha(0.9f));
        for (int y = 10; y < H - lip; y += 40) p.FillRoundedRect(new RectF(W / 2f - 3, y, 6, 22), 3, Color.Hex("#F2C94C"));
        p.FillRect(new RectF(0, H - lip - 4, W, 4), Color.Hex("#D9B283"));
        for (int x = 30; x < W; x += 60) p.FillCircle(new Vector2(x, H - lip / 2f), 5, Color.Hex("#FFF4DF"));
    });

    /// <summary>One of the concert backdrops behind the stage; each has its sky, lights and a crowd silhouette.</summary>
    public static Sprite Backdrop(int variant) => cache.GetSprite("stage-backdrop-" + variant, 360, 640, p =>
    {
        // Values other than 0 and 1 take the last palette, while the stars, stronger beams and
        // dark crowd below test for exactly 2. A new variant needs an arm here and a look at those
        // tests.
        var (a, b, lights) = variant switch
        {
            0 => (Color.Hex("#7FB8F5"), Color.Hex("#DDEEFF"), Color.Hex("#FFFFFF")),
            1 => (Color.Hex("#FF8E8E"), Color.Hex("#FFD8B8"), Color.Hex("#FFF3C4")),
            _ => (Color.Hex("#1E2358"), Color.Hex("#5B4BB7"), Color.Hex("#F2C94C")),
        };
        p.FillRect(new RectF(0, 0, 360, 640), Paint.Vertical(new RectF(0, 0, 360, 640), a, b));
        // Seeding from the variant makes a repaint give the same picture. The clouds or stars and
        // the crowd draw from this one sequence, so an extra Next call shifts everything placed
        // after it.
        var rng = new Random(11 + variant);
        if (variant == 2)
            for (int i = 0; i < 40; i++) p.FillCircle(new Vector2(rng.Next(360), rng.Next(300)), 1 + rng.Next(2), Color.white.WithAlpha(0.8f));
        else
            for (int i = 0; i < 4; i++)
            {
                float cx = 40 + i * 95 + rng.Next(30), cy = 50 + rng.Next(120);
                p.FillEllipse(new Vector2(cx, cy), 42, 16, Color.white.WithAlpha(0.7f));
                p.FillEllipse(new Vector2(cx + 20, cy - 10), 26, 16, Color.white.WithAlpha(0.7f));
            }
        // Allocated once outside the loop and refilled on each pass, because stack memory is
        // released only when the callback returns.
        Span<Vector2> beam = stackalloc Vector2[4];
        for (int i = 0; i < 5; i++)
        {
            float x = 20 + i * 80;
            beam[0] = new(x - 6, 0);
            beam[1] = new(x + 6, 0);
            // The feet shift left as i grows, so the beams lean towards the middle and narrow.
            // Beam 0 starts at x 20 and lands on -20 to 80; beam 4 starts at 340 and lands on 260
            // to 304.
            beam[2] = new(x + 60 - i * 24, 420);
            beam[3] = new(x - 40 - i * 10, 420);
            p.FillPolygon(beam, lights.WithAlpha(variant == 2 ? 0.16f : 0.12f));
            p.FillCircle(new Vector2(x, 6), 9, lights.WithAlpha(0.9f));
        }
        p.FillRect(new RectF(0, 150, 360, 14), Color.Hex("#2B2233").WithAlpha(0.35f));
        for (int x = 0; x < 360; x += 24) p.FillRect(new RectF(x, 164, 4, 120), Color.Hex("#2B2233").WithAlpha(0.25f));
        var crowd = variant == 2 ? Color.Hex("#151838") : PartShade(b);
        for (int i = 0; i < 26; i++)
        {
            // Neighbours are at most 19.5 apart (14.5 plus a jitter of up to 5), less than the
            // body width of 20, so the bodies overlap into one row.
            float x = i * 14.5f + rng.Next(6);
            p.FillCircle(new Vector2(x, 252 + rng.Next(8)), 9, crowd);
            p.FillRoundedRect(new RectF(x - 10, 258 + rng.Next(6), 20, 40), 8, crowd);
            // Every third figure gets a light above its head. As i steps by 3 its parity flips, so
            // the two colours alternate.
            if (i % 3 == 0) p.FillCircle(new Vector2(x + 6, 232), 4, (i % 2 == 0 ? UiPalette.O : UiPalette.Points).WithAlpha(0.9f));
        }
        // Painted last to cover the uneven bottoms of the bodies, which end between 298 and 303,
        // and the lower part of the beams.
        p.FillRect(new RectF(0, 290, 360, 350), Color.Hex("#3A2E39"));
    });

    /// <summary>
    /// Keeps 30 percent of the given colour, so the crowd still carries a hint of the backdrop's
    /// lower tone.
    /// </summary>
    private static Color PartShade(Color c) => Color.Lerp(c, Color.Hex("#3A2E39"), 0.7f);

    /// <summary>The giant striped roller that sweeps a side: a vertical drum with end caps.</summary>
    public static Sprite Roller() => cache.GetSprite("stage-roller", 120, 660, p =>
    {
        var body = new RectF(14, 24, 92, 612);
        p.DropShadowRoundedRect(body, 40, new Vector2(6, 8), 10, new Color(0, 0, 0, 0.35f));
        p.FillRoundedRect(body, 40, Paint.Linear(new Vector2(body.x, 0), new Vector2(body.xMax, 0), Color.Hex("#C0392B"), Color.Hex("#FF8A80")));
        Span<Vector2> stripe = stackalloc Vector2[4];
        for (int y = 40; y < 620; y += 56)
        {
            // Each stripe is 22 tall and drops 26 from left to right; a step of 56 leaves 34 of
            // drum between stripes. The last starts at 600 and reaches 648, past the drum's end at
            // 636, and the lower cap painted later covers that overhang.
            stripe[0] = new(14, y);
            stripe[1] = new(106, y + 26);
            stripe[2] = new(106, y + 48);
            stripe[3] = new(14, y + 22);
            p.FillPolygon(stripe, Color.white.WithAlpha(0.85f));
        }
        // Laid over the stripes as well as the drum, so it reads as gloss on the surface.
        p.FillRoundedRect(new RectF(30, 30, 16, 600), 8, Color.white.WithAlpha(0.35f));
        p.FillRoundedRect(new RectF(4, 4, 112, 30), 14, Color.Hex("#4B5563"));
        p.FillRoundedRect(new RectF(4, 626, 112, 30), 14, Color.Hex("#4B5563"));
        p.FillCircle(new Vector2(60, 19), 8, Color.Hex("#9CA3AF"));
        p.FillCircle(new Vector2(60, 641), 8, Color.Hex("#9CA3AF"));
    });

    /// <summary>The giant broom: a long handle with a wide bristle head across the whole side.</summary>
    public static Sprite Broom() => cache.GetSprite("stage-broom", 180, 660, p =>
    {
        var head = new RectF(40, 20, 90, 620);
        p.DropShadowRoundedRect(head, 24, new Vector2(6, 8), 10, new Color(0, 0, 0, 0.3f));
        p.FillRoundedRect(head, 24, Paint.Linear(new Vector2(head.x, 0), new Vector2(head.xMax, 0), Color.Hex("#E2A93B"), Color.Hex("#F7D774")));
        for (int y = 30; y < 630; y += 9) p.DrawLine(new Vector2(44, y), new Vector2(126, y + 3), 2, Color.Hex("#B9822A").WithAlpha(0.6f));
        // Overlaps the head by 12 pixels and covers the bristles' right ends at x 126, so it has
        // to follow them.
        p.FillRoundedRect(new RectF(118, 20, 26, 620), 10, Color.Hex("#8E5B3A"));
        p.FillRoundedRect(new RectF(124, 40, 8, 580), 4, Color.Hex("#B07A52"));
        // The handle starts inside the bar and is centred on y 330, half the sprite's height.
        p.FillRect(new RectF(132, 300, 46, 60), Color.Hex("#6B4226"));
    });

    /// <summary>A round cartoon bomb with a lit fuse.</summary>
    public static Sprite Bomb() => cache.GetSprite("stage-bomb", 128, 128, p =>
    {
        // The gradient's centre is up and left of the circle's, which puts the lit side there,
        // under the highlight painted next.
        p.FillCircle(new Vector2(60, 72), 46, Paint.Radial(new Vector2(46, 56), 60, Color.Hex("#4B5563"), Color.Hex("#111827")));
        p.FillCircle(new Vector2(44, 56), 12, Color.white.WithAlpha(0.35f));
        p.FillRoundedRect(new RectF(76, 20, 22, 22), 5, Color.Hex("#6B7280"));
        // The fuse ends at (114, 12), which is also the centre of the spark below; move the two
        // together.
        p.StrokeQuadratic(new Vector2(88, 22), new Vector2(100, 4), new Vector2(114, 12), 5, Color.Hex("#8E5B3A"));
        p.FillPolygon(PathPoints.Star(new Vector2(114, 12), 12, 5, 8), Color.Hex("#F2C94C"));
    });

    /// <summary>The player's marker: a glowing gold ring on the floor.</summary>
    public static Sprite PlayerRing() => cache.GetSprite("stage-player-ring", 160, 72, p =>
    {
        // The glow's radii exceed the ring's by 8 and 4, so it shows around the ring as well as
        // inside it.
        p.FillEllipse(new Vector2(80, 36), 74, 30, UiPalette.Gold.WithAlpha(0.25f));
        p.StrokeEllipse(new Vector2(80, 36), 66, 26, 8, UiPalette.Gold);
        p.StrokeEllipse(new Vector2(80, 36), 66, 26, 2, Color.white.WithAlpha(0.8f));
    });

    /// <summary>The arrow over the player's head.</summary>
    public static Sprite PlayerArrow() => cache.GetSprite("stage-player-arrow", 64, 64, p =>
    {
        // With y growing downward, the third point is the tip, so the arrow points down at the
        // player.
        Span<Vector2> pts = stackalloc Vector2[] { new(10, 14), new(54, 14), new(32, 56) };
        p.DropShadow(new PolygonShape(pts), new Vector2(0, 3), 4, new Color(0, 0, 0, 0.35f));
        p.FillPolygon(pts, UiPalette.Gold);
        Span<Vector2> inner = stackalloc Vector2[] { new(20, 20), new(44, 20), new(32, 42) };
        p.FillPolygon(inner, Color.Hex("#FFE58A"));
    });

    /// <summary>
    /// HitPuff, Smoke and Explosion all use this sprite, so a change here shows in all three. It
    /// fades to clear at the rim, leaving no hard edge.
    /// </summary>
    public static Sprite Puff() => cache.GetSprite("stage-puff", 64, 64, p =>
    {
        p.FillCircle(new Vector2(32, 32), 28, Paint.Radial(new Vector2(32, 32), 28, Color.white, Color.white.WithAlpha(0)));
        p.FillCircle(new Vector2(26, 28), 14, Color.white.WithAlpha(0.8f));
    });

    public static Sprite Spark() => cache.GetSprite("stage-spark", 48, 48, p =>
        p.FillPolygon(PathPoints.Star(new Vector2(24, 24), 22, 7, 4), Color.white));

    /// <summary>Reaction emoji: 0 grin, 1 heart, 2 star eyes; sad ones: 3 crying, 4 tear drop, 5 storm cloud.</summary>
    public static Sprite Emoji(int kind) => cache.GetSprite("stage-emoji-" + kind, 96, 96, p =>
    {
        var c = new Vector2(48, 48);
        var ink = Color.Hex("#3B2F2F");
        switch (kind)
        {
            case 1:
                p.FillCircle(new Vector2(34, 38), 20, Color.Hex("#FF4D6D"));
                p.FillCircle(new Vector2(62, 38), 20, Color.Hex("#FF4D6D"));
                // The top edge runs from x 15 to 81, almost the full 14 to 82 spanned by the two
                // circles, so the three shapes merge into one heart.
                Span<Vector2> tip = stackalloc Vector2[] { new(15, 46), new(81, 46), new(48, 84) };
                p.FillPolygon(tip, Color.Hex("#FF4D6D"));
                p.FillCircle(new Vector2(30, 32), 6, Color.white.WithAlpha(0.6f));
                return;
            case 4:
                Span<Vector2> drop = stackalloc Vector2[] { new(48, 8), new(70, 52), new(26, 52) };
                p.FillPolygon(drop, Color.Hex("#56CCF2"));
                p.FillCircle(new Vector2(48, 60), 24, Color.Hex("#56CCF2"));
                p.FillCircle(new Vector2(40, 56), 6, Color.white.WithAlpha(0.7f));
                return;
            case 5:
                p.FillCircle(new Vector2(34, 44), 20, Color.Hex("#9CA3AF"));
                p.FillCircle(new Vector2(56, 36), 24, Color.Hex("#9CA3AF"));
                p.FillRoundedRect(new RectF(14, 44, 68, 22), 11, Color.Hex("#9CA3AF"));
                Span<Vector2> bolt = stackalloc Vector2[] { new(50, 62), new(60, 62), new(52, 76), new(62, 76), new(42, 94), new(48, 78), new(40, 78) };
                p.FillPolygon(bolt, UiPalette.Gold);
                return;
        }
        // Kinds 1, 4 and 5 have already returned, so what remains is a round face. Of the listed
        // kinds only 3 is sad here; an unlisted value gives the crying face if above 5 and the
        // grin if negative.
        bool sad = kind >= 3;
        p.FillCircle(c, 42, sad ? Color.Hex("#A5C8F0") : Color.Hex("#FFD43B"));
        p.StrokeCircle(c, 41, 3, sad ? Color.Hex("#5B8DD6") : Color.Hex("#E8A900"));
        if (kind == 2)
        {
            p.FillPolygon(PathPoints.Star(new Vector2(32, 40), 13, 6), Color.Hex("#FF6B6B"));
            p.FillPolygon(PathPoints.Star(new Vector2(64, 40), 13, 6), Color.Hex("#FF6B6B"));
        }
        else if (sad)
        {
            // The eyes mirror each other about x 48, the face's centre; the tear is on the left
            // only.
            p.DrawLine(new Vector2(24, 40), new Vector2(40, 44), 5, ink);
            p.DrawLine(new Vector2(72, 40), new Vector2(56, 44), 5, ink);
            p.FillEllipse(new Vector2(30, 58), 6, 12, Color.Hex("#56CCF2"));
        }
        else
        {
            p.StrokeArc(new Vector2(32, 42), 8, 200, 140, 5, ink);
            p.StrokeArc(new Vector2(64, 42), 8, 200, 140, 5, ink);
        }
        // The frown is the top of a circle centred low at y 78, so its ends turn down. The smile
        // is the lower half of a disc, with the tongue kept inside it.
        if (sad) p.StrokeArc(new Vector2(48, 78), 14, 215, 110, 5, ink);
        else
        {
            p.FillPie(new Vector2(48, 56), 20, 0, 180, Color.Hex("#8B2E2E"));
            p.FillEllipse(new Vector2(48, 70), 9, 5, Color.Hex("#FF8A80"));
        }
    });

    /// <summary>The speech bubble's box, nine-sliced so it fits any line.</summary>
    public static Sprite Bubble() => cache.GetSprite("stage-bubble", 72, 72, p =>
    {
        // The box leaves 6 pixels at the top and sides and 8 below, room for the shadow that drops
        // by 3. The final argument of 28 equals that 6 plus the corner radius of 22; change them
        // together, or the rounding will reach into the stretched middle.
        p.DropShadowRoundedRect(new RectF(6, 6, 60, 58), 22, new Vector2(0, 3), 4, new Color(0, 0, 0, 0.28f));
        p.FillRoundedRect(new RectF(6, 6, 60, 58), 22, Color.white);
    }, 28);

    /// <summary>
    /// The wide side lies on y 0 with no margin, so the tail can join the box without a gap. Its
    /// white has to match the box's fill.
    /// </summary>
    public static Sprite BubbleTail() => cache.GetSprite("stage-bubble-tail", 32, 24, p =>
    {
        Span<Vector2> tail = stackalloc Vector2[] { new(2, 0), new(30, 0), new(16, 22) };
        p.FillPolygon(tail, Color.white);
    });
}
