/*
 * Builds two badges once in Awake, each a white ring around a coloured face with a letter, and
 * moves them in Update through the references kept in _o and _x.
 */
using System.Numerics;
using StarQuiz.Engine;
using StarQuiz.Engine.Rendering;
using StarQuiz.Engine.UI;

namespace StarQuiz.Game.UI;

/// <summary>Big O and X badges hopping in turn: what the cover shows when no character figure is available.</summary>
public sealed class CoverBadges : UIBehaviour
{
    private RectTransform? _o, _x;


    protected override void Awake()
    {
        _o = MakeBadge("O", UiPalette.O, new Vector2(-90, 0));
        _x = MakeBadge("X", UiPalette.X, new Vector2(90, 0));
    }

    private RectTransform MakeBadge(string glyph, Color color, Vector2 at)
    {
        var ring = UiTheme.MakeImage(rectTransform, glyph, UiArt.circle, Color.white);
        ring.rectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(150, 150));
        ring.raycastTarget = false;
        var face = UiTheme.MakeImage(ring.rectTransform, "Face", UiArt.circle, color);
        // The inset of 10 leaves the white circle behind visible as a ring.
        face.rectTransform.Fill(10);
        face.raycastTarget = false;
        var t = UiTheme.MakeText(face.rectTransform, "Glyph", glyph, 84, Color.white, TextAnchor.MiddleCenter, true);
        t.rectTransform.Fill();
        return ring.rectTransform;
    }

    protected override void Update()
    {
        // Sine and cosine are a quarter cycle apart, so one badge peaks as the other lands: at t =
        // 0, O is at 0 and X at -36. The absolute value turns each wave into hops, and unscaled
        // time keeps them going when the game's time scale is zero.
        float t = Time.unscaledTime * 5f;
        if (_o != null) _o.localPosition = new Vector2(0, -MathF.Abs(MathF.Sin(t)) * 36f);
        if (_x != null) _x.localPosition = new Vector2(0, -MathF.Abs(MathF.Cos(t)) * 36f);
    }
}
