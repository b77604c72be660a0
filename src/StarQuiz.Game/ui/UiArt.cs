using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.UI;

/// <summary>
/// Panels, buttons and small shapes painted once by code and shared. White art is tinted by the image
/// colour, so one button texture serves every colour.
/// </summary>
public static class UiArt
{
    public const float PanelRadius = 28;
    /// <summary>Extra room around a panel that its soft shadow takes.</summary>
    public const float ShadowMargin = 24;
    /// <summary>Height of the darker lip under a button face that gives it depth.</summary>
    public const float ButtonDepth = 8;

    private static TextureCache cache => TextureCache.shared;

    public static Sprite panel => cache.GetSprite("ui-panel", 96, 96, p =>
        p.FillRoundedRect(new RectF(0, 0, 96, 96), PanelRadius, Color.white), PanelRadius + 4);

    /// <summary>The soft shadow behind a panel; drawn <see cref="ShadowMargin"/> larger than the panel.</summary>
    public static Sprite panelShadow => cache.GetSprite("ui-panel-shadow", 160, 160, p =>
        p.DropShadowRoundedRect(new RectF(ShadowMargin, ShadowMargin, 160 - 2 * ShadowMargin, 160 - 2 * ShadowMargin), PanelRadius, new Vector2(0, 6), 14, new Color(0.03f, 0.1f, 0.18f, 0.45f)), ShadowMargin + PanelRadius + 8);

    /// <summary>A button: a face with a soft top sheen over a darker lip.</summary>
    public static Sprite button => cache.GetSprite("ui-button", 96, 96, p =>
    {
        var face = new RectF(0, 0, 96, 96 - ButtonDepth);
        p.FillRoundedRect(new RectF(0, ButtonDepth, 96, 96 - ButtonDepth), 24, new Color(0.68f, 0.68f, 0.72f));
        p.FillRoundedRect(face, 24, Paint.Vertical(face, Color.white, new Color(0.9f, 0.9f, 0.92f)));
        p.FillRoundedRect(new RectF(6, 4, 84, 30), 18, new Color(1, 1, 1, 0.28f));
    }, 30);

    /// <summary>A flat rounded field with a thin border (inputs, dropdowns, list rows).</summary>
    public static Sprite field => cache.GetSprite("ui-field", 64, 64, p =>
    {
        p.FillRoundedRect(new RectF(0, 0, 64, 64), 16, new Color(0.82f, 0.84f, 0.87f));
        p.FillRoundedRect(new RectF(2, 2, 60, 60), 14, Color.white);
    }, 20);

    public static Sprite rounded => cache.GetSprite("ui-rounded", 48, 48, p => p.FillRoundedRect(new RectF(0, 0, 48, 48), 16, Color.white), 20);

    public static Sprite pill => cache.GetSprite("ui-pill", 64, 64, p => p.FillRoundedRect(new RectF(0, 0, 64, 64), 32, Color.white), 31);

    public static Sprite circle => cache.GetSprite("ui-circle", 128, 128, p => p.FillCircle(new Vector2(64, 64), 63, Color.white));

    /// <summary>Three quarters of a ring with round ends: the busy spinner.</summary>
    public static Sprite spinner => cache.GetSprite("ui-spinner", 96, 96, p =>
    {
        p.StrokeArc(new Vector2(48, 48), 36, 0, 270, 10, Color.white);
        p.FillCircle(new Vector2(48, 12), 7, Color.white);
    });

    public static Sprite check => cache.GetSprite("ui-check", 48, 48, p =>
        p.StrokePolyline(new[] { new Vector2(10, 25), new Vector2(20, 35), new Vector2(38, 14) }, 7, Color.white));

    public static Sprite cross => cache.GetSprite("ui-cross", 48, 48, p =>
    {
        p.DrawLine(new Vector2(12, 12), new Vector2(36, 36), 6, Color.white);
        p.DrawLine(new Vector2(36, 12), new Vector2(12, 36), 6, Color.white);
    });

    public static Sprite arrowDown => cache.GetSprite("ui-arrow-down", 32, 32, p =>
        p.FillPolygon(new[] { new Vector2(6, 10), new Vector2(26, 10), new Vector2(16, 23) }, Color.white));

    /// <summary>A vertical sky gradient for full-screen covers.</summary>
    public static Sprite coverBackground => cache.GetSprite("ui-cover", 8, 256, p =>
        p.FillRect(new RectF(0, 0, 8, 256), Paint.Vertical(new RectF(0, 0, 8, 256), Color.Hex("#56CCF2"), Color.Hex("#2F80ED"))));

    /// <summary>A five-pointed star with a lighter upper half and a soft shadow.</summary>
    public static Sprite Star(string name, Color fill, Color shine) => cache.GetSprite("art-star-" + name, 128, 128, p =>
    {
        Span<Vector2> points = stackalloc Vector2[10];
        StarPoints(points, new Vector2(64, 66), 58, 25);
        var shape = new PolygonShape(points);
        p.DropShadow(shape, new Vector2(0, 3), 5, new Color(0, 0, 0, 0.22f));
        p.Fill(shape, Paint.Linear(new Vector2(64, 8), new Vector2(64, 120), shine, fill));
        p.Fill(shape.Outline(3, StrokeAlign.Inside), new Color(1, 1, 1, 0.55f));
    });

    public static void StarPoints(Span<Vector2> points, Vector2 centre, float outer, float inner)
    {
        for (int i = 0; i < points.Length; i++)
        {
            float angle = i * MathF.PI * 2 / points.Length - MathF.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(centre.X + r * MathF.Cos(angle), centre.Y + r * MathF.Sin(angle));
        }
    }

    /// <summary>The plate behind the game's title: a rounded ribbon in violet with a gold rim.</summary>
    public static Sprite TitlePlate() => cache.GetSprite("art-title-plate", 600, 220, p =>
    {
        var box = new RectF(16, 20, 568, 176);
        p.DropShadowRoundedRect(box, 60, new Vector2(0, 10), 14, new Color(0.15f, 0.05f, 0.3f, 0.35f));
        p.FillRoundedRect(box, 60, Paint.Linear(new Vector2(0, 20), new Vector2(0, 196), Color.Hex("#9B6BFF"), Color.Hex("#6A3FD8")));
        p.StrokeRoundedRect(box, 60, 8, UiPalette.Gold);
        p.FillRoundedRect(new RectF(44, 34, 512, 60), 30, new Color(1, 1, 1, 0.14f));
    });

    /// <summary>A small flat gold star for counters and list rows.</summary>
    public static Sprite StarIcon() => cache.GetSprite("lobby-star", 64, 64, p =>
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        StarPoints(pts, new Vector2(32, 34), 28, 12);
        p.Fill(new PolygonShape(pts), Paint.Linear(new Vector2(0, 4), new Vector2(0, 62), Color.Hex("#FFF6C8"), UiPalette.Gold));
    });
}
