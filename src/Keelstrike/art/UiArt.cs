/*
 * Paints the panel, button, fuel gauge, harpoon counter and play symbol used by the interface.
 * Each public method opens its own canvas, layers shapes from back to front and returns the
 * finished sprite, so they can be called in any order. The gauge comes as two sprites, a dial and
 * a needle, which agree through the two angle constants. Direction and Letter serve only the dial.
 */
using System.Numerics;
using Keelstrike.Platform;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>HUD and menu pieces.</summary>
internal static class UiArt
{
    /// <summary>The needle's sweep: full at -25°, empty at 200°, counter-clockwise.</summary>
    internal const float FullDegrees = -25f;
    /// <summary>
    /// Together with the full angle this gives a sweep of 225°, so half a tank lies at 87.5°.
    /// Colours, ticks and letters are all derived from the pair and move with it.
    /// </summary>
    internal const float EmptyDegrees = 200f;

    private static readonly Rgba Ink = Rgba.Hex(0x121826);

    public static Sprite Panel()
    {
        var c = Canvas(4f, 2f);
        var body = RoundRect(-1.97f, -0.97f, 1.97f, 0.97f, 0.3f);
        c.Fill(body, Vertical(0.97f, -0.97f, Stop(0f, 0x1E314D, 0.88f), Stop(1f, 0x0B1526, 0.9f)));
        // Inset 0.02 from the body with a radius 0.02 smaller, which keeps the rounded corners
        // concentric.
        c.Stroke(RoundRect(-1.95f, -0.95f, 1.95f, 0.95f, 0.28f), 0.035f, Rgba.Hex(0x7DB6E8, 0.55f));
        c.Stroke(RoundRect(-1.9f, -0.9f, 1.9f, 0.9f, 0.24f), 0.015f, Rgba.Hex(0xFFFFFF, 0.08f));
        return c.Finish(SpriteNames.Panel);
    }

    public static Sprite Button(string name, uint colour)
    {
        var c = Canvas(3.5f, 1f);
        var baseColour = Rgba.Hex(colour);
        const float r = 0.42f;
        // The dark base sits 0.07 lower than the face painted over it, so a lip of that height
        // shows below and makes the button look raised.
        c.Fill(RoundRect(-1.71f, -0.47f, 1.71f, 0.39f, r), baseColour.Darker(0.45f));
        var face = RoundRect(-1.71f, -0.4f, 1.71f, 0.46f, r);
        c.Fill(face, Vertical(0.46f, -0.4f, Stop(0f, baseColour.Lighter(0.3f)), Stop(0.5f, baseColour), Stop(1f, baseColour.Darker(0.12f))));
        c.Fill(RoundRect(-1.55f, 0.04f, 1.55f, 0.4f, 0.18f), Vertical(0.4f, 0.04f, Stop(0f, Rgba.White.WithAlpha(0.5f)), Stop(1f, Rgba.White.WithAlpha(0.06f))));
        c.Stroke(RoundRect(-1.71f, -0.47f, 1.71f, 0.46f, r), 0.03f, baseColour.Darker(0.6f).WithAlpha(0.9f));
        return c.Finish(name);
    }

    public static Sprite GaugeDial()
    {
        var c = Canvas(2.4f, 2.4f);
        c.DropShadow(layer => layer.Fill(Circle(0, 0, 1.14f), Rgba.Black), new Vector2(0f, -0.03f), 3f, 0.45f);
        c.Fill(Circle(0, 0, 1.16f), Brush.Linear(new Vector2(-0.6f, 1.1f), new Vector2(0.6f, -1.1f), Stop(0f, 0xDCE3EA), Stop(0.5f, 0x8694A3), Stop(1f, 0x3A4453)));
        c.Fill(Circle(0, 0, 1.06f), Brush.Radial(new Vector2(0f, 0.25f), 1.2f, Stop(0f, 0x27364A), Stop(1f, 0x0B111B)));
        c.Stroke(Circle(0, 0, 1.06f), 0.02f, Ink);

        var sweep = EmptyDegrees - FullDegrees;
        // Runs along the outer edge from full to empty, then back along the inner edge with the
        // sweep negated, so closing the path gives a ring segment instead of a pie slice.
        var arc = new VectorPath().ArcTo(Vector2.Zero, 0.94f, FullDegrees, sweep).ArcTo(Vector2.Zero, 0.8f, EmptyDegrees, -sweep).Close();
        c.Fill(arc, Brush.Conic(Vector2.Zero, FullDegrees, sweep, Stop(0f, 0x35D46A), Stop(0.45f, 0xF4D636), Stop(0.75f, 0xFF8E2B), Stop(1f, 0xF23B35)));
        c.Stroke(arc, 0.015f, Ink.WithAlpha(0.6f));

        const int majors = 8;
        // Counts to 16 inclusive, giving 17 ticks 14.0625° apart. Even ones are long, so both ends
        // and the middle, i = 8 at 87.5°, get a long tick.
        for (var i = 0; i <= majors * 2; i++)
        {
            var degrees = FullDegrees + (sweep * i / (majors * 2f));
            var d = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
            var major = i % 2 == 0;
            c.StrokeLine(d * (major ? 0.6f : 0.68f), d * 0.76f, major ? 0.04f : 0.022f, Rgba.Hex(0xF2F6FA, major ? 1f : 0.7f));
        }

        var letterAt = 0.46f;
        // The letters sit 14° inside the ends, F at -11° and E at 186°, and at radius 0.46 they
        // stay clear of the long ticks, which start at 0.6.
        Letter(c, 'F', Direction(FullDegrees + 14f) * letterAt, 0.17f, Rgba.Hex(0x9DF2B6));
        Letter(c, 'E', Direction(EmptyDegrees - 14f) * letterAt, 0.17f, Rgba.Hex(0xFF8A80));
        c.Fill(Ellipse(0f, 0.5f, 0.75f, 0.42f), Brush.Radial(new Vector2(0, 0.6f), new Vector2(0.75f, 0.42f), Stop(0f, 0xFFFFFF, 0.1f), Stop(1f, 0xFFFFFF, 0f)));
        return c.Finish(SpriteNames.GaugeDial);
    }

