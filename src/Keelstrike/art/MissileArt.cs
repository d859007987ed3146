/*
 * Paints the missiles as vector shapes, working from the back layer to the front: fins first, then
 * the body over their roots, markings clipped to the body, and the ink outline last. One Harpoon
 * routine draws both harpoon types and their icons, with colours and markings taken from a
 * HarpoonStyle and size from a scale. ProgramIcon calls the same routine with StyleA, so a change
 * to either also changes the program's icon. The interceptor has its own simpler shape.
 */
using System.Numerics;
using Keelstrike.Platform;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>Missiles in side view pointing along +x: the player's two harpoons and the ships' interceptors.</summary>
internal static class MissileArt
{
    /// <summary>
    /// Shared outline colour, which keeps the harpoons and the interceptor looking like one set.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex(0x1A1F29);

    /// <summary>
    /// Not striped, so the band colour shows as two upright rings on the body.
    /// </summary>
    internal static readonly HarpoonStyle StyleA = new(
        Rgba.Hex(0xFFFFFF), Rgba.Hex(0xE9EDF1), Rgba.Hex(0x9FAAB8),
        Rgba.Hex(0xFF7A1A), Rgba.Hex(0xE8262B), Rgba.Hex(0xFF8A2A), Striped: false);

    /// <summary>
    /// Striped, so the same band colour becomes slanted bars instead of two rings.
    /// </summary>
    internal static readonly HarpoonStyle StyleB = new(
        Rgba.Hex(0xFFF3A0), Rgba.Hex(0xFFD21F), Rgba.Hex(0xC98F00),
        Rgba.Hex(0x1B1B1F), Rgba.Hex(0x2A2D34), Rgba.Hex(0x25272D), Striped: true);

    public static Sprite HarpoonA()
    {
        // The fins reach 0.14 from the axis, and half of the 0.016 outline makes 0.148, just
        // inside the canvas's half height of 0.15.
        var c = Canvas(1.3f, 0.3f);
        Harpoon(c, StyleA, 1f, 0.016f);
        return c.Finish(SpriteNames.HarpoonA);
    }

    public static Sprite HarpoonB()
    {
        // At scale 1.12 the fins reach 0.14 * 1.12 = 0.157, which the 0.3 high canvas of the other
        // harpoon would cut off.
        var c = Canvas(1.4f, 0.35f);
        Harpoon(c, StyleB, 1.12f, 0.016f);
        return c.Finish(SpriteNames.HarpoonB);
    }

    public static Sprite HarpoonIconA() => Icon(SpriteNames.HarpoonIconA, StyleA);

    public static Sprite HarpoonIconB() => Icon(SpriteNames.HarpoonIconB, StyleB);

    public static Sprite Interceptor()
    {
        var c = Canvas(0.6f, 0.14f);
        var body = Rgba.Hex(0xE4F0FF);
        // Fin roots start at 0.018, inside the hull's half height of 0.022, so the hull painted
        // later hides the joint.
        var fins = new VectorPath()
            .AddPolygon(new(-0.27f, 0.018f), new(-0.2f, 0.018f), new(-0.25f, 0.062f), new(-0.29f, 0.062f))
            .AddPolygon(new(-0.27f, -0.018f), new(-0.2f, -0.018f), new(-0.25f, -0.062f), new(-0.29f, -0.062f))
            .AddPolygon(new(0.02f, 0.018f), new(0.07f, 0.018f), new(0.05f, 0.04f), new(0.03f, 0.04f))
            .AddPolygon(new(0.02f, -0.018f), new(0.07f, -0.018f), new(0.05f, -0.04f), new(0.03f, -0.04f));
        c.Fill(fins, Rgba.Hex(0x5C8FD6));
        c.Stroke(fins, 0.01f, Ink);
        var hull = new VectorPath().MoveTo(-0.28f, 0.022f).LineTo(0.17f, 0.022f).CubicTo(0.22f, 0.022f, 0.26f, 0.01f, 0.285f, 0f)
            .CubicTo(0.26f, -0.01f, 0.22f, -0.022f, 0.17f, -0.022f).LineTo(-0.28f, -0.022f).Close();
        c.Fill(hull, Vertical(0.022f, -0.022f, Stop(0f, Rgba.White), Stop(0.45f, body), Stop(1f, Rgba.Hex(0x8FA9C9))));
        // The nose tint and the band are plain rectangles taller than the hull; the clip cuts them
        // to its curve. The outline follows afterwards, so it covers their ends.
        c.Clipped(hull, () =>
        {
            c.Fill(Rect(0.16f, -0.05f, 0.3f, 0.05f), Brush.Linear(new Vector2(0.16f, 0), new Vector2(0.285f, 0), Stop(0f, 0x2FD9FF), Stop(1f, 0xB8FFFF)));
            c.Fill(Rect(-0.12f, -0.05f, -0.09f, 0.05f), Rgba.Hex(0x3C7BE0));
        });
        c.Stroke(hull, 0.01f, Ink);
        return c.Finish(SpriteNames.Interceptor);
    }

