/*
 * Supplies the colours and small pictures of the ranking screens: medals put together from nested
 * UI images, and a crown, a heart and a gear painted in code from polygons and circles. Each
 * sprite is asked from the shared texture cache by a fixed name and size along with its paint
 * routine. The crown carries its own golds, while the heart and gear are plain white so that the
 * image showing them can set the colour.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;
using StarQuiz.Game.UI;

namespace StarQuiz.Game.Lobby;

/// <summary>The pieces the ranking rows share: medals for the top three, the rank badge, the crown of a group's top fan.</summary>
internal static class RankingArt
{
    public static readonly Color GoldMedal = Color.Hex("#F2C94C");
    public static readonly Color SilverMedal = Color.Hex("#BFC7D5");
    public static readonly Color BronzeMedal = Color.Hex("#D99A6C");
    public static readonly Color RowBack = Color.Hex("#F8F9FC");
    public static readonly Color MyRowBack = Color.Hex("#EAF3FE");
    public static readonly Color PlaceDisc = Color.Hex("#E8EBF2");
    public static readonly Color FloatEdge = Color.Hex("#5B2A86");

    /// <summary>
    /// Only 1 and 2 are matched; 3 falls to bronze, but so would 4 or -1, so the caller decides who
    /// gets a medal.
    /// </summary>
    public static Color MedalColor(int rank) => rank switch { 1 => GoldMedal, 2 => SilverMedal, _ => BronzeMedal };

    /// <summary>A medal disc with a ribbon notch and the rank painted on it.</summary>
    public static GameObject MakeMedal(Transform parent, string name, int rank)
    {
        var medal = UiTheme.MakeImage(parent, name, UiArt.circle, MedalColor(rank));
        medal.raycastTarget = false;
        medal.rectTransform.Fill();
        // The insets add up because the inner disc is a child of the rim: 6 per side, then 4 more,
        // which leaves a pale ring 4 wide.
        var rim = UiTheme.MakeImage(medal.rectTransform, "Rim", UiArt.circle, Color.white.WithAlpha(0.45f));
        rim.raycastTarget = false;
        rim.rectTransform.Fill(6);
        var inner = UiTheme.MakeImage(rim.rectTransform, "Inner", UiArt.circle, MedalColor(rank));
        inner.raycastTarget = false;
        inner.rectTransform.Fill(4);
        var t = UiTheme.MakeText(medal.rectTransform, "Number", rank.ToString(System.Globalization.CultureInfo.InvariantCulture), UiFontSize.Body, Color.white, TextAnchor.MiddleCenter, true);
        t.shadow = true;
        t.shadowColor = new Color(0, 0, 0, 0.25f);
        t.shadowOffset = new Vector2(0, 2);
        t.rectTransform.Fill();
        return medal.gameObject;
    }

    public static Sprite crown => Cache.GetSprite("rank-crown", 48, 40, p =>
    {
        var gold = GoldMedal;
        p.FillPolygon(new Vector2[] { new(4, 34), new(4, 10), new(15, 20), new(24, 4), new(33, 20), new(44, 10), new(44, 34) }, gold);
        p.FillRoundedRect(new RectF(4, 32, 40, 6), 2, Color.Hex("#E0A800"));
    });

    public static Sprite heart => Cache.GetSprite("rank-heart", 48, 44, p =>
    {
        p.FillCircle(new Vector2(14, 14), 11, Color.white);
        p.FillCircle(new Vector2(34, 14), 11, Color.white);
        p.FillPolygon(new Vector2[] { new(4, 18), new(44, 18), new(24, 41) }, Color.white);
    });

    public static Sprite gear => Cache.GetSprite("rank-gear", 48, 48, p =>
    {
        var c = new Vector2(24, 24);
        for (int i = 0; i < 8; i++)
        {
            // One tooth every 45 degrees, with d pointing outwards and n across it. For i = 0 the
            // corners are (36,19), (46,20), (46,28) and (36,29), slightly narrower at the tip.
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            p.FillPolygon(new[] { c + d * 12 - n * 5, c + d * 22 - n * 4, c + d * 22 + n * 4, c + d * 12 + n * 5 }, Color.white);
        }
        p.FillCircle(c, 15, Color.white);
        // Erasing must come last: it cuts the hole through the disc painted just before.
        p.blendMode = BlendMode.Erase;
        p.FillCircle(c, 7, Color.white);
    });

    private static TextureCache Cache => TextureCache.shared;
}
