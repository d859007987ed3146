/*
 * Paints the side views of three warship classes, plus a scorch overlay, as sprites built from
 * vector shapes. Each ship method describes a Hull, opens a canvas with Frame, calls the part
 * painters from back to front and closes with Finish. The painters keep no state between calls:
 * they share the static palette and the canvas passed to them, so the order of calls alone decides
 * what covers what. Hull does no drawing; it supplies the deck height at a given x, which seats
 * guns, deck houses, railings and hull launchers on the curved deck.
 */
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>Warships in side profile, bow to +x, origin on the waterline at mid-length.</summary>
internal static class ShipArt
{
    /// <summary>
    /// Outline weight in canvas units. The hull uses it whole and smaller fittings take fractions
    /// from 0.8 down to 0.4, so changing it rescales those outlines together.
    /// </summary>
    private const float Line = 0.028f;

    /// <summary>
    /// Outline colour; at low alpha it also darkens the two ends of the hull in PaintHull.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex(0x1C2633);
    /// <summary>
    /// The light and dark entries of a pair are mostly the two ends of one gradient, light at the
    /// top, so adjust them together to keep the shading even.
    /// </summary>
    private static readonly Rgba HullLight = Rgba.Hex(0x9AAEC2);
    private static readonly Rgba HullDark = Rgba.Hex(0x5E7289);
    private static readonly Rgba HullEdge = Rgba.Hex(0xC9D6E2);
    private static readonly Rgba Boot = Rgba.Hex(0xD8392B);
    private static readonly Rgba BootDark = Rgba.Hex(0x8E2121);
    private static readonly Rgba Bottom = Rgba.Hex(0x4A2430);
    private static readonly Rgba SuperLight = Rgba.Hex(0xC4D1DE);
    private static readonly Rgba SuperDark = Rgba.Hex(0x8C9DB0);
    private static readonly Rgba Steel = Rgba.Hex(0x4A586A);
    private static readonly Rgba SteelLight = Rgba.Hex(0x6F8196);
    private static readonly Rgba Glass = Rgba.Hex(0x16324A);
    private static readonly Rgba GlassGlint = Rgba.Hex(0x7FD8F2);
    /// <summary>
    /// Lid colours kept apart from the greys around them, so the launch cells stand out at small
    /// sizes.
    /// </summary>
    private static readonly Rgba Hatch = Rgba.Hex(0xFF7A2E);
    private static readonly Rgba HatchLight = Rgba.Hex(0xFFC27A);
    private static readonly Rgba Soot = Rgba.Hex(0x20242B);
    private static readonly Rgba BoatOrange = Rgba.Hex(0xFF8B25);

    /// <summary>
    /// The smallest set of parts, and the pattern the other two ships follow: what stands behind
    /// comes first, then the hull, then whatever sits on it.
    /// </summary>
    public static Sprite Corvette()
    {
        var ship = ShipClass.Corvette;
        // After the length come freeboard, bow height, draft and rake. The length is the picture's
        // own width, so the hull spans the sprite from side to side.
        var hull = new Hull(ship.SpriteSize.X, 0.30f, 0.50f, 0.26f, 0.55f);
        var c = Frame(hull, ship);
        // Painted before the deck houses so that they overlap its foot: the legs start at 0.78 and
        // the upper house rises to 0.86, which hides the lowest 0.08.
        LatticeMast(c, 0.05f, 0.78f, 1.42f, 0.2f);
        Funnel(c, -0.72f, 0.62f, 0.95f, 0.34f);
        PaintHull(c, hull);
        HullNumber(c, 1.2f, 0.3f, 0.14f, "41");
        // The base is taken at the aft end, where the deck is lowest. The deck climbs toward the
        // bow, so the front of the house overlaps the hull and no gap opens beneath it.
        Block(c, -1.05f, 0.55f, hull.DeckY(-1.05f), 0.62f, 0.06f, 0.12f);
        // Starts at 0.62, the roof height of the house below, so the two heights must change
        // together.
        Block(c, -0.25f, 0.45f, 0.62f, 0.86f, 0.03f, 0.12f);
        Bridge(c, 0.0f, 0.42f, 0.70f, 0.80f);
        Radome(c, -0.30f, 0.98f, 0.09f, 0.86f);
        Gun(c, 1.35f, hull.DeckY(1.35f), 0.85f, true);
        Launchers(c, hull, ship);
        Ciws(c, -1.85f, hull.DeckY(-1.85f), 0.8f);
        Lifeboat(c, -0.55f, 0.66f, 0.36f);
        Railing(c, hull, 0.95f, 1.95f);
        Railing(c, hull, -2.15f, -1.9f);
        return Finish(c, hull, ship);
    }