    /// <summary>Draws a harpoon centred on the origin, about 1.3 units long at scale 1.</summary>
    internal static void Harpoon(VectorCanvas c, HarpoonStyle style, float scale, float outline)
    {
        var saved = c.Transform;
        // With row vectors the left matrix applies first, so the harpoon is scaled about its own
        // origin before the caller's transform places it.
        c.Transform = Matrix3x2.CreateScale(scale) * saved;
        var r = 0.05f;
        const float tail = -0.6f;
        const float shoulder = 0.42f;
        const float tip = 0.64f;
        // Strokes are scaled with the shape, so the width is divided first: 0.045 at scale 1.4
        // becomes 0.032 and is drawn as 0.045 again. The scale must not be zero.
        var w = outline / scale;

        var rearFins = new VectorPath()
            .AddPolygon(new(tail + 0.02f, r), new(tail + 0.2f, r), new(tail + 0.06f, 0.14f), new(tail - 0.02f, 0.14f))
            .AddPolygon(new(tail + 0.02f, -r), new(tail + 0.2f, -r), new(tail + 0.06f, -0.14f), new(tail - 0.02f, -0.14f));
        var wings = new VectorPath()
            .AddPolygon(new(-0.02f, r), new(0.12f, r), new(0.06f, 0.1f), new(0.01f, 0.1f))
            .AddPolygon(new(-0.02f, -r), new(0.12f, -r), new(0.06f, -0.1f), new(0.01f, -0.1f));
        // One gradient spans the full height of the rear fins, so the shorter wings, reaching 0.1,
        // show only its middle part.
        var finPaint = Vertical(0.14f, -0.14f, style.Fin.Lighter(0.25f), style.Fin.Darker(0.2f));
        c.Fill(rearFins, finPaint);
        c.Fill(wings, finPaint);
        c.Stroke(rearFins, w, Ink);
        c.Stroke(wings, w, Ink);

        // Runs 0.01 past the tail into the body, which is painted over it and leaves no gap.
        var nozzle = RoundRect(tail - 0.05f, -r * 0.75f, tail + 0.01f, r * 0.75f, 0.01f);
        c.Fill(nozzle, Vertical(r, -r, Rgba.Hex(0x6B7280), Rgba.Hex(0x2B2F38)));
        c.Stroke(nozzle, w, Ink);

        var body = new VectorPath().MoveTo(tail, r).LineTo(shoulder, r)
            .CubicTo(shoulder + 0.1f, r, tip - 0.04f, r * 0.4f, tip, 0f)
            .CubicTo(tip - 0.04f, -r * 0.4f, shoulder + 0.1f, -r, shoulder, -r)
            .LineTo(tail, -r).Close();
        c.Fill(body, Vertical(r, -r, Stop(0f, style.Highlight), Stop(0.35f, style.Base), Stop(1f, style.Shade)));
        c.Clipped(body, () =>
        {
            if (style.Striped)
            {
                // Bars start at -0.7 and step by 0.14, the last at 0.28. Its slanted top ends at
                // 0.38, short of the nose colour at 0.41.
                for (var x = tail - 0.1f; x < shoulder - 0.05f; x += 0.14f)
                {
                    c.Fill(Polygon(x, -r, x + 0.06f, -r, x + 0.1f, r, x + 0.04f, r), Vertical(r, -r, style.Band.Lighter(0.2f), style.Band));
                }
            }
            else
            {
                c.Fill(Rect(-0.36f, -r, -0.3f, r), Vertical(r, -r, style.Band.Lighter(0.3f), style.Band.Darker(0.15f)));
                c.Fill(Rect(0.2f, -r, 0.26f, r), Vertical(r, -r, style.Band.Lighter(0.3f), style.Band.Darker(0.15f)));
            }

            c.Fill(Rect(shoulder - 0.01f, -r, tip + 0.02f, r), Vertical(r, -r, style.Nose.Lighter(0.35f), style.Nose.Darker(0.25f)));
            // Painted after the markings and the nose so that the pale gloss streak runs over them
            // too.
            c.Fill(Rect(tail, r * 0.25f, tip, r * 0.6f), Rgba.White.WithAlpha(0.35f));
        });
        c.StrokeLine(new Vector2(shoulder - 0.01f, r), new Vector2(shoulder - 0.01f, -r), w * 0.8f, Ink.WithAlpha(0.5f));
        c.Stroke(body, w, Ink);
        // The caller's transform is put back, because Icon and ProgramIcon go on using the same
        // canvas.
        c.Transform = saved;
    }

    private static Sprite Icon(string name, HarpoonStyle style)
    {
        var c = Canvas(2f, 0.6f);
        // The shadow comes first so that the harpoon lies on top of it. Both calls need the same
        // scale and outline, or the shadow would not match the shape.
        c.DropShadow(layer => Harpoon(layer, style, 1.4f, 0.045f), new Vector2(0.03f, -0.04f), 3f, 0.4f);
        Harpoon(c, style, 1.4f, 0.045f);
        return c.Finish(name);
    }

    /// <summary>Colours of one harpoon type; striped types paint bands diagonally along the whole body.</summary>
    internal sealed record HarpoonStyle(Rgba Highlight, Rgba Base, Rgba Shade, Rgba Band, Rgba Nose, Rgba Fin, bool Striped);
}
