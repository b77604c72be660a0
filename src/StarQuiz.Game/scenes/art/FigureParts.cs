/*
 * Paints a cartoon figure piece by piece. All lists the pieces with the bone and rectangle of
 * each; Paint takes one of them, opens the brush, picks a painter by the piece's name and closes
 * the brush again. The painters work in bone units with y growing upwards and lay shapes from back
 * to front, so later calls cover earlier ones. Most read their colours and shape choices from the
 * FigureStyle, while the eye and mouth painters get only a number for the expression. The class
 * keeps no state of its own between calls.
 */
using System.Numerics;
using StarQuiz.Engine.Drawing;
using StarQuiz.Engine.Rendering;

namespace StarQuiz.Game.Scenes.Art;

/// <summary>The parts every figure is made of and how each is painted for a style.</summary>
internal static class FigureParts
{
    /// <summary>
    /// Each name is the key that Paint switches on, so a new row needs a case there and a rename
    /// must be made in both places. The rectangle is center plus and minus half of size: hair_back
    /// is 1.0 wide around 0, so it runs from x -0.5 to 0.5 and has room for twin tails that reach
    /// 0.46. The eye rows share one bone and rectangle, and so do the mouth rows, which lets one
    /// expression take another's place without shifting.
    /// </summary>
    public static readonly FigurePart[] All =
    {
        new("cape", "cape", new(0, 0.12f), new(0.6f, 0.46f)),
        new("hair_back", "hairBack", new(0, 0.12f), new(1.0f, 0.9f)),
        new("leg", "legL", new(0, -0.11f), new(0.14f, 0.26f)),
        new("arm", "armL", new(0, -0.1f), new(0.13f, 0.27f)),
        new("torso", "torso", new(0, 0.14f), new(0.54f, 0.4f)),
        new("head", "head", new(0, 0.22f), new(0.54f, 0.5f)),
        new("eyes", "eyes", new(0, 0.2f), new(0.34f, 0.12f)),
        new("eyes_closed", "eyes", new(0, 0.2f), new(0.34f, 0.12f)),
        new("eyes_happy", "eyes", new(0, 0.2f), new(0.34f, 0.12f)),
        new("eyes_sad", "eyes", new(0, 0.2f), new(0.34f, 0.12f)),
        new("mouth", "mouth", new(0, 0.1f), new(0.14f, 0.09f)),
        new("mouth_open", "mouth", new(0, 0.1f), new(0.14f, 0.09f)),
        new("mouth_sad", "mouth", new(0, 0.1f), new(0.14f, 0.09f)),
        new("hair_front", "hairFront", new(0, 0.3f), new(0.72f, 0.58f)),
        new("accessory", "accessory", new(0, 0.3f), new(0.84f, 0.62f)),
        new("prop", "prop", new(0.03f, -0.2f), new(0.22f, 0.34f)),
    };

    private static readonly Color Ink = Color.Hex("#2B2233");
    /// <summary>
    /// Partly transparent, so the skin under the cheeks shows through and one blush works with
    /// different skin tones.
    /// </summary>
    private static readonly Color Blush = Color.Hex("#FF8A80").WithAlpha(0.45f);

    /// <summary>
    /// Begin and End run on every call, even if nothing is painted between them. A style without a
    /// cape, or a name that matches no case, therefore gives an empty part and not an error.
    /// </summary>
    public static void Paint(FigurePart part, PartBrush b, FigureStyle s)
    {
        b.Begin();
        switch (part.name)
        {
            // The flag decides here, not s.cut, so a figure in a gown or a tux can wear a cape
            // too.
            case "cape": if (s.cape) Cape(b, s); break;
            case "hair_back": HairBack(b, s); break;
            case "leg": Leg(b, s); break;
            case "arm": Arm(b, s); break;
            case "torso": Torso(b, s); break;
            case "head": Head(b, s); break;
            // The number selects the expression: 0 open, 1 closed, 2 happy, 3 sad. No style is
            // passed, so the eyes are the same on all figures.
            case "eyes": Eyes(b, 0); break;
            case "eyes_closed": Eyes(b, 1); break;
            case "eyes_happy": Eyes(b, 2); break;
            case "eyes_sad": Eyes(b, 3); break;
            case "mouth": Mouth(b, 0); break;
            case "mouth_open": Mouth(b, 1); break;
            case "mouth_sad": Mouth(b, 2); break;
            case "hair_front": HairFront(b, s); break;
            case "accessory": AccessoryPart(b, s); break;
            case "prop": Prop(b, s); break;
        }
        b.End();
    }