    /// <summary>
    /// Follows the corvette's order with a hangar, a second mast and a third deck house. Heights
    /// are typed in by hand, so raising a house means raising what rests on it.
    /// </summary>
    public static Sprite Destroyer()
    {
        var ship = ShipClass.Destroyer;
        var hull = new Hull(ship.SpriteSize.X, 0.38f, 0.66f, 0.32f, 0.75f);
        var c = Frame(hull, ship);
        LatticeMast(c, 0.55f, 1.22f, 2.02f, 0.28f);
        PoleMast(c, -1.05f, 0.95f, 1.55f);
        // The foot at 0.82 disappears behind the aft house, whose roof is at 0.92; painted any
        // later, the funnel would stand in front of that house.
        Funnel(c, -0.45f, 0.82f, 1.34f, 0.46f);
        PaintHull(c, hull);
        HullNumber(c, 1.75f, 0.38f, 0.18f, "63");
        Block(c, -2.35f, -0.15f, hull.DeckY(-2.35f), 0.92f, 0.1f, 0.05f);
        // Has to follow the aft house, which would otherwise paint over the door.
        HangarDoor(c, -2.2f, -1.55f, hull.DeckY(-2.2f), 0.82f);
        Block(c, -0.2f, 1.05f, hull.DeckY(-0.2f), 0.98f, 0.02f, 0.1f);
        Block(c, 0.15f, 1.0f, 0.98f, 1.26f, 0.04f, 0.14f);
        Bridge(c, 0.55f, 0.97f, 1.08f, 1.2f);
        Portholes(c, -0.1f, 0.9f, 0.8f, 5);
        ArrayPanel(c, 0.36f, 1.12f, 0.09f);
        Gun(c, 2.05f, hull.DeckY(2.05f), 1f, true);
        Launchers(c, hull, ship);
        Ciws(c, 0.1f, 1.26f, 0.85f);
        Lifeboat(c, -0.75f, 0.88f, 0.42f);
        Railing(c, hull, 1.35f, 2.75f);
        Railing(c, hull, -2.95f, -2.45f);
        return Finish(c, hull, ship);
    }

    /// <summary>
    /// The largest layout, with two funnels and a gun at each end. The hull and the deck houses
    /// cover parts of what was painted earlier, as on the smaller ships.
    /// </summary>
    public static Sprite Cruiser()
    {
        var ship = ShipClass.Cruiser;
        var hull = new Hull(ship.SpriteSize.X, 0.48f, 0.80f, 0.38f, 0.9f);
        var c = Frame(hull, ship);
        LatticeMast(c, 1.0f, 1.62f, 2.56f, 0.34f);
        PoleMast(c, -0.75f, 1.2f, 2.02f);
        Funnel(c, -0.05f, 1.05f, 1.92f, 0.52f);
        Funnel(c, -1.2f, 0.98f, 1.8f, 0.48f);
        PaintHull(c, hull);
        HullNumber(c, 2.25f, 0.44f, 0.22f, "70");
        Block(c, -2.5f, -0.6f, hull.DeckY(-2.5f), 1.1f, 0.12f, 0.12f);
        Block(c, -0.55f, 1.7f, hull.DeckY(-0.55f), 1.18f, 0.04f, 0.14f);
        Block(c, 0.55f, 1.62f, 1.18f, 1.58f, 0.04f, 0.18f);
        Bridge(c, 1.05f, 1.56f, 1.4f, 1.53f);
        Portholes(c, -0.4f, 1.45f, 0.95f, 7);
        Portholes(c, -2.3f, -0.8f, 0.86f, 5);
        ArrayPanel(c, 1.25f, 1.08f, 0.15f);
        ArrayPanel(c, -2.05f, 0.78f, 0.12f);
        Gun(c, 3.0f, hull.DeckY(3.0f), 1.15f, true);
        // The false flag turns this gun to face the stern.
        Gun(c, -3.05f, hull.DeckY(-3.05f), 1.05f, false);
        // Comes after the deck houses, because a launcher mounted on one would be hidden if the
        // house were painted later.
        Launchers(c, hull, ship);
        Ciws(c, -2.3f, 1.1f, 0.95f);
        Ciws(c, 0.75f, 1.58f, 0.9f);
        // The ball spans 2.01 to 2.23 and covers the head of the pole mast, so it has to come
        // after that mast.
        Radome(c, -0.75f, 2.12f, 0.11f, 1.9f);
        Lifeboat(c, -1.05f, 1.14f, 0.45f);
        Lifeboat(c, 0.55f, 1.22f, 0.4f);
        Railing(c, hull, 2.05f, 3.55f);
        Railing(c, hull, -3.65f, -3.35f);
        return Finish(c, hull, ship);
    }

