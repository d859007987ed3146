/*
 * Paints the sprites for smoke, fire, debris and water effects, one public method each, with the
 * three debris methods sharing a private helper. Most shapes fade to zero alpha at the radius
 * where they end, so no hard rim shows when sprites overlap. Where soft and sharp parts meet, the
 * soft ones are painted and blurred on a separate layer, which is then drawn onto the canvas
 * between the other shapes. Random details use fixed seeds, so each sprite comes out the same
 * every time, but an extra random draw shifts all later ones.
 */
using System.Numerics;
using Keelstrike.Platform;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>Particles and explosion parts; mostly soft glows meant to be tinted and blended additively or over.</summary>
internal static class EffectArt
{
    private static readonly Rgba Metal = Rgba.Hex(0x3A3F47);
    private static readonly Rgba MetalLight = Rgba.Hex(0x7D8793);
    private static readonly Rgba Ink = Rgba.Hex(0x15181D);
    private static readonly Rgba Water = Rgba.Hex(0xBFE8F6);
    private static readonly Rgba WaterShade = Rgba.Hex(0x6FB7D6);

    /// <summary>
    /// The disc, the gradient and half the canvas all measure 0.3, so the glow reaches zero just at
    /// the border. The last two stops share one colour, so only the alpha changes there.
    /// </summary>
    public static Sprite ExhaustGlow()
    {
        var c = Canvas(0.6f, 0.6f);
        c.Fill(Circle(0, 0, 0.3f), Brush.Radial(Vector2.Zero, 0.3f,
            Stop(0f, 0xFFFFFF), Stop(0.14f, 0xFFFBE0), Stop(0.3f, 0xFFE36B, 0.9f), Stop(0.55f, 0xFF9A2A, 0.45f), Stop(0.8f, 0xFF6A10, 0.12f), Stop(1f, 0xFF6A10, 0f)));
        return c.Finish(SpriteNames.ExhaustGlow);
    }

    public static Sprite SoftDot()
    {
        var c = Canvas(0.5f, 0.5f);
        var stops = new GradientStop[9];
        for (var i = 0; i < stops.Length; i++)
        {
            var t = i / (stops.Length - 1f);
            // A bell curve times a straight fade. Halfway out, alpha is about 0.32 x 0.5 = 0.16.
            // The curve alone would still be about 0.011 at the rim; the factor 1 - t brings it to
            // exactly 0.
            stops[i] = new GradientStop(t, Rgba.White.WithAlpha(MathF.Exp(-4.5f * t * t) * (1f - t)));
        }

        c.Fill(Circle(0, 0, 0.25f), Brush.Radial(Vector2.Zero, 0.25f, stops));
        return c.Finish(SpriteNames.SoftDot);
    }

    /// <summary>
    /// Outline and shading are made on two layers and joined by a mask, so the edge can be blurred
    /// without smearing the shading inside.
    /// </summary>
    public static Sprite SmokePuff()
    {
        var c = Canvas(1f, 1f);
        var shape = c.CreateLayer();
        var lumps = new (float X, float Y, float R)[] { (0, -0.03f, 0.34f), (-0.23f, -0.13f, 0.22f), (0.23f, -0.12f, 0.24f), (-0.14f, 0.16f, 0.23f), (0.16f, 0.15f, 0.23f), (0.02f, 0.27f, 0.17f) };
        for (var i = 0; i < lumps.Length; i++)
        {
            var (x, y, r) = lumps[i];
            // The seed changes with the index, so the lumps don't repeat one outline.
            shape.Fill(Blob(new Vector2(x, y), new Vector2(r), 9, 0.12f, 70 + i), Rgba.White);
        }

        shape.Blur(4f);
        var shade = c.CreateLayer();
        shade.Fill(Rect(-0.5f, -0.5f, 0.5f, 0.5f), Vertical(0.4f, -0.35f, Stop(0f, 0xFBFCFD), Stop(0.5f, 0xD9DEE4), Stop(1f, 0x9AA3AE)));
        for (var i = 0; i < lumps.Length; i++)
        {
            var (x, y, r) = lumps[i];
            // Moves the highlight to the upper left of its lump: the first lump, with radius 0.34,
            // gets it at about (-0.10, 0.09).
            var hi = new Vector2(x - (r * 0.3f), y + (r * 0.35f));
            shade.Fill(Circle(hi, r * 0.8f), Glow(hi, r * 0.8f, Rgba.White.WithAlpha(0.5f)));
        }

        // The shading fills the whole canvas, and this cuts it to the blurred lumps. The blur on
        // shape must come before this step to give the smoke its soft edge.
        shade.MaskBy(shape);
        c.Draw(shade, 0.95f);
        return c.Finish(SpriteNames.SmokePuff);
    }

