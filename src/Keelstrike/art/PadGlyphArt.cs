/*
 * Paints the controls in the same manner: a darker rim shape, then a smaller pale face on top, so
 * the rim shows as a border. Aspect and SpriteName let a caller go from a shape to its proportions
 * and its sprite without painting. The canvases are one unit high and as wide as Aspect says, so
 * the two must change together, or text would lay the glyph out with the wrong width. The four
 * D-pad sprites come from one method that turns only the arrow.
 */
using System.Numerics;
using Keelstrike.Platform;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>
/// The gamepad's controls as hints draw them beside text: pale shapes that take the text's colour, with
/// room in the middle for a label in dark ink.
/// </summary>
internal static class PadGlyphArt
{
    /// <summary>Each shape's width over its height, which text lays the glyph out by.</summary>
    public static float Aspect(PadGlyphShape shape) => shape switch
    {
        PadGlyphShape.Pill => 2.1f,
        PadGlyphShape.Shoulder => 1.7f,
        PadGlyphShape.Trigger => 1.5f,
        _ => 1f,
    };

    /// <summary>
    /// The last arm catches everything not listed, so a newly added shape would show the right-hand
    /// D-pad until it gets its own arm.
    /// </summary>
    public static string SpriteName(PadGlyphShape shape) => shape switch
    {
        PadGlyphShape.Face => SpriteNames.PadFace,
        PadGlyphShape.Pill => SpriteNames.PadPill,
        PadGlyphShape.Shoulder => SpriteNames.PadShoulder,
        PadGlyphShape.Trigger => SpriteNames.PadTrigger,
        PadGlyphShape.Stick => SpriteNames.PadStick,
        PadGlyphShape.DPadUp => SpriteNames.PadDPadUp,
        PadGlyphShape.DPadDown => SpriteNames.PadDPadDown,
        PadGlyphShape.DPadLeft => SpriteNames.PadDPadLeft,
        _ => SpriteNames.PadDPadRight,
    };

    /// <summary>
    /// Top colour of the faces' gradients, and the flat fill of the D-pad.
    /// </summary>
    private static readonly Rgba Face = Rgba.Hex(0xF4F6FA);
    private static readonly Rgba Rim = Rgba.Hex(0x9AA6B6);
    private static readonly Rgba Shade = Rgba.Hex(0xC9D1DC);

    public static Sprite FaceButton()
    {
        var c = Canvas(1f, 1f);
        c.Fill(Circle(0, 0, 0.48f), Rim);
        // The gradient ends are the circle's own top and bottom, 0.02 + 0.43 and 0.02 - 0.43. The
        // upward shift leaves 0.03 of rim above and 0.07 below, which makes the button look
        // raised.
        c.Fill(Circle(0, 0.02f, 0.43f), Vertical(0.45f, -0.41f, Face, Shade));
        return c.Finish(SpriteNames.PadFace);
    }

    public static Sprite Pill()
    {
        var c = Canvas(2.1f, 1f);
        // The corner radius is half the height of 0.72, so the ends are full half circles.
        c.Fill(RoundRect(-1.02f, -0.36f, 1.02f, 0.36f, 0.36f), Rim);
        c.Fill(RoundRect(-0.97f, -0.31f, 0.97f, 0.33f, 0.31f), Vertical(0.33f, -0.31f, Face, Shade));
        return c.Finish(SpriteNames.PadPill);
    }

    public static Sprite Shoulder()
    {
        var c = Canvas(1.7f, 1f);
        var body = new VectorPath().MoveTo(-0.8f, -0.34f).LineTo(0.8f, -0.34f).LineTo(0.8f, 0.12f).CubicTo(0.8f, 0.36f, 0.5f, 0.4f, 0f, 0.4f).CubicTo(-0.5f, 0.4f, -0.8f, 0.36f, -0.8f, 0.12f).Close();
        c.Fill(body, Rim);
        // The face is a plain rounded rectangle under a domed rim, so the rim is 0.1 thick at the
        // top middle but 0.05 at the bottom.
        c.Fill(RoundRect(-0.74f, -0.29f, 0.74f, 0.3f, 0.2f), Vertical(0.3f, -0.29f, Face, Shade));
        return c.Finish(SpriteNames.PadShoulder);
    }