    public static Sprite GaugeNeedle()
    {
        // Puts the origin at the hub, 0.12 units from the left edge of a picture 1.2 wide. Canvas
        // and Finish must get the same value, or the needle would turn about another point. It is
        // drawn along +x, so its rotation is directly an angle on the dial.
        var pivot = new Vector2(0.1f, 0.5f);
        var c = Canvas(1.2f, 0.2f, pivot);
        var needle = Polygon(-0.1f, 0.035f, 0.98f, 0.008f, 1.0f, 0f, 0.98f, -0.008f, -0.1f, -0.035f);
        c.Fill(needle, Vertical(0.035f, -0.035f, Stop(0f, 0xFF9A6A), Stop(0.5f, 0xFF5A2A), Stop(1f, 0xC8321A)));
        c.Stroke(needle, 0.012f, Ink);
        var hub = Circle(0, 0, 0.08f);
        c.Fill(hub, Brush.Radial(new Vector2(-0.02f, 0.03f), 0.1f, Stop(0f, 0xE8EEF4), Stop(1f, 0x556270)));
        c.Stroke(hub, 0.014f, Ink);
        return c.Finish(SpriteNames.GaugeNeedle, pivot);
    }

    public static Sprite HarpoonCounterIcon()
    {
        var c = Canvas(0.8f, 0.8f);
        var saved = c.Transform;
        // A glyph this small needs a chunkier body than the in-flight harpoon to stay legible.
        c.Transform = Matrix3x2.CreateScale(1f, 1.6f) * Matrix3x2.CreateRotation(MathF.PI / 4f) * saved;
        c.DropShadow(layer => MissileArt.Harpoon(layer, MissileArt.StyleA, 0.66f, 0.04f), new Vector2(0.02f, -0.02f), 2f, 0.4f);
        MissileArt.Harpoon(c, MissileArt.StyleA, 0.66f, 0.04f);
        c.Transform = saved;
        return c.Finish(SpriteNames.HarpoonCounterIcon);
    }

    public static Sprite PlayIcon()
    {
        var c = Canvas(1.5f, 1.5f);
        c.Fill(Circle(0, 0, 0.7f), Brush.Radial(new Vector2(0, 0.2f), 0.8f, Stop(0f, 0xFFFFFF, 0.28f), Stop(1f, 0xFFFFFF, 0.12f)));
        c.Stroke(Circle(0, 0, 0.66f), 0.08f, Rgba.White);
        // The corners average to x = 0, so the triangle looks centred in the ring although it
        // reaches further right than left.
        var triangle = Polygon(-0.18f, 0.32f, 0.36f, 0f, -0.18f, -0.32f);
        c.Fill(triangle, Rgba.White);
        c.Stroke(triangle, 0.08f, Rgba.White);
        return c.Finish(SpriteNames.PlayIcon);
    }

    private static Vector2 Direction(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>Stroke letters for the two the dial needs, <paramref name="size"/> tall, centred on <paramref name="at"/>.</summary>
    private static void Letter(VectorCanvas c, char letter, Vector2 at, float size, Rgba colour)
    {
        var h = size / 2f;
        var w = size * 0.32f;
        var glyph = new VectorPath().MoveTo(at.X + w, at.Y + h).LineTo(at.X - w, at.Y + h).LineTo(at.X - w, at.Y - h);
        // The path is still at the foot of the stem here, so the bottom bar has to be added before
        // the move to the middle bar. Any letter other than 'E' comes out as an F.
        if (letter == 'E')
        {
            glyph.LineTo(at.X + w, at.Y - h);
        }

        glyph.MoveTo(at.X - w, at.Y).LineTo(at.X + (w * 0.6f), at.Y);
        c.Stroke(glyph, size * 0.2f, colour);
    }
}
