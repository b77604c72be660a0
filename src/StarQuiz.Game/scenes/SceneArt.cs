/*
 * Paints sprites in code, with no image files named here. Each public method asks TextureCache for
 * a sprite by a string key and hands over a size and a paint callback. The callbacks draw in
 * pixels with y growing downwards, and later calls cover earlier ones, so shadows come first and
 * glosses last. Pill and ButtonFace put only the caller's name in the key, so each different
 * colouring needs its own name.
 */
using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Scenes;

/// <summary>The painted sprites of the logo and login scenes, made once and shared through the texture cache.</summary>
internal static class SceneArt
{
    public static readonly Color Blue = UiPalette.O;
    public static readonly Color BlueLight = UiPalette.OHighlight;
    public static readonly Color Red = UiPalette.X;
    public static readonly Color RedLight = UiPalette.XHighlight;
    public static readonly Color Gold = UiPalette.Gold;
    public static readonly Color Violet = UiPalette.Points;
    public static readonly Color Ink = UiPalette.Text;
    public static readonly Color InkSoft = UiPalette.TextSecondary;

    private static TextureCache cache => TextureCache.shared;

    /// <summary>A four-point sparkle for twinkles around logos.</summary>
    public static Sprite Sparkle() => cache.GetSprite("art-sparkle", 64, 64, p =>
    {
        Span<Vector2> points = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees from -90 put the first tip straight up: i = 0 gives (32, 2).
            // Tips lie 30 out and stay 2 pixels inside the 64-pixel square; inner corners lie 6
            // out.
            float angle = i * MathF.PI / 4 - MathF.PI / 2;
            float r = i % 2 == 0 ? 30 : 6;
            points[i] = new Vector2(32 + r * MathF.Cos(angle), 32 + r * MathF.Sin(angle));
        }
        p.Fill(new PolygonShape(points), Color.white);
        // Has the same radius as the inner corners, so it rounds the waist without reaching past
        // them.
        p.FillCircle(new Vector2(32, 32), 6, Color.white);
    });

    /// <summary>The studio's badge: a rounded square in a violet-to-pink gradient holding a big star and sparkles.</summary>
    public static Sprite StudioBadge() => cache.GetSprite("art-studio-badge", 320, 320, p =>
    {
        var box = new RectF(20, 14, 280, 280);
        p.DropShadowRoundedRect(box, 72, new Vector2(0, 10), 14, new Color(0.25f, 0.1f, 0.4f, 0.3f));
        p.FillRoundedRect(box, 72, Paint.Linear(new Vector2(20, 14), new Vector2(300, 294), Color.Hex("#8E5CF7"), Color.Hex("#FF7EB3")));
        p.FillEllipse(new Vector2(120, 70), 110, 46, new Color(1, 1, 1, 0.16f));
        Span<Vector2> points = stackalloc Vector2[10];
        UiArt.StarPoints(points, new Vector2(160, 164), 92, 40);
        var star = new PolygonShape(points);
        p.DropShadow(star, new Vector2(0, 6), 8, new Color(0.3f, 0.05f, 0.35f, 0.35f));
        p.Fill(star, Paint.Linear(new Vector2(160, 72), new Vector2(160, 250), Color.Hex("#FFF6C8"), Gold));
        Span<Vector2> small = stackalloc Vector2[8];
        SparklePoints(small, new Vector2(242, 78), 22);
        p.Fill(new PolygonShape(small), Color.white);
        // The buffer is rewritten only after the first sparkle has been filled, so one stack span
        // serves both.
        SparklePoints(small, new Vector2(78, 232), 14);
        p.Fill(new PolygonShape(small), new Color(1, 1, 1, 0.9f));
    });

    /// <summary>
    /// Writes tips at distance r and notches at 0.22 r in turn around c; r = 22 puts the notches
    /// 4.84 out. The angle step is fixed at 45 degrees, so the span must hold eight points to close
    /// one turn.
    /// </summary>
    private static void SparklePoints(Span<Vector2> points, Vector2 c, float r)
    {
        for (int i = 0; i < points.Length; i++)
        {
            float angle = i * MathF.PI / 4 - MathF.PI / 2;
            float d = i % 2 == 0 ? r : r * 0.22f;
            points[i] = new Vector2(c.X + d * MathF.Cos(angle), c.Y + d * MathF.Sin(angle));
        }
    }

    /// <summary>The login sky: deep blue at the top fading to a warm pink haze at the horizon.</summary>
    public static Sprite Sky() => cache.GetSprite("art-login-sky", 32, 256, p =>
    {
        // The colour changes only with y, so 32 pixels of width are enough. The middle stop falls
        // near y 141 (0.55 * 256).
        p.FillRect(new RectF(0, 0, 32, 256), Paint.Linear(new Vector2(0, 0), new Vector2(0, 256),
            new GradientStop(0f, Color.Hex("#3A7BD5")), new GradientStop(0.55f, Color.Hex("#7FC8F8")), new GradientStop(1f, Color.Hex("#FFD6E8"))));
    });

    public static Sprite Cloud() => cache.GetSprite("art-cloud", 256, 128, p =>
    {
        var white = new Color(1, 1, 1, 1);
        // The shapes overlap, so the white must stay opaque; with a lower alpha the overlaps would
        // stand out.
        p.FillEllipse(new Vector2(128, 84), 110, 34, white);
        p.FillCircle(new Vector2(92, 70), 40, white);
        p.FillCircle(new Vector2(148, 56), 50, white);
        p.FillCircle(new Vector2(196, 78), 32, white);
    });

    /// <summary>A glossy O ring.</summary>
    public static Sprite OShape() => cache.GetSprite("art-shape-o", 160, 160, p =>
    {
        // Radius 66 with an outline of 28 spans 52 to 80, the same band the ring below fills.
        p.DropShadow(new EllipseShape(new Vector2(80, 82), 66).Outline(28), new Vector2(0, 5), 6, new Color(0, 0, 0, 0.18f));
        p.FillRing(new Vector2(80, 80), 52, 80, Paint.Linear(new Vector2(80, 0), new Vector2(80, 160), BlueLight, Blue));
        p.StrokeArc(new Vector2(80, 80), 66, 200, 70, 6, new Color(1, 1, 1, 0.6f));
    });

    /// <summary>A glossy X of two rounded bars.</summary>
    public static Sprite XShape() => cache.GetSprite("art-shape-x", 160, 160, p =>
    {
        // Both bars share one gradient laid over the whole canvas, so their colours agree where
        // they cross.
        var paint = Paint.Linear(new Vector2(80, 0), new Vector2(80, 160), RedLight, Red);
        p.DrawLine(new Vector2(34, 34), new Vector2(126, 126), 30, paint);
        p.DrawLine(new Vector2(126, 34), new Vector2(34, 126), 30, paint);
        p.DrawLine(new Vector2(40, 36), new Vector2(60, 56), 6, new Color(1, 1, 1, 0.55f));
    });

    /// <summary>A rounded bar used for the progress track and fill (nine-sliced).</summary>
    public static Sprite Pill(string name, Paint paint) => cache.GetSprite("art-pill-" + name, 64, 32, p => p.FillRoundedRect(new RectF(0, 0, 64, 32), 16, paint), 15);

    /// <summary>A soft rounded button face (nine-sliced).</summary>
    public static Sprite ButtonFace(string name, Color top, Color bottom) => cache.GetSprite("art-button-" + name, 96, 96, p =>
    {
        var box = new RectF(4, 2, 88, 86);
        p.DropShadowRoundedRect(box, 30, new Vector2(0, 5), 4, new Color(0, 0, 0, 0.25f));
        p.FillRoundedRect(box, 30, Paint.Linear(new Vector2(0, 2), new Vector2(0, 88), top, bottom));
        // The gloss spans y 8 to 34 and so ends at the 34-pixel slice border, which keeps its
        // height fixed when the middle stretches.
        p.FillRoundedRect(new RectF(14, 8, 68, 26), 13, new Color(1, 1, 1, 0.25f));
    }, 34);
}