    public static Sprite Spark()
    {
        var c = Canvas(0.3f, 0.08f);
        // The gradient has the same two radii as the ellipse, so it fades out evenly along the
        // long and the short axis.
        c.Fill(Ellipse(0, 0, 0.15f, 0.04f), Brush.Radial(Vector2.Zero, new Vector2(0.15f, 0.04f),
            Stop(0f, 0xFFFFFF), Stop(0.3f, 0xFFF4B0), Stop(0.6f, 0xFFB030, 0.6f), Stop(1f, 0xFF7010, 0f)));
        return c.Finish(SpriteNames.Spark);
    }

    public static Sprite Flash()
    {
        var c = Canvas(2f, 2f);
        var rays = c.CreateLayer();
        var random = new Random(17);
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            // Each ray stays within the first 40 percent of its own slot of about 25.7 degrees, so
            // rays look uneven but can't swap places or coincide.
            var angle = (i + (random.NextSingle() * 0.4f)) * MathF.Tau / count;
            // Lengths stay below 0.97, inside the canvas edge at 1.
            var length = 0.55f + (random.NextSingle() * 0.42f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-dir.Y, dir.X) * (0.05f + (random.NextSingle() * 0.04f));
            rays.Fill(new VectorPath().AddPolygon(side, dir * length, -side), Brush.Radial(Vector2.Zero, length,
                Stop(0f, 0xFFFFFF), Stop(0.4f, 0xFFF0A0, 0.8f), Stop(1f, 0xFFC040, 0f)));
        }