    private static void Head(PartBrush b, FigureStyle s)
    {
        // The face comes first with its edge, then the ears at both sides, which overlap it.
        b.Ellipse(0, 0.22f, 0.25f, 0.225f, s.skinTone);
        b.Ellipse(-0.245f, 0.2f, 0.04f, 0.055f, s.skinTone);
        b.Ellipse(0.245f, 0.2f, 0.04f, 0.055f, s.skinTone);
        // Repaints the inside of the face without an edge. The ears start at x 0.205 and this
        // ellipse reaches 0.235, so it hides the part of each ear, and of its edge, that lies over
        // the face.
        b.Ellipse(0, 0.22f, 0.235f, 0.21f, s.skinTone, edge: false);
        b.Ellipse(-0.15f, 0.13f, 0.045f, 0.028f, Blush, edge: false);
        b.Ellipse(0.15f, 0.13f, 0.045f, 0.028f, Blush, edge: false);
    }

    private static void Eyes(PartBrush b, int kind)
    {
        // Runs twice, with side -1 and then 1, which puts the eyes at x -0.095 and 0.095. The
        // glasses in AccessoryPart use the same centres, so move both together.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.095f;
            switch (kind)
            {
                case 0:
                    b.Ellipse(x, 0.2f, 0.034f, 0.046f, Ink, edge: false);
                    // The glint is shifted by +0.012 in both eyes and not mirrored by side, so
                    // both seem lit from the same direction.
                    b.Circle(x + 0.012f, 0.216f, 0.012f, Color.white, edge: false);
                    break;
                case 1:
                    b.Line(x - 0.032f, 0.195f, x + 0.032f, 0.195f, 0.014f, Ink);
                    break;
                case 2:
                    // Angles start at the right and pass 270 at the top, so 200 plus a sweep of
                    // 140 gives an arch that bulges upwards, the shape of a laughing eye.
                    b.Arc(x, 0.18f, 0.03f, 200, 140, 0.014f, Ink);
                    break;
                default:
                    b.Line(x - 0.03f, 0.19f, x + 0.03f, 0.19f, 0.013f, Ink);
                    // The brow is mirrored through side. For the right eye it goes from (0.065,
                    // 0.235) to (0.12, 0.22), so the end near the nose is higher, which makes the
                    // look sad.
                    b.Line(x - side * 0.03f, 0.235f, x + side * 0.025f, 0.22f, 0.01f, Ink);
                    break;
            }
        }
    }

    private static void Mouth(PartBrush b, int kind)
    {
        var red = Color.Hex("#D64545");
        switch (kind)
        {
            // A sweep from 20 to 160 passes 90, the bottom of the circle, and so draws a smile.
            // The sad mouth sweeps 200 to 340 over the top, and its centre is 0.04 lower to keep
            // the curve at about the same height.
            case 0: b.Arc(0, 0.115f, 0.03f, 20, 140, 0.012f, Ink); break;
            case 1:
                b.Fill(new EllipseShape(b.V(0, 0.095f), b.L(0.04f), b.L(0.032f)), red);
                b.Ellipse(0, 0.082f, 0.022f, 0.012f, Color.Hex("#FF9AA2"), edge: false);
                break;
            default: b.Arc(0, 0.075f, 0.03f, 200, 140, 0.012f, Ink); break;
        }
    }

    /// <summary>
    /// Only the shapes with hair falling behind the head or beside it have a case. The others, such
    /// as Spiky or Bun, get just the ellipse at the end. The colour is darkened so that this layer
    /// stands apart from the front hair.
    /// </summary>
    private static void HairBack(PartBrush b, FigureStyle s)
    {
        var c = PartBrush.Darken(s.hairColor, 0.12f);
        switch (s.hair)
        {
            case HairShape.Long:
                b.Rect(-0.27f, -0.26f, 0.27f, 0.3f, 0.12f, c);
                break;
            case HairShape.Wavy:
                b.Rect(-0.28f, -0.16f, 0.28f, 0.3f, 0.1f, c);
                // Five circles along the lower edge of the block turn it into waves. They are 0.11
                // apart and 0.12 wide, so neighbours just overlap and leave no gap.
                for (int i = 0; i < 5; i++) b.Circle(-0.22f + i * 0.11f, -0.17f, 0.06f, c);
                break;
            case HairShape.TwinTails:
                b.Ellipse(-0.36f, 0.04f, 0.1f, 0.2f, c);
                b.Ellipse(0.36f, 0.04f, 0.1f, 0.2f, c);
                break;
            case HairShape.Ponytail:
                b.Ellipse(0.28f, 0.0f, 0.09f, 0.22f, c);
                break;
            case HairShape.Bob:
                b.Rect(-0.29f, 0.02f, 0.29f, 0.3f, 0.1f, c);
                break;
            case HairShape.Curly:
                for (int i = 0; i < 6; i++) b.Circle(-0.26f + i * 0.104f, 0.06f, 0.075f, c);
                break;
            case HairShape.Crown:
                b.Rect(-0.27f, -0.05f, 0.27f, 0.3f, 0.12f, c);
                break;
        }
        // Painted for every shape and after the switch, so it covers the roots of the tails and
        // joins them to the head.
        b.Ellipse(0, 0.25f, 0.27f, 0.24f, c);
    }

    private static void HairFront(PartBrush b, FigureStyle s)
    {
        var c = s.hairColor;
        var shine = PartBrush.Lighten(c, 0.35f);
        switch (s.hair)
        {
            case HairShape.Spiky:
                b.Poly(c, true, new(-0.27f, 0.24f), new(-0.3f, 0.42f), new(-0.18f, 0.4f), new(-0.14f, 0.53f), new(-0.03f, 0.44f),
                    new(0.04f, 0.56f), new(0.11f, 0.44f), new(0.22f, 0.52f), new(0.2f, 0.4f), new(0.31f, 0.41f), new(0.27f, 0.24f),
                    new(0.16f, 0.33f), new(0.06f, 0.28f), new(-0.04f, 0.34f), new(-0.15f, 0.29f));
                break;
            case HairShape.Mohawk:
                b.Ellipse(0, 0.4f, 0.26f, 0.09f, c);
                b.Poly(c, true, new(-0.07f, 0.42f), new(-0.04f, 0.6f), new(0.0f, 0.52f), new(0.05f, 0.62f), new(0.08f, 0.42f));
                break;
            case HairShape.Bun:
                // The bun goes first, because the cap painted next covers its lower part and makes
                // it sit behind the crown of the head.
                b.Circle(0, 0.5f, 0.09f, c);
                Cap(b, c, 0.3f);
                break;
            case HairShape.SideSwept:
                b.Poly(c, true, new(-0.27f, 0.22f), new(-0.26f, 0.4f), new(-0.1f, 0.48f), new(0.12f, 0.48f), new(0.27f, 0.38f),
                    new(0.28f, 0.2f), new(0.18f, 0.26f), new(-0.12f, 0.36f), new(-0.2f, 0.24f));
                break;
            case HairShape.Curly:
                // Seven curls run from x -0.24 to 0.24, and i % 2 lifts every second one from 0.4
                // to 0.44 for an uneven outline.
                for (int i = 0; i < 7; i++) b.Circle(-0.24f + i * 0.08f, 0.4f + (i % 2) * 0.04f, 0.07f, c);
                break;
            case HairShape.Short:
                Cap(b, c, 0.36f);
                break;
            case HairShape.Crown:
                Cap(b, c, 0.32f);
                break;
            default:
                // Serves the shapes that differ only at the back: Bob, Long, TwinTails, Ponytail
                // and Wavy. HairBack tells them apart.
                Cap(b, c, 0.3f);
                break;
        }
        // A highlight on the upper left, from 200 to 250 degrees. It comes after the switch, so it
        // lies over whichever shape was painted.
        b.Arc(-0.1f, 0.33f, 0.12f, 200, 50, 0.02f, shine.WithAlpha(0.7f));
    }

    // A rounded crown of hair with a straight fringe at height y.
    private static void Cap(PartBrush b, Color c, float fringe)
    {
        // The points go from the left temple over the top to the right temple, then back along the
        // fringe, which is slightly ragged: 0.3 gives heights 0.28, 0.3, 0.27 and 0.3. The fringe
        // has to stay below about 0.43, where its last point would meet the outline at x -0.2 and
        // the polygon would cross itself. The callers use 0.3 to 0.36.
        b.Poly(c, true, new(-0.28f, 0.18f), new(-0.27f, 0.36f), new(-0.18f, 0.45f), new(0f, 0.48f), new(0.18f, 0.45f),
            new(0.27f, 0.36f), new(0.28f, 0.18f), new(0.2f, fringe - 0.02f), new(0.08f, fringe), new(-0.06f, fringe - 0.03f),
            new(-0.2f, fringe));
    }

    /// <summary>
    /// The order matters: body, then pattern, then the details of the cut, so that shirt fronts,
    /// bibs and collars lie on top of the pattern. The same body shape is filled and handed to
    /// Pattern, which keeps the pattern in step with the outline of the cut.
    /// </summary>
    private static void Torso(PartBrush b, FigureStyle s)
    {
        var c = s.outfitColor;
        var a = s.outfitAccent;
        // The numbers are half widths at the top and bottom, then the upper and lower y. Each cut
        // starts at 0.3, the shoulder line that the details below also use. A dress flares from
        // 0.15 to 0.26, while a tee narrows from 0.16 to 0.15.
        Shape body = s.cut switch
        {
            OutfitCut.Dress or OutfitCut.Gown => Trapezoid(b, 0.15f, 0.26f, 0.3f, -0.04f),
            OutfitCut.Crop => Trapezoid(b, 0.16f, 0.2f, 0.3f, -0.02f),
            OutfitCut.Jacket or OutfitCut.Tux or OutfitCut.Suit => Trapezoid(b, 0.17f, 0.17f, 0.3f, -0.02f),
            OutfitCut.Hoodie => Trapezoid(b, 0.18f, 0.17f, 0.3f, 0f),
            _ => Trapezoid(b, 0.16f, 0.15f, 0.3f, 0f),
        };
        b.Fill(body, c);
        Pattern(b, body, s);
        switch (s.cut)
        {
            case OutfitCut.Hoodie:
                b.Ellipse(0, 0.27f, 0.11f, 0.05f, PartBrush.Darken(c, 0.15f));
                b.Rect(-0.07f, 0.04f, 0.07f, 0.12f, 0.03f, PartBrush.Darken(c, 0.1f));
                break;
            case OutfitCut.Jacket:
                b.Poly(PartBrush.Darken(c, 0.2f), true, new(-0.05f, 0.3f), new(0, 0.15f), new(0.05f, 0.3f));
                b.Line(0, 0.15f, 0, -0.01f, 0.01f, PartBrush.Darken(c, 0.4f));
                break;
            case OutfitCut.Suit:
            case OutfitCut.Tux:
                b.Poly(Color.white, true, new(-0.06f, 0.3f), new(0, 0.1f), new(0.06f, 0.3f));
                // The tie is what separates the two cuts here: Ink for a tux, the outfit accent
                // for a suit.
                b.Poly(s.cut == OutfitCut.Tux ? Ink : a, false, new(-0.015f, 0.27f), new(0.015f, 0.27f), new(0.025f, 0.14f), new(0, 0.11f), new(-0.025f, 0.14f));
                break;
            case OutfitCut.Overalls:
                b.Rect(-0.11f, -0.0f, 0.11f, 0.17f, 0.03f, PartBrush.Darken(s.legColor, -0.0f));
                // The straps and the bib take the leg colour, so they look like one garment with
                // the trousers that Leg paints.
                b.Line(-0.09f, 0.17f, -0.11f, 0.3f, 0.025f, s.legColor);
                b.Line(0.09f, 0.17f, 0.11f, 0.3f, 0.025f, s.legColor);
                break;
            case OutfitCut.Vest:
                // The two panels mirror each other and stop at x 0.05 above and 0.02 below, which
                // leaves a strip of the outfit colour open in the middle.
                b.Poly(a, true, new(-0.16f, 0.3f), new(-0.05f, 0.3f), new(-0.02f, 0.02f), new(-0.15f, 0.0f));
                b.Poly(a, true, new(0.16f, 0.3f), new(0.05f, 0.3f), new(0.02f, 0.02f), new(0.15f, 0.0f));
                break;
            case OutfitCut.Sailor:
                b.Poly(a, true, new(-0.14f, 0.3f), new(0.14f, 0.3f), new(0, 0.17f));
                b.Circle(0, 0.17f, 0.025f, Color.Hex("#EB5757"));
                break;
            case OutfitCut.Crop:
                // A band in the accent colour as wide as the hem, 0.2 to each side. It reads as
                // the skirt, which is why Leg counts Crop among the skirts.
                b.Rect(-0.2f, -0.04f, 0.2f, 0.08f, 0.04f, a);
                break;
            case OutfitCut.Gown:
                b.Rect(-0.15f, 0.2f, 0.15f, 0.24f, 0.02f, a, edge: false);
                break;
            case OutfitCut.Dress:
                b.Line(-0.15f, 0.13f, 0.15f, 0.13f, 0.02f, a);
                break;
            default:
                b.Ellipse(0, 0.29f, 0.06f, 0.025f, PartBrush.Darken(c, 0.2f), edge: false);
                break;
        }
    }

    private static Shape Trapezoid(PartBrush b, float top, float bottom, float y1, float y0)
    {
        // The corners go round the outline: top left, top right, bottom right, bottom left.
        // Swapping two neighbours would make the sides cross.
        Span<Vector2> pts = stackalloc Vector2[] { b.V(-top, y1), b.V(top, y1), b.V(bottom, y0), b.V(-bottom, y0) };
        return new PolygonShape(pts);
    }

    /// <summary>
    /// Every shape goes through Within together with the body, because stripes and strips are
    /// larger than the torso and must be held to its outline. Plain has no case and adds nothing.
    /// </summary>
    private static void Pattern(PartBrush b, Shape body, FigureStyle s)
    {
        var a = s.outfitAccent.WithAlpha(0.85f);
        switch (s.pattern)
        {
            case OutfitPattern.Stripes:
                // Four stripes centred at y 0.03, 0.105, 0.18 and 0.255.
                for (int i = 0; i < 4; i++) b.Within(body, Band(b, 0.03f + i * 0.075f, 0.025f), a);
                break;
            case OutfitPattern.Dots:
                // i % 4 is the column and i / 4 the row, and the middle row is pushed right by
                // 0.04 to stagger the dots. For i = 6 that is column 2 of row 1: x = -0.14 + 0.19
                // + 0.04 = 0.09 and y = 0.05 + 0.09 = 0.14.
                for (int i = 0; i < 12; i++) b.Within(body, new EllipseShape(b.V(-0.14f + (i % 4) * 0.095f + (i / 4 % 2) * 0.04f, 0.05f + (i / 4) * 0.09f), b.L(0.018f)), a);
                break;
            case OutfitPattern.Stars:
                b.Within(body, new PolygonShape(PathPoints.Star(b.V(0, 0.14f), b.L(0.07f), b.L(0.03f))), a);
                break;
            case OutfitPattern.Check:
                for (int i = 0; i < 4; i++) b.Within(body, Band(b, 0.03f + i * 0.075f, 0.02f), a.WithAlpha(0.5f));
                // The upright strips hang from y 0.3 and are 0.34 long, so they end at -0.04, the
                // lowest hem that Torso uses. A longer body would need longer strips.
                for (int i = 0; i < 5; i++) b.Within(body, new RoundedRectShape(new RectF(b.V(-0.2f + i * 0.09f, 0.3f).X, b.V(0, 0.3f).Y, b.L(0.02f), b.L(0.34f)), 0), a.WithAlpha(0.5f));
                break;
            case OutfitPattern.Sequins:
                for (int i = 0; i < 18; i++)
                {
                    // The remainders scatter the sequins without a random source, so the result is
                    // the same on each paint. For i = 1, 37 % 17 = 3 gives x of about -0.10 and 53
                    // % 19 = 15 gives y of about 0.23. At i = 17 the x value returns to that of i
                    // = 0, but y differs, so no two sequins coincide.
                    float x = -0.16f + (i * 37 % 17) / 17f * 0.32f, y = 0.02f + (i * 53 % 19) / 19f * 0.26f;
                    b.Within(body, new EllipseShape(b.V(x, y), b.L(0.012f)), Color.white.WithAlpha(0.8f));
                }
                break;
        }
    }

    private static Shape Band(PartBrush b, float y, float h)
    {
        // RectF starts at its upper left corner, so half the height is added to y to centre the
        // band on it. The width of 0.8 goes well past the widest hem, 0.52, and relies on Within
        // to be cut to the body.
        var p = b.V(-0.4f, y + h * 0.5f);
        return new RoundedRectShape(new RectF(p.X, p.Y, b.L(0.8f), b.L(h)), 0);
    }

    private static void Arm(PartBrush b, FigureStyle s)
    {
        bool longSleeve = s.cut is OutfitCut.Hoodie or OutfitCut.Jacket or OutfitCut.Suit or OutfitCut.Tux or OutfitCut.Cape;
        b.Rect(-0.035f, -0.19f, 0.035f, 0.02f, 0.035f, s.skinTone);
        // The sleeve lies over the bare arm, and its lower end decides how much skin shows: -0.16
        // reaches the wrist, -0.08 stops at the upper arm. The hand comes last and so covers the
        // end of a long sleeve.
        b.Rect(-0.045f, longSleeve ? -0.16f : -0.08f, 0.045f, 0.025f, 0.04f, s.outfitColor);
        b.Circle(0, -0.2f, 0.042f, s.skinTone);
    }

    private static void Leg(PartBrush b, FigureStyle s)
    {
        bool skirt = s.cut is OutfitCut.Dress or OutfitCut.Gown or OutfitCut.Crop;
        // With a skirt the leg is bare skin and gets a white sock band. Otherwise the whole leg
        // takes the trouser colour. The shoe follows in both cases and covers the foot end.
        b.Rect(-0.04f, -0.2f, 0.04f, 0.02f, 0.03f, skirt ? s.skinTone : s.legColor);
        if (skirt) b.Rect(-0.04f, -0.17f, 0.04f, -0.12f, 0.01f, Color.white, edge: false);
        b.Ellipse(0.01f, -0.21f, 0.058f, 0.032f, s.shoeColor);
        b.Ellipse(0.0f, -0.2f, 0.02f, 0.008f, PartBrush.Lighten(s.shoeColor, 0.5f), edge: false);
    }

    private static void Cape(PartBrush b, FigureStyle s)
    {
        // A white accent would only darken to grey, so violet replaces it before darkening. The
        // gala palette in FigureStyle has a white accent, so its capes come out violet.
        var c = PartBrush.Darken(s.outfitAccent == Color.white ? Color.Hex("#7C4DFF") : s.outfitAccent, 0.25f);
        b.Poly(c, true, new(-0.15f, 0.3f), new(0.15f, 0.3f), new(0.27f, -0.08f), new(-0.27f, -0.08f));
    }

    private static void AccessoryPart(PartBrush b, FigureStyle s)
    {
        var c = s.accessoryColor;
        switch (s.accessory)
        {
            case Accessory.Cap:
                b.Ellipse(0, 0.4f, 0.27f, 0.13f, c);
                b.Ellipse(0.12f, 0.33f, 0.2f, 0.045f, PartBrush.Darken(c, 0.15f));
                b.Circle(0, 0.52f, 0.02f, PartBrush.Darken(c, 0.3f));
                break;
            case Accessory.Beanie:
                b.Ellipse(0, 0.42f, 0.26f, 0.13f, c);
                b.Rect(-0.27f, 0.3f, 0.27f, 0.36f, 0.03f, PartBrush.Darken(c, 0.15f));
                b.Circle(0, 0.56f, 0.045f, Color.white);
                break;
            case Accessory.Ribbon:
                b.Poly(c, true, new(0.14f, 0.44f), new(0.02f, 0.54f), new(0.04f, 0.38f));
                b.Poly(c, true, new(0.14f, 0.44f), new(0.28f, 0.54f), new(0.26f, 0.36f));
                b.Circle(0.14f, 0.445f, 0.03f, PartBrush.Darken(c, 0.15f));
                break;
            case Accessory.Glasses:
                // The rims are centred on the eyes. Each has radius 0.06, so the inner sides lie
                // at x -0.035 and 0.035, exactly where the bridge below starts and ends.
                b.Fill(new EllipseShape(b.V(-0.095f, 0.2f), b.L(0.06f)).Outline(b.L(0.016f)), Ink, edge: false);
                b.Fill(new EllipseShape(b.V(0.095f, 0.2f), b.L(0.06f)).Outline(b.L(0.016f)), Ink, edge: false);
                b.Line(-0.035f, 0.21f, 0.035f, 0.21f, 0.014f, Ink);
                break;
            case Accessory.Headphones:
                // The band runs from 195 to 345 degrees over the top of the head. The ear pads are
                // painted afterwards and cover its ends.
                b.Arc(0, 0.22f, 0.27f, 195, 150, 0.035f, PartBrush.Darken(c, 0.2f));
                b.Rect(-0.31f, 0.12f, -0.22f, 0.28f, 0.04f, c);
                b.Rect(0.22f, 0.12f, 0.31f, 0.28f, 0.04f, c);
                break;
            case Accessory.Tiara:
                b.Poly(Color.Hex("#F2C94C"), true, new(-0.14f, 0.43f), new(-0.1f, 0.52f), new(-0.05f, 0.46f), new(0, 0.56f),
                    new(0.05f, 0.46f), new(0.1f, 0.52f), new(0.14f, 0.43f));
                b.Circle(0, 0.49f, 0.016f, Color.Hex("#56CCF2"), edge: false);
                break;
            case Accessory.Star:
                b.Fill(new PolygonShape(PathPoints.Star(b.V(-0.17f, 0.43f), b.L(0.07f), b.L(0.03f))), Color.Hex("#F2C94C"));
                break;
        }
        // The crown belongs to the hair shape, so it stands outside the switch and appears even
        // with Accessory.None. A tiara takes up the same place, so the crown is left out then.
        if (s.hair == HairShape.Crown && s.accessory != Accessory.Tiara)
            b.Poly(Color.Hex("#F2C94C"), true, new(-0.12f, 0.44f), new(-0.14f, 0.58f), new(-0.06f, 0.51f), new(0, 0.6f),
                new(0.06f, 0.51f), new(0.14f, 0.58f), new(0.12f, 0.44f));
    }

    /// <summary>
    /// Props are built around x 0.03, the centre of the prop rectangle in All. HandProp.None has no
    /// case and leaves the part empty.
    /// </summary>
    private static void Prop(PartBrush b, FigureStyle s)
    {
        var gold = Color.Hex("#F2C94C");
        switch (s.prop)
        {
            case HandProp.Bottle:
                b.Rect(-0.01f, -0.27f, 0.07f, -0.13f, 0.02f, Color.Hex("#56CCF2").WithAlpha(0.9f));
                b.Rect(0.01f, -0.13f, 0.05f, -0.1f, 0.01f, Color.Hex("#2F80ED"));
                break;
            case HandProp.Microphone:
            case HandProp.Mic2:
                b.Rect(0.01f, -0.26f, 0.05f, -0.12f, 0.015f, Color.Hex("#4B5563"));
                // Both microphones share one shape, and only the colour of the head tells them
                // apart.
                b.Circle(0.03f, -0.1f, 0.045f, s.prop == HandProp.Mic2 ? gold : Color.Hex("#9CA3AF"));
                break;
            case HandProp.Fan:
                // A ring segment between radius 0.07 and 0.14 that opens upwards. The handle
                // starts at its centre, so the two must move together.
                b.FillPaint(new ArcShape(b.V(0.03f, -0.18f), b.L(0.07f), b.L(0.14f), 200, 140), Color.Hex("#FF8A80"));
                b.Line(0.03f, -0.18f, 0.03f, -0.26f, 0.015f, Color.Hex("#8E5B3A"));
                break;
            case HandProp.Lightstick:
                b.Rect(0.01f, -0.27f, 0.045f, -0.14f, 0.015f, Color.white);
                b.Circle(0.028f, -0.1f, 0.05f, Color.Hex("#BB6BD9"));
                b.Circle(0.018f, -0.09f, 0.015f, Color.white, edge: false);
                break;
            case HandProp.Megaphone:
                b.Poly(Color.Hex("#F2994A"), true, new(0.0f, -0.2f), new(0.0f, -0.16f), new(0.1f, -0.09f), new(0.1f, -0.27f));
                break;
            case HandProp.Baton:
                b.Line(0.0f, -0.22f, 0.08f, -0.06f, 0.02f, Color.white);
                b.Circle(0.08f, -0.06f, 0.02f, Color.Hex("#EB5757"));
                break;
            case HandProp.Trophy:
                b.Rect(0.0f, -0.27f, 0.07f, -0.24f, 0.01f, Color.Hex("#8E5B3A"));
                b.Rect(0.025f, -0.24f, 0.045f, -0.19f, 0.005f, gold);
                // The cup reaches down to -0.2 and the stem up to -0.19, so they overlap slightly
                // and leave no gap.
                b.Ellipse(0.035f, -0.15f, 0.05f, 0.05f, gold);
                break;
            case HandProp.Wand:
                b.Line(0.02f, -0.26f, 0.04f, -0.1f, 0.014f, Color.Hex("#F4F4F6"));
                // Painted after the stick so that the star covers its tip.
                b.Fill(new PolygonShape(PathPoints.Star(b.V(0.045f, -0.08f), b.L(0.055f), b.L(0.024f))), gold);
                break;
            case HandProp.Medal:
                b.Line(0.0f, -0.2f, 0.03f, -0.12f, 0.012f, Color.Hex("#EB5757"));
                b.Circle(0.03f, -0.25f, 0.035f, gold);
                break;
            case HandProp.Headset:
                b.Rect(0.0f, -0.24f, 0.08f, -0.16f, 0.02f, Color.Hex("#2B2B3A"));
                b.Rect(0.01f, -0.23f, 0.07f, -0.17f, 0.015f, Color.Hex("#56CCF2"), edge: false);
                break;
        }
    }
}