    public static Sprite Trigger()
    {
        var c = Canvas(1.5f, 1f);
        var body = new VectorPath().MoveTo(-0.7f, -0.46f).LineTo(0.7f, -0.46f).LineTo(0.7f, 0.1f).CubicTo(0.7f, 0.42f, 0.35f, 0.48f, 0f, 0.48f).CubicTo(-0.35f, 0.48f, -0.7f, 0.42f, -0.7f, 0.1f).Close();
        c.Fill(body, Rim);
        // Follows the body's outline 0.06 further in on each side, so changes to one curve need
        // the same change in the other.
        var face = new VectorPath().MoveTo(-0.64f, -0.4f).LineTo(0.64f, -0.4f).LineTo(0.64f, 0.1f).CubicTo(0.64f, 0.36f, 0.32f, 0.42f, 0f, 0.42f).CubicTo(-0.32f, 0.42f, -0.64f, 0.36f, -0.64f, 0.1f).Close();
        c.Fill(face, Vertical(0.42f, -0.4f, Face, Shade));
        return c.Finish(SpriteNames.PadTrigger);
    }

    /// <summary>A thumbstick from above: the ring it moves in, the cap with its grip.</summary>
    public static Sprite Stick()
    {
        var c = Canvas(1f, 1f);
        // The discs are painted from largest to smallest, as each covers the middle of the one
        // before.
        c.Fill(Circle(0, 0, 0.49f), Rim);
        c.Fill(Circle(0, 0, 0.42f), Shade);
        c.Fill(Circle(0, 0, 0.33f), Vertical(0.33f, -0.33f, Face, Shade));
        c.Stroke(Circle(0, 0, 0.27f), 0.03f, Rim);
        return c.Finish(SpriteNames.PadStick);
    }

    /// <summary>The D-pad's cross with one arm pressed in dark ink, so the direction reads without a label.</summary>
    public static Sprite DPad(string name, float turn)
    {
        var c = Canvas(1f, 1f);
        const float arm = 0.17f;
        const float reach = 0.47f;
        // Twelve corners of a plus sign, clockwise from the top arm: arm is half an arm's width,
        // reach its length from the centre.
        var cross = Polygon(-arm, reach, arm, reach, arm, arm, reach, arm, reach, -arm, arm, -arm, arm, -reach, -arm, -reach, -arm, -arm, -reach, -arm, -reach, arm, -arm, arm);
        c.Fill(cross, Rim);
        // The same cross drawn in by 0.05, from 0.17 to 0.12 and from 0.47 to 0.42.
        var inner = Polygon(-0.12f, 0.42f, 0.12f, 0.42f, 0.12f, 0.12f, 0.42f, 0.12f, 0.42f, -0.12f, 0.12f, -0.12f, 0.12f, -0.42f, -0.12f, -0.42f, -0.12f, -0.12f, -0.42f, -0.12f, -0.42f, 0.12f, -0.12f, 0.12f);
        c.Fill(inner, Face);
        var (sin, cos) = MathF.SinCos(turn);
        // Turns counter-clockwise with y up: a quarter turn takes (0, 0.38) to (-0.38, 0), the
        // left arm. The cross looks the same after a quarter turn, so only the arrow needs this.
        Vector2 Turned(float x, float y) => new((x * cos) - (y * sin), (x * sin) + (y * cos));
        var tip = Turned(0, 0.38f);
        var left = Turned(-0.1f, 0.2f);
        var right = Turned(0.1f, 0.2f);
        c.Fill(Polygon(tip.X, tip.Y, left.X, left.Y, right.X, right.Y), Rgba.Hex(0x121826));
        return c.Finish(name);
    }
}