        rays.Blur(2.5f);
        c.Fill(Circle(0, 0, 1f), Glow(Vector2.Zero, 1f, Rgba.Hex(0xFFD060, 0.7f), 1.4f));
        c.Draw(rays);
        // The core goes on last to hide the point where the rays' bases cross.
        c.Fill(Circle(0, 0, 0.42f), Brush.Radial(Vector2.Zero, 0.42f, Stop(0f, 0xFFFFFF), Stop(0.45f, 0xFFFBE8, 0.95f), Stop(1f, 0xFFF0B0, 0f)));
        return c.Finish(SpriteNames.Flash);
    }

    /// <summary>
    /// Three blobs, each smaller and hotter than the one below, are stacked on a layer and blurred
    /// together so their borders melt into each other. The halo is painted on the canvas before
    /// that layer is drawn, which puts it behind.
    /// </summary>
    public static Sprite Fireball()
    {
        var c = Canvas(1.5f, 1.5f);
        var layer = c.CreateLayer();
        layer.Fill(Blob(new Vector2(0, -0.02f), new Vector2(0.5f, 0.47f), 11, 0.16f, 90), Brush.Radial(new Vector2(0, -0.1f), 0.6f,
            Stop(0f, 0xFF9A2A), Stop(0.7f, 0xE8461C), Stop(1f, 0x9E1E12)));
        layer.Fill(Blob(new Vector2(0.03f, 0f), new Vector2(0.37f, 0.35f), 9, 0.18f, 91), Brush.Radial(new Vector2(0.02f, 0.02f), 0.46f,
            Stop(0f, 0xFFD850), Stop(0.65f, 0xFF9025), Stop(1f, 0xFF6A1C)));
        layer.Fill(Blob(new Vector2(-0.02f, 0.03f), new Vector2(0.23f, 0.21f), 8, 0.2f, 92), Brush.Radial(Vector2.Zero, 0.28f,
            Stop(0f, 0xFFFFF0), Stop(0.5f, 0xFFF3A0), Stop(1f, 0xFFD04A)));
        layer.Blur(3f);
        c.Fill(Circle(0, 0, 0.75f), Glow(Vector2.Zero, 0.75f, Rgba.Hex(0xFF7A20, 0.5f), 1.5f));
        c.Draw(layer);
        var random = new Random(93);
        for (var i = 0; i < 7; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // Hot spots lie 0.25 to 0.42 from the centre and reach at most 0.56, within the halo's
            // radius of 0.75.
            var p = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.25f + (random.NextSingle() * 0.17f));
            var r = 0.07f + (random.NextSingle() * 0.07f);
            c.Fill(Circle(p, r), Glow(p, r, Rgba.Hex(0xFFE890, 0.7f)));
        }

        return c.Finish(SpriteNames.Fireball);
    }

    /// <summary>
    /// The outline is a flat list of x, y pairs, so eight numbers make four corners. They must stay
    /// within half the width and height, here 0.225 and 0.15, with a little room for the stroke.
    /// </summary>
    public static Sprite Debris1() => Debris(SpriteNames.Debris1, 0.45f, 0.3f, [-0.2f, -0.1f, -0.05f, 0.13f, 0.21f, 0.06f, 0.12f, -0.13f]);

    public static Sprite Debris2() => Debris(SpriteNames.Debris2, 0.5f, 0.28f, [-0.23f, 0.02f, -0.1f, 0.12f, 0.08f, 0.09f, 0.23f, -0.02f, 0.02f, -0.05f, -0.12f, -0.11f]);

    public static Sprite Debris3() => Debris(SpriteNames.Debris3, 0.32f, 0.32f, [-0.13f, -0.12f, -0.09f, 0.1f, 0.02f, 0.14f, 0.13f, 0.02f, 0.06f, -0.05f, 0.12f, -0.13f]);

    /// <summary>
    /// Clear out to 0.55 of the radius, then rising to a peak at 0.91 and falling quickly to
    /// nothing at 1. The slow inner and steep outer slope make the ring look as if it is moving
    /// outwards when scaled up.
    /// </summary>
    public static Sprite Shockwave()
    {
        var c = Canvas(2f, 2f);
        c.Fill(Circle(0, 0, 1f), Brush.Radial(Vector2.Zero, 1f,
            Stop(0f, 0xFFFFFF, 0f), Stop(0.55f, 0xFFFFFF, 0f), Stop(0.82f, 0xE8F6FF, 0.35f), Stop(0.91f, 0xFFFFFF, 0.95f), Stop(0.95f, 0xFFFFFF, 0.6f), Stop(1f, 0xFFFFFF, 0f)));
        return c.Finish(SpriteNames.Shockwave);
    }

    public static Sprite SplashDrop()
    {
        var c = Canvas(0.25f, 0.35f);
        var drop = new VectorPath().MoveTo(0f, 0.165f)
            .CubicTo(0.03f, 0.09f, 0.11f, 0.02f, 0.11f, -0.055f)
            .ArcTo(new Vector2(0f, -0.055f), 0.11f, 0f, -180f)
            .CubicTo(-0.11f, 0.02f, -0.03f, 0.09f, 0f, 0.165f).Close();
        c.Fill(drop, Brush.Radial(new Vector2(-0.03f, -0.02f), 0.18f, Stop(0f, Rgba.White), Stop(0.6f, Water), Stop(1f, WaterShade)));
        c.Fill(Ellipse(-0.045f, -0.04f, 0.022f, 0.04f), Rgba.White.WithAlpha(0.9f));
        c.Stroke(drop, 0.012f, Rgba.Hex(0x4A94B8, 0.8f));
        return c.Finish(SpriteNames.SplashDrop);
    }

    public static Sprite SplashColumn()
    {
        // Puts the origin at the middle of the bottom edge, so y is height above the water and
        // scaling grows the column upwards. Canvas and Finish must get the same pivot, or the
        // sprite would be placed off its drawing.
        var pivot = new Vector2(0.5f, 0f);
        var c = Canvas(1.5f, 2f, pivot);
        var body = c.CreateLayer();
        var plumes = new (float X, float Top, float W)[] { (0f, 1.75f, 0.26f), (-0.22f, 1.3f, 0.2f), (0.24f, 1.4f, 0.2f), (-0.36f, 0.8f, 0.16f), (0.38f, 0.85f, 0.15f) };
        for (var i = 0; i < plumes.Length; i++)
        {
            var (x, top, w) = plumes[i];
            // Plumes tilt away from the middle in proportion to their offset: the one at -0.22 has
            // its tip at about -0.37, and the central one stands straight.
            var lean = x * 0.7f;
            var plume = new VectorPath().MoveTo(x - (w * 0.8f), 0.05f)
                .CubicTo(x - (w * 1.3f), top * 0.45f, x + lean - (w * 1.1f), top * 0.85f, x + lean, top)
                .CubicTo(x + lean + (w * 1.1f), top * 0.85f, x + (w * 1.3f), top * 0.45f, x + (w * 0.8f), 0.05f).Close();
            body.Fill(plume, Vertical(top, 0f, Stop(0f, Rgba.White), Stop(0.6f, Water), Stop(1f, WaterShade)));
            body.Fill(Blob(new Vector2(x + lean, top - 0.05f), new Vector2(w * 0.75f, 0.12f), 7, 0.25f, 200 + i), Rgba.White);
        }

        // A wide low blob hides the separate feet of the plumes, which all end at 0.05.
        body.Fill(Blob(new Vector2(0, 0.1f), new Vector2(0.6f, 0.1f), 10, 0.2f, 206), Rgba.White);
        body.Blur(2f);
        c.Draw(body);
        c.Fill(Ellipse(-0.07f, 1.0f, 0.05f, 0.4f), Rgba.White.WithAlpha(0.7f));
        var random = new Random(207);
        for (var i = 0; i < 22; i++)
        {
            var p = new Vector2((random.NextSingle() - 0.5f) * 1.35f, 0.5f + (random.NextSingle() * 1.4f));
            // Caps the drops' height along a slope that falls away from the middle, so the spray
            // keeps a peaked outline: at x = 0.6 the limit is 1.42.
            p.Y = MathF.Min(p.Y, 1.9f - (MathF.Abs(p.X) * 0.8f));
            var r = 0.018f + (random.NextSingle() * 0.03f);
            c.Fill(Circle(p, r), Brush.Radial(p + new Vector2(-r * 0.3f, r * 0.3f), r, Stop(0f, Rgba.White), Stop(1f, Water)));
        }

        return c.Finish(SpriteNames.SplashColumn, pivot);
    }

    public static Sprite Foam()
    {
        var c = Canvas(1.2f, 0.3f);
        var layer = c.CreateLayer();
        var random = new Random(311);
        for (var i = 0; i < 14; i++)
        {
            var x = -0.48f + (i * 0.074f);
            // Falls from nearly 1 in the middle to about 0.27 at the ends, where x is close to
            // 0.48. That scales the blob radius by about 1.4 down to 0.67, so the strip thins out
            // at both ends.
            var taper = 1f - MathF.Pow(MathF.Abs(x) / 0.56f, 2f);
            var r = (0.035f + (random.NextSingle() * 0.04f)) * (0.4f + taper);
            layer.Fill(Ellipse(x, (random.NextSingle() - 0.5f) * 0.06f, r * 1.6f, r), Rgba.White.WithAlpha(0.75f + (random.NextSingle() * 0.25f)));
        }

        layer.Blur(1.5f);
        c.Draw(layer);
        for (var i = 0; i < 9; i++)
        {
            var p = new Vector2((random.NextSingle() - 0.5f) * 0.9f, (random.NextSingle() - 0.5f) * 0.07f);
            c.Fill(Ellipse(p.X, p.Y, 0.018f, 0.01f), Rgba.Hex(0x9CCFE3, 0.7f));
        }

        return c.Finish(SpriteNames.Foam);
    }

    /// <summary>
    /// Shades a closed outline as a bevelled metal shard lit from the upper left. All corners,
    /// streaks and gradients are set in the sprite's own units around (0, 0), and the name is
    /// passed straight to Finish.
    /// </summary>
    private static Sprite Debris(string name, float width, float height, float[] outline)
    {
        var c = Canvas(width, height);
        var shard = Polygon(outline);
        c.Fill(shard, Brush.Linear(new Vector2(-width / 2f, height / 2f), new Vector2(width / 2f, -height / 2f), Stop(0f, MetalLight), Stop(0.5f, Metal), Stop(1f, Metal.Darker(0.4f))));
        c.Clipped(shard, () =>
        {
            // The flat copy is shifted right and down and clipped to the shard, leaving a strip of
            // the brighter gradient along the upper left edges as a bevel.
            c.Fill(shard.Transformed(Matrix3x2.CreateTranslation(0.02f, -0.025f)), Metal.WithAlpha(0.7f));
            // The glowing scratch scales with the shard's width and height, and the clip keeps it
            // from crossing a notch in the outline.
            c.StrokeLine(new Vector2(-width * 0.2f, -height * 0.1f), new Vector2(width * 0.15f, height * 0.12f), 0.012f, Rgba.Hex(0xFF8A30, 0.8f));
        });
        c.Stroke(shard, 0.016f, Ink);
        return c.Finish(name);
    }
}