    /// <summary>Soot blotch with smouldering embers, laid over a ship that has been hit.</summary>
    public static Sprite Scorch()
    {
        var c = Canvas(2f, 1f);
        // The soot gets its own layer so that the blur softens only the soot; the dark core and
        // the embers go straight on the canvas afterwards and stay crisp.
        var soot = c.CreateLayer();
        soot.Fill(Blob(Vector2.Zero, new Vector2(0.78f, 0.34f), 11, 0.28f, 5), Soot.WithAlpha(0.85f));
        soot.Fill(Blob(new Vector2(0.3f, 0.08f), new Vector2(0.4f, 0.24f), 9, 0.3f, 8), Soot);
        soot.Fill(Blob(new Vector2(-0.35f, -0.05f), new Vector2(0.36f, 0.2f), 9, 0.3f, 12), Soot.WithAlpha(0.9f));
        soot.Blur(6f);
        c.Draw(soot);
        c.Fill(Blob(new Vector2(0.05f, 0f), new Vector2(0.5f, 0.2f), 10, 0.3f, 3), Rgba.Hex(0x0E0F12, 0.8f));
        // The fixed seed gives the same embers on each run. The loop draws x, y and radius in that
        // order, so an added or reordered draw moves the embers that follow.
        var random = new Random(41);
        for (var i = 0; i < 16; i++)
        {
            // Centres stay within 0.55 across and 0.19 up or down. The widest glow is 3.2 × 0.06 =
            // 0.192, so an ember reaches at most 0.742 by 0.382, inside the half size of 1 by 0.5.
            var p = new Vector2((random.NextSingle() - 0.5f) * 1.1f, (random.NextSingle() - 0.5f) * 0.38f);
            var r = 0.025f + (random.NextSingle() * 0.035f);
            c.Fill(Circle(p, r * 3.2f), Glow(p, r * 3.2f, Rgba.Hex(0xFF5A14, 0.55f)));
            c.Fill(Circle(p, r), Brush.Radial(p, r, Stop(0f, 0xFFF1A8), Stop(0.6f, 0xFFA030), Stop(1f, 0xE04010, 0.6f)));
        }

        return c.Finish(SpriteNames.ShipScorch);
    }

    /// <summary>A canvas the class's picture size, its origin on the hull's waterline.</summary>
    private static VectorCanvas Frame(Hull hull, ShipClass ship) => Canvas(ship.SpriteSize.X, ship.SpriteSize.Y, hull.Pivot(ship.SpriteSize.Y));

    /// <summary>
    /// The pivot must be the one Frame gave the canvas; with another, the sprite's anchor would
    /// leave the waterline and the ship would sit too high or too low.
    /// </summary>
    private static Sprite Finish(VectorCanvas c, Hull hull, ShipClass ship) => c.Finish(ship.Sprite, hull.Pivot(ship.SpriteSize.Y));

    /// <summary>
    /// Lays full-width bands inside the hull outline and lets the clip trim them, so each band
    /// needs only its heights. Later bands cover earlier ones, which makes their order part of the
    /// picture.
    /// </summary>
    private static void PaintHull(VectorCanvas c, Hull hull)
    {
        var outline = hull.Outline();
        c.Fill(outline, HullEdge);
        c.Clipped(outline, () =>
        {
            // The same outline moved down 0.045 leaves a thin strip of the edge colour showing
            // along the deck, which reads as a lit rim.
            c.Fill(outline.Transformed(Matrix3x2.CreateTranslation(0, -0.045f)), Vertical(hull.BowHeight, 0f, HullLight, HullDark));
            c.Fill(Rect(-hull.Length, hull.Freeboard * 0.55f, hull.Length, (hull.Freeboard * 0.55f) + 0.018f), HullDark.Darker(0.25f).WithAlpha(0.6f));
            // Runs from 0.075 above the waterline down to -1, well past the deepest draft of 0.38.
            // The next fill covers it below -0.09, leaving a stripe 0.165 high.
            c.Fill(Rect(-hull.Length, -1f, hull.Length, 0.075f), Vertical(0.075f, -0.09f, Stop(0f, Boot.Lighter(0.25f)), Stop(0.18f, Boot), Stop(1f, BootDark)));
            c.Fill(Rect(-hull.Length, -1f, hull.Length, -0.09f), Vertical(-0.09f, -hull.Draft, Bottom, Bottom.Darker(0.35f)));

            // Flare shadow under the bow knuckle sells the hull's curvature.
            var bow = hull.Length / 2f;
            c.Fill(Polygon(bow - 1.3f, hull.BowHeight - 0.06f, bow, hull.BowHeight - 0.02f, bow - 0.25f, 0.2f, bow - 1.0f, hull.BowHeight * 0.62f),
                Brush.Linear(new Vector2(bow - 1.2f, 0), new Vector2(bow, 0), Stop(0f, HullDark, 0f), Stop(1f, HullDark.Darker(0.3f).WithAlpha(0.55f))));
            // Measured from the bow tip and bow height, so the mark keeps its place on a hull of
            // another size.
            c.Fill(Ellipse(bow - 0.55f, hull.BowHeight * 0.62f, 0.05f, 0.035f), Ink);

            // Ends turn away from the light, so the hull reads as round rather than a flat plate.
            c.Fill(Rect(-bow, -1f, bow, 1f), Brush.Linear(new Vector2(-bow, 0), new Vector2(bow, 0),
                Stop(0f, Ink, 0.3f), Stop(0.12f, Ink, 0f), Stop(0.8f, Ink, 0f), Stop(1f, Ink, 0.2f)));
        });
        // Stroked last and outside the clip, so the line keeps its full width and covers the edges
        // of the bands.
        c.Stroke(outline, Line, Ink);
    }

