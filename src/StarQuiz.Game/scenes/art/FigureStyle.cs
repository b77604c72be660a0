/*
 * Works out the complete look of a character from a prefab name and a skin name. For turns both
 * names into indexes, reads shapes straight from the character index and mixes colours from the
 * palette row of the skin, with small shifts per character. Nothing is random or stored, so the
 * same two names give an equal style each time. The order of the enums, names and tables is part
 * of the logic, because they are matched by position.
 */
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>
/// For casts the character index to this enum, to OutfitCut and to HandProp, so the order has to
/// follow PrefabNames. Index 0, char_trainee, is Spiky with a Tee and no prop; index 11, char_star,
/// is Crown, Cape and Medal.
/// </summary>
public enum HairShape { Spiky, Bob, Long, TwinTails, Ponytail, Curly, SideSwept, Bun, Mohawk, Wavy, Short, Crown }
public enum OutfitCut { Tee, Hoodie, Dress, Jacket, Suit, Crop, Overalls, Vest, Sailor, Tux, Gown, Cape }
/// <summary>
/// Plain must stay first and the other five must follow, because For adds 1 to a remainder of 5 to
/// skip it.
/// </summary>
public enum OutfitPattern { Plain, Stripes, Dots, Stars, Check, Sequins }
public enum Accessory { None, Cap, Ribbon, Glasses, Headphones, Tiara, Beanie, Star }
public enum HandProp { None, Bottle, Microphone, Fan, Lightstick, Headset, Megaphone, Mic2, Baton, Trophy, Wand, Medal }

/// <summary>How one character looks in one skin: shapes from the character, colours and extras from the skin.</summary>
public sealed record FigureStyle(
    HairShape hair,
    OutfitCut cut,
    HandProp prop,
    Color skinTone,
    Color hairColor,
    Color outfitColor,
    Color outfitAccent,
    OutfitPattern pattern,
    Accessory accessory,
    Color accessoryColor,
    Color legColor,
    Color shoeColor,
    bool cape)
{
    public static readonly string[] PrefabNames =
    {
        "char_trainee", "char_rookie", "char_debut", "char_rising", "char_vocal", "char_dancer",
        "char_rapper", "char_center", "char_leader", "char_topper", "char_icon", "char_star",
    };

    /// <summary>
    /// The position selects the row in SkinPalettes, and For also tests for 0 and 3 directly.
    /// </summary>
    public static readonly string[] SkinNames = { "default", "stage", "street", "gala" };

    private static readonly Color[] SkinTones =
    {
        Color.Hex("#FFE0C7"), Color.Hex("#F9D2B0"), Color.Hex("#F1C19B"), Color.Hex("#FFDCC2"),
        Color.Hex("#E8B48C"), Color.Hex("#FFE6D2"),
    };

    // Neutral first, then one palette row per skin: hair, outfit, accent, legs.
    private static readonly Color[][] SkinPalettes =
    {
        new[] { Color.Hex("#3B2F2F"), Color.Hex("#F4F4F6"), Color.Hex("#9CA3AF"), Color.Hex("#4B5563") },
        new[] { Color.Hex("#F26B8A"), Color.Hex("#7C4DFF"), Color.Hex("#F2C94C"), Color.Hex("#2D2A5A") },
        new[] { Color.Hex("#2F80ED"), Color.Hex("#27AE60"), Color.Hex("#F2994A"), Color.Hex("#1F3A5F") },
        new[] { Color.Hex("#F2C94C"), Color.Hex("#EB5757"), Color.Hex("#FFFFFF"), Color.Hex("#3D1F3A") },
    };

    private static readonly Color[] HairTints =
    {
        Color.Hex("#3B2F2F"), Color.Hex("#6B4226"), Color.Hex("#1F1B24"), Color.Hex("#8E5B3A"),
        Color.Hex("#A0522D"), Color.Hex("#2B2B3A"),
    };

    private static readonly Accessory[] SkinAccessories =
    {
        Accessory.Headphones, Accessory.Cap, Accessory.Ribbon, Accessory.Glasses, Accessory.Tiara, Accessory.Beanie, Accessory.Star,
    };

    /// <summary>Position of a prefab name in the character list; unknown names take the first look.</summary>
    public static int IndexOf(string prefabName)
    {
        int i = Array.IndexOf(PrefabNames, prefabName);
        return i < 0 ? 0 : i;
    }

    public static FigureStyle For(string prefabName, string skinName)
    {
        int c = IndexOf(prefabName);
        // An unknown skin gives -1, which Max turns into 0, the default skin.
        int s = Math.Max(0, Array.IndexOf(SkinNames, skinName));
        var palette = SkinPalettes[s];
        var hair = (HairShape)c;
        var cut = (OutfitCut)c;
        var prop = (HandProp)(c % 12);

        // Skin 0 keeps the character's own natural hair colour and a plain outfit; skins add colour and an extra.
        Color hairColor = s == 0 ? HairTints[c % HairTints.Length] : Color.Lerp(palette[0], HairTints[c % HairTints.Length], (c % 3) * 0.15f);
        Color outfit = s == 0 ? Color.Lerp(palette[1], NeutralOutfit(c), 0.6f) : Shift(palette[1], c);
        // Yields 1 to 5: c = 4 with s = 1 gives 5 % 5 = 0, so Stripes.
        var pattern = s == 0 ? OutfitPattern.Plain : (OutfitPattern)(1 + (c + s) % 5);
        // Steps of 3 through seven entries reach each of them before one repeats.
        var accessory = s == 0 ? Accessory.None : SkinAccessories[(c * 3 + s) % SkinAccessories.Length];
        // The offset of 2 gives the accessory another shift than the outfit of the same character.
        Color accColor = s == 0 ? palette[2] : Shift(palette[2], c + 2);
        bool cape = cut is OutfitCut.Cape || (s == 3 && c >= 8);
        return new FigureStyle(hair, cut, prop, SkinTones[c % SkinTones.Length], hairColor, outfit, palette[2], pattern,
            accessory, accColor, palette[3], s == 3 ? Color.Hex("#F2C94C") : Color.Hex("#2B2B3A"), cape);
    }

    private static Color NeutralOutfit(int c) => (c % 4) switch
    {
        0 => Color.Hex("#E0E7FF"),
        1 => Color.Hex("#FDE2E4"),
        2 => Color.Hex("#E2F0CB"),
        _ => Color.Hex("#FFF1C1"),
    };

    // Nudges a palette colour per character so two characters in the same skin still differ.
    private static Color Shift(Color color, int k)
    {
        // The strength runs from 0 to 0.32. k = 7 moves 0.16 towards black, while 0, 5 and 10
        // leave the colour as it is.
        float t = (k % 5) * 0.08f;
        return Color.Lerp(color, (k % 2) == 0 ? Color.white : Color.black, t);
    }
}