    /// <summary>Pennant number painted on the bow in segment digits, <paramref name="size"/> tall.</summary>
    private static void HullNumber(VectorCanvas c, float x, float y, float size, string number)
    {
        // Segments a-g, clockwise from the top, then the middle bar.
        string[] segments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];
        // Here w is a digit's full width but h is half its height: y is the middle bar, and a
        // digit reaches from y - h to y + h.
        var w = size * 0.5f;
        var h = size / 2f;
        var pen = size * 0.16f;
        for (var i = 0; i < number.Length; i++)
        {
            // Each digit advances by 0.75 of the size. At size 0.18 that is 0.135, so a number
            // starting at 1.75 has its second digit at 1.885.
            var left = x + (i * (w + (size * 0.25f)));
            // The character's distance from '0' picks the row: '4' gives row 4, "fgbc". Only the
            // digits 0 to 9 work; another character falls outside the table and throws.
            var lit = segments[number[i] - '0'];
            var corners = new Dictionary<char, (Vector2, Vector2)>
            {
                ['a'] = (new(left, y + h), new(left + w, y + h)),
                ['b'] = (new(left + w, y + h), new(left + w, y)),
                ['c'] = (new(left + w, y), new(left + w, y - h)),
                ['d'] = (new(left + w, y - h), new(left, y - h)),
                ['e'] = (new(left, y - h), new(left, y)),
                ['f'] = (new(left, y), new(left, y + h)),
                ['g'] = (new(left, y), new(left + w, y)),
            };
            var glyph = new VectorPath();
            foreach (var segment in lit)
            {
                // Each segment is a separate move and line, so the order of letters within a row
                // does not matter.
                var (from, to) = corners[segment];
                glyph.MoveTo(from).LineTo(to);
            }

            c.Stroke(glyph, pen, Rgba.Hex(0xF4F7FA, 0.92f));
        }
    }

    /// <summary>A superstructure deck house; fronts lean back by <paramref name="rakeFront"/>, backs by <paramref name="rakeBack"/>.</summary>
    private static void Block(VectorCanvas c, float x0, float x1, float y0, float y1, float rakeBack, float rakeFront)
    {
        // Here x0 is the aft end and x1 the front. The base sinks 0.02 below y0 so the house
        // overlaps what it stands on, and the two rakes narrow only the roof.
        var shape = Polygon(x0, y0 - 0.02f, x1, y0 - 0.02f, x1 - rakeFront, y1, x0 + rakeBack, y1);
        c.Fill(shape, Vertical(y1, y0, SuperLight, SuperDark));
        c.Clipped(shape, () =>
        {
            c.Fill(Rect(x0, y1 - 0.03f, x1, y1 + 0.1f), Rgba.Hex(0xE4ECF3));
            // A darker strip about 0.06 wide that leans with the front wall. It overshoots by 0.1
            // above and below and relies on the clip to trim it.
            c.Fill(Polygon(x1 - 0.06f, y0 - 0.1f, x1 + 0.1f, y0 - 0.1f, x1 + 0.1f - rakeFront, y1 + 0.1f, x1 - 0.06f - rakeFront, y1 + 0.1f), SuperDark.Darker(0.12f).WithAlpha(0.7f));
        });
        c.Stroke(shape, Line * 0.8f, Ink);
    }

    /// <summary>
    /// A window band whose front edge leans outward, from x1 - 0.03 at the sill to x1 + 0.01 at the
    /// top.
    /// </summary>
    private static void Bridge(VectorCanvas c, float x0, float x1, float y0, float y1)
    {
        var glass = Polygon(x0, y0, x1 - 0.03f, y0, x1 + 0.01f, y1, x0, y1);
        c.Fill(glass, Vertical(y1, y0, Glass, Glass.Lighter(0.2f)));
        c.Clipped(glass, () =>
        {
            c.Fill(Polygon(x0 + 0.05f, y0, x0 + 0.15f, y0, x0 + 0.23f, y1, x0 + 0.13f, y1), GlassGlint.WithAlpha(0.45f));
            c.Fill(Polygon(x0 + 0.2f, y0, x0 + 0.24f, y0, x0 + 0.32f, y1, x0 + 0.28f, y1), GlassGlint.WithAlpha(0.3f));
        });
        // Bars every 0.09, stopping 0.04 short of the front so none crowds the frame. A band 0.42
        // wide gets bars at 0.09, 0.18, 0.27 and 0.36, which makes five panes. They follow the
        // glints, so the reflections pass behind them.
        for (var x = x0 + 0.09f; x < x1 - 0.04f; x += 0.09f)
        {
            c.StrokeLine(new Vector2(x, y0), new Vector2(x + 0.01f, y1), 0.014f, SuperDark);
        }

        c.Stroke(glass, Line * 0.6f, Ink);
    }

    private static void Portholes(VectorCanvas c, float x0, float x1, float y, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Splits the span into equal cells and centres one window in each, leaving half a cell
            // free at both ends. Five over -0.1 to 0.9 land at 0, 0.2, 0.4, 0.6 and 0.8.
            var x = x0 + ((x1 - x0) * (i + 0.5f) / count);
            c.Fill(RoundRect(x - 0.035f, y - 0.025f, x + 0.035f, y + 0.025f, 0.015f), Glass);
            c.Fill(Rect(x - 0.025f, y + 0.004f, x + 0.0f, y + 0.018f), GlassGlint.WithAlpha(0.5f));
        }
    }

    /// <summary>Flat radar face on a deck house, the hexagonal plate of a phased array.</summary>
    private static void ArrayPanel(VectorCanvas c, float x, float y, float r)
    {
        // Here r is half the width, with points fore and aft; the half height is 0.85 r. An r of
        // 0.15 gives a plate 0.30 wide and 0.255 tall.
        var plate = Polygon(x - r, y, x - (r * 0.55f), y + (r * 0.85f), x + (r * 0.55f), y + (r * 0.85f), x + r, y, x + (r * 0.55f), y - (r * 0.85f), x - (r * 0.55f), y - (r * 0.85f));
        c.Fill(plate, Brush.Linear(new Vector2(x - r, y + r), new Vector2(x + r, y - r), Stop(0f, 0x3E5166), Stop(1f, 0x243040)));
        c.Stroke(plate, Line * 0.6f, Ink);
    }

    private static void HangarDoor(VectorCanvas c, float x0, float x1, float y0, float y1)
    {
        var door = Rect(x0, y0, x1, y1);
        c.Fill(door, Vertical(y1, y0, SuperDark, SuperDark.Darker(0.15f)));
        // Slat lines are spaced up from the sill, so a height that is not a multiple of 0.07
        // leaves its odd slat at the top.
        for (var y = y0 + 0.07f; y < y1; y += 0.07f)
        {
            c.StrokeLine(new Vector2(x0 + 0.02f, y), new Vector2(x1 - 0.02f, y), 0.01f, SuperDark.Darker(0.3f));
        }

        c.Stroke(door, Line * 0.6f, Ink);
    }

    private static void Funnel(VectorCanvas c, float x, float y0, float y1, float width)
    {
        const float lean = 0.12f;
        // The top shifts aft by the lean and narrows to 0.78 of the width. For width 0.46 at x =
        // -0.45 the base runs from -0.68 to -0.22 and the top from about -0.76 to -0.40.
        var body = Polygon(x - (width / 2f), y0, x + (width / 2f), y0, x + (width * 0.36f) - lean, y1, x - (width * 0.42f) - lean, y1);
        c.Fill(body, Brush.Linear(new Vector2(x - width, 0), new Vector2(x + width, 0), Stop(0f, SuperLight), Stop(1f, SuperDark)));
        c.Clipped(body, () =>
        {
            // The bands reach one width to each side of x, which must still cover the leaned top.
            // That holds while 0.42 × width + 0.12 is at most the width, so from about 0.21 up;
            // the narrowest funnel here is 0.34.
            c.Fill(Rect(x - width, y1 - 0.1f, x + width, y1 + 0.1f), Soot);
            c.Fill(Rect(x - width, y1 - 0.16f, x + width, y1 - 0.12f), SteelLight);
        });
        c.Stroke(body, Line * 0.8f, Ink);
        // The cap rises 0.04 above the body, so it is filled outside the clip, which would cut it
        // off.
        c.Fill(Rect(x - (width * 0.3f) - lean, y1, x + (width * 0.2f) - lean, y1 + 0.04f), Ink);
    }

    /// <summary>
    /// Builds a tapering braced tower with its fittings. Here y1 is the radar's level rather than
    /// the top of the drawing: the whip aerial ends at y1 + 0.12, and the sprite must leave room
    /// for it.
    /// </summary>
    private static void LatticeMast(VectorCanvas c, float x, float y0, float y1, float baseWidth)
    {
        var top = baseWidth * 0.28f;
        var leftBase = new Vector2(x - (baseWidth / 2f), y0);
        var rightBase = new Vector2(x + (baseWidth / 2f), y0);
        // The legs stop 0.12 below y1; a short pole carries on from there up to the radar.
        var leftTop = new Vector2(x - (top / 2f), y1 - 0.12f);
        var rightTop = new Vector2(x + (top / 2f), y1 - 0.12f);
        const int bays = 5;
        for (var i = 0; i < bays; i++)
        {
            // Each bay takes matching points on both legs at i/5 and (i + 1)/5 of the height, then
            // joins them with a cross and a bar on top. The cast to float matters, since integer
            // division would put nearly every point at the foot.
            var l0 = Vector2.Lerp(leftBase, leftTop, i / (float)bays);
            var l1 = Vector2.Lerp(leftBase, leftTop, (i + 1) / (float)bays);
            var r0 = Vector2.Lerp(rightBase, rightTop, i / (float)bays);
            var r1 = Vector2.Lerp(rightBase, rightTop, (i + 1) / (float)bays);
            c.StrokeLine(l0, r1, 0.014f, Steel);
            c.StrokeLine(r0, l1, 0.014f, Steel);
            c.StrokeLine(l1, r1, 0.016f, Steel);
        }

        // The legs come after the braces and cover their ends.
        c.StrokeLine(leftBase, leftTop, 0.03f, Steel);
        c.StrokeLine(rightBase, rightTop, 0.03f, Steel);
        c.StrokeLine(new Vector2(x, y1 - 0.14f), new Vector2(x, y1 + 0.02f), 0.018f, Steel);
        var yard = y1 - 0.2f;
        c.StrokeLine(new Vector2(x - (baseWidth * 0.9f), yard), new Vector2(x + (baseWidth * 0.7f), yard), 0.02f, Steel);
        c.StrokeLine(new Vector2(x - (baseWidth * 0.9f), yard), new Vector2(x - (baseWidth * 0.9f), yard - 0.07f), 0.012f, Steel);
        c.StrokeLine(new Vector2(x + (baseWidth * 0.7f), yard), new Vector2(x + (baseWidth * 0.7f), yard - 0.07f), 0.012f, Steel);

        // Rotating search radar on the masthead.
        var radar = RoundRect(x - (baseWidth * 0.75f), y1 - 0.02f, x + (baseWidth * 0.75f), y1 + 0.045f, 0.02f);
        c.Fill(radar, Vertical(y1 + 0.045f, y1 - 0.02f, SteelLight.Lighter(0.2f), Steel));
        c.Stroke(radar, Line * 0.5f, Ink);
        c.StrokeLine(new Vector2(x + (top / 2f), y1 + 0.02f), new Vector2(x + (top / 2f) + 0.03f, y1 + 0.12f), 0.01f, Ink);
        Pennant(c, new Vector2(x - (top / 2f), y1 - 0.08f));
    }

    /// <summary>
    /// A single pole leaning 0.04 aft, with two yards and a small dish on its forward side. Its
    /// aerial also passes y1 by 0.12.
    /// </summary>
    private static void PoleMast(VectorCanvas c, float x, float y0, float y1)
    {
        c.StrokeLine(new Vector2(x, y0), new Vector2(x - 0.04f, y1), 0.034f, Steel);
        c.StrokeLine(new Vector2(x - 0.2f, y1 - 0.2f), new Vector2(x + 0.16f, y1 - 0.2f), 0.018f, Steel);
        c.StrokeLine(new Vector2(x - 0.15f, y1 - 0.36f), new Vector2(x + 0.12f, y1 - 0.36f), 0.016f, Steel);
        c.StrokeLine(new Vector2(x - 0.04f, y1), new Vector2(x - 0.05f, y1 + 0.12f), 0.01f, Ink);
        var dish = Ellipse(x + 0.06f, y1 - 0.12f, 0.035f, 0.06f);
        c.Fill(dish, Rgba.Hex(0xE7EDF2));
        c.Stroke(dish, Line * 0.5f, Ink);
    }

    private static void Pennant(VectorCanvas c, Vector2 at)
    {
        // The given point is the upper corner at the mast. The flag streams 0.24 toward the stern,
        // returns 0.09 lower down and closes along the mast.
        var flag = new VectorPath().MoveTo(at).CubicTo(at + new Vector2(-0.08f, 0.02f), at + new Vector2(-0.14f, -0.04f), at + new Vector2(-0.24f, -0.02f))
            .CubicTo(at + new Vector2(-0.14f, -0.06f), at + new Vector2(-0.08f, -0.1f), at + new Vector2(0, -0.09f)).Close();
        c.Fill(flag, Rgba.Hex(0xE8402E));
        c.Stroke(flag, Line * 0.4f, Ink);
    }

    private static void Radome(VectorCanvas c, float x, float y, float r, float stalkBase)
    {
        // The stalk runs to the centre of the ball and is painted first, so only the part below
        // the ball shows. With base 0.86, centre 0.98 and radius 0.09, that is 0.03.
        c.StrokeLine(new Vector2(x, stalkBase), new Vector2(x, y), 0.04f, Steel);
        var dome = Circle(x, y, r);
        c.Fill(dome, Brush.Radial(new Vector2(x - (r * 0.4f), y + (r * 0.4f)), r * 1.4f, Stop(0f, 0xFFFFFF), Stop(1f, 0xAFBCC9)));
        c.Stroke(dome, Line * 0.6f, Ink);
    }

    /// <summary>A deck gun: a faceted turret with its barrel run out, facing forward or aft.</summary>
    private static void Gun(VectorCanvas c, float x, float deck, float scale, bool forward)
    {
        // The signed s mirrors distances along the hull, while heights use the plain scale so an
        // aft gun is not turned upside down. At x = -3.05 and scale 1.05 the barrel ends near x =
        // -3.64.
        var s = forward ? scale : -scale;
        var barrelStart = new Vector2(x + (0.1f * s), deck + (0.1f * scale));
        var barrelEnd = new Vector2(x + (0.56f * s), deck + (0.16f * scale));
        // A wide dark line under a narrower light one gives the barrel an outline. It starts
        // inside the turret, which is painted later and hides the joint.
        c.StrokeLine(barrelStart, barrelEnd, 0.05f * scale, Ink);
        c.StrokeLine(barrelStart, barrelEnd, 0.026f * scale, SteelLight);
        c.StrokeLine(barrelEnd - ((barrelEnd - barrelStart) * 0.12f), barrelEnd, 0.04f * scale, Steel);
        var turret = new VectorPath()
            .MoveTo(x - (0.17f * s), deck - 0.01f)
            .LineTo(x - (0.17f * s), deck + (0.1f * scale))
            .QuadTo(x - (0.14f * s), deck + (0.17f * scale), x - (0.02f * s), deck + (0.17f * scale))
            .LineTo(x + (0.06f * s), deck + (0.165f * scale))
            .LineTo(x + (0.19f * s), deck + (0.06f * scale))
            .LineTo(x + (0.19f * s), deck - 0.01f)
            .Close();
        c.Fill(turret, Vertical(deck + (0.17f * scale), deck, SuperLight, SuperDark));
        // Shades the sloping front face. The 0.2 is not scaled, so it clears the turret roof, at
        // 0.17 × scale, only up to a scale of about 1.17; the largest gun here uses 1.15.
        c.Clipped(turret, () => c.Fill(Polygon(x + (0.06f * s), deck + 0.2f, x + (0.25f * s), deck + 0.2f, x + (0.25f * s), deck - 0.05f, x + (0.19f * s), deck - 0.05f, x + (0.19f * s), deck + (0.06f * scale)), SuperDark.Darker(0.15f)));
        c.Stroke(turret, Line * 0.8f, Ink);
        c.Fill(Rect(x - (0.12f * scale), deck - 0.02f, x + (0.12f * scale), deck + 0.025f), Steel);
    }

    /// <summary>
    /// The class's launchers where the class puts them. A box on the hull follows the deck's sheer, so its
    /// hatches open at the deck plus its height, which the class gives to the nearest hundredth.
    /// </summary>
    private static void Launchers(VectorCanvas c, Hull hull, ShipClass shipClass)
    {
        foreach (var mount in shipClass.Launchers)
        {
            var x = mount.Position.X;
            // On a deck house the class's Y is where the hatches open, so the height is subtracted
            // here and Launcher adds it back. On the hull that Y is ignored in favour of the deck
            // at the box's centre.
            var deck = mount.OnDeckHouse ? mount.Position.Y - mount.Height : hull.DeckY(x);
            Launcher(c, x, deck, mount.Width, mount.Height, mount.Hatches);
        }
    }

    /// <summary>A vertical-launch box: a steel mount whose bright hatch lids mark where interceptors leave from.</summary>
    private static void Launcher(VectorCanvas c, float x, float deck, float width, float height, int cells)
    {
        var x0 = x - (width / 2f);
        var x1 = x + (width / 2f);
        var top = deck + height;
        var box = Polygon(x0, deck - 0.02f, x1, deck - 0.02f, x1, top - 0.03f, x1 - 0.03f, top, x0 + 0.03f, top, x0, top - 0.03f);
        c.Fill(box, Brush.Linear(new Vector2(x0, top), new Vector2(x1, deck), Stop(0f, SteelLight), Stop(1f, Steel)));
        // Cells share the width equally, and each door loses 0.012 per side. A box 0.6 wide with
        // four cells gives cells of 0.15 and doors of 0.126. Cells of 0.024 or less would leave no
        // door.
        var cell = width / cells;
        for (var i = 0; i < cells; i++)
        {
            var cx0 = x0 + (i * cell) + 0.012f;
            var cx1 = x0 + ((i + 1) * cell) - 0.012f;
            c.Fill(RoundRect(cx0, deck + 0.03f, cx1, top - 0.08f, 0.012f), Steel.Darker(0.25f));
            c.StrokeLine(new Vector2(cx0 + 0.015f, top - 0.1f), new Vector2(cx0 + 0.015f, deck + 0.05f), 0.008f, SteelLight.Lighter(0.3f).WithAlpha(0.6f));
            // The lid is slightly wider than its door and stands 0.025 above the box top, so it
            // breaks the silhouette.
            var lid = RoundRect(cx0 - 0.004f, top - 0.06f, cx1 + 0.004f, top + 0.025f, 0.014f);
            c.Fill(lid, Vertical(top + 0.025f, top - 0.06f, HatchLight, Hatch));
            c.Stroke(lid, Line * 0.45f, Ink);
        }

        c.Stroke(box, Line * 0.8f, Ink);
    }

    private static void Ciws(VectorCanvas c, float x, float deck, float scale)
    {
        var r = 0.085f * scale;
        c.Fill(Rect(x - (0.06f * scale), deck - 0.01f, x + (0.06f * scale), deck + (0.08f * scale)), Steel);
        c.StrokeLine(new Vector2(x + (0.02f * scale), deck + (0.12f * scale)), new Vector2(x + (0.2f * scale), deck + (0.14f * scale)), 0.022f * scale, Ink);
        // Half an ellipse, 0.8 r wide to each side and 1.2 r high, closed along its flat base. At
        // scale 0.85 it tops out about 0.17 above the deck. It follows the barrel line and covers
        // that line's root.
        var dome = new VectorPath().ArcTo(new Vector2(x, deck + (0.1f * scale)), new Vector2(r * 0.8f, r * 1.2f), 0f, 180f).Close();
        c.Fill(dome, Brush.Radial(new Vector2(x - (r * 0.3f), deck + (0.16f * scale)), r * 1.5f, Stop(0f, 0xFFFFFF), Stop(1f, 0xB3C0CC)));
        c.Stroke(dome, Line * 0.6f, Ink);
    }

    private static void Lifeboat(VectorCanvas c, float x, float y, float length)
    {
        var boat = RoundRect(x - (length / 2f), y, x + (length / 2f), y + 0.1f, 0.05f);
        c.Fill(boat, Vertical(y + 0.1f, y, BoatOrange.Lighter(0.25f), BoatOrange.Darker(0.1f)));
        c.Fill(Rect(x - (length * 0.2f), y + 0.08f, x + (length * 0.15f), y + 0.13f), Rgba.Hex(0xF4F6F8));
        c.Stroke(boat, Line * 0.55f, Ink);
        // The two arms splay outward and end 0.08 below the boat, against a deck house already
        // painted, so y has to stay within that distance of the house.
        c.StrokeLine(new Vector2(x - (length * 0.4f), y + 0.06f), new Vector2(x - (length * 0.45f), y - 0.08f), 0.016f, Steel);
        c.StrokeLine(new Vector2(x + (length * 0.4f), y + 0.06f), new Vector2(x + (length * 0.45f), y - 0.08f), 0.016f, Steel);
    }

    private static void Railing(VectorCanvas c, Hull hull, float x0, float x1)
    {
        // Samples the deck height every 0.05 so the rail bends with the sheer, 0.07 above it.
        var rail = new VectorPath().MoveTo(x0, hull.DeckY(x0) + 0.07f);
        for (var x = x0; x <= x1; x += 0.05f)
        {
            rail.LineTo(x, hull.DeckY(x) + 0.07f);
        }

        c.Stroke(rail, 0.012f, Steel);
        // Posts stand every 0.12 from x0. The extra 0.001 keeps a post that falls on x1 from being
        // lost to rounding; otherwise the last one stands short of the end, at about 2.67 for a
        // rail from 1.35 to 2.75.
        for (var x = x0; x <= x1 + 0.001f; x += 0.12f)
        {
            c.StrokeLine(new Vector2(x, hull.DeckY(x)), new Vector2(x, hull.DeckY(x) + 0.07f), 0.01f, Steel);
        }
    }

    /// <summary>Hull form: sheer rising toward a raked, flared bow; a transom stern; a flat keel below the waterline.</summary>
    private sealed class Hull(float length, float freeboard, float bowHeight, float draft, float rake)
    {
        public float Length => length;

        public float Freeboard => freeboard;

        public float BowHeight => bowHeight;

        public float Draft => draft;

        /// <summary>
        /// The waterline as a fraction of the picture's height, measured from the bottom edge, with
        /// 0.04 left free under the keel. A draft of 0.26 puts it 0.30 units up.
        /// </summary>
        public Vector2 Pivot(float spriteHeight) => new(0.5f, (draft + 0.04f) / spriteHeight);

        /// <summary>
        /// Maps x to 0 at the stern and 1 at the bow, clamped beyond both ends. The power of 2.6
        /// keeps the deck nearly level aft and lifts it toward the bow: with freeboard 0.38 and bow
        /// height 0.66, midships is only about 0.426.
        /// </summary>
        public float DeckY(float x)
        {
            var u = Math.Clamp((x / length) + 0.5f, 0f, 1f);
            return freeboard + ((bowHeight - freeboard) * MathF.Pow(u, 2.6f));
        }

        /// <summary>
        /// Traces the deck from stern to bow, then returns down the stem, along the keel and up the
        /// stern. The deck points come from DeckY, so fittings seated with DeckY meet the painted
        /// edge.
        /// </summary>
        public VectorPath Outline()
        {
            var stern = -length / 2f;
            var bow = length / 2f;
            var path = new VectorPath().MoveTo(stern + 0.02f, DeckY(stern));
            for (var i = 1; i <= 24; i++)
            {
                var x = stern + 0.02f + ((bow - stern - 0.02f) * i / 24f);
                path.LineTo(x, DeckY(x));
            }

            // The rake sets how far the stem is cut back. With 0.75 the bow curve ends 0.75 behind
            // the tip and the flat keel begins 1.2 behind it.
            return path
                .CubicTo(bow - (rake * 0.35f), bowHeight * 0.55f, bow - (rake * 0.75f), 0.05f, bow - rake, -draft * 0.45f)
                .QuadTo(bow - (rake * 1.15f), -draft, bow - (rake * 1.6f), -draft)
                .LineTo(stern + (length * 0.14f), -draft)
                .QuadTo(stern + (length * 0.05f), -draft, stern + 0.1f, -draft * 0.25f)
                .LineTo(stern + 0.06f, 0.02f)
                .Close();
        }
    }
}
