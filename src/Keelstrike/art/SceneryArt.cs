/*
 * Paints the backdrop: stretched gradient strips for sky and sea, flat patches that continue them,
 * the sun, clouds and wave strips. Clouds and waves take their measures from small tables indexed
 * by variant or depth, and fixed random seeds make each bake repeat the last. Most methods draw on
 * a canvas and finish it with the same pivot and scale. Wave instead assembles its sprite from raw
 * pixels, because it needs one column more than its canvas holds.
 */
using System.Numerics;
using Keelstrike.Platform;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>Sky, sea, sun, clouds and the tileable wave strips.</summary>
internal static class SceneryArt
{
    /// <summary>Gradient strips are stretched over the screen, so a coarse resolution is plenty.</summary>
    internal const float StripPixelsPerUnit = 16f;

    /// <summary>
    /// Indexed by the variant passed to Cloud, 0 to 3; another value throws.
    /// </summary>
    private static readonly CloudShape[] Clouds =
    [
        new(5.0f, 1.8f, 7, 101),
        new(3.4f, 1.4f, 5, 202),
        new(6.0f, 2.0f, 8, 303),
        new(4.2f, 1.6f, 6, 404),
    ];

    /// <summary>
    /// Ordered from back to front, indexed by depth 0 to 2. Swell and chop must stay whole numbers,
    /// or the strip would no longer join itself.
    /// </summary>
    private static readonly WaveLayer[] Waves =
    [
        new(Rgba.Hex(0x7FD0DC), Rgba.Hex(0x48A9C4), Rgba.Hex(0xE4FAFB), 0.06f, 5, 9, 0.0f),
        new(Rgba.Hex(0x3FB2CF), Rgba.Hex(0x1D82AE), Rgba.Hex(0xD2F3FA), 0.085f, 4, 7, 1.3f),
        new(Rgba.Hex(0x1F8CBA), Rgba.Hex(0x0D5585), Rgba.Hex(0xF6FDFF), 0.11f, 3, 5, 2.1f),
    ];

    /// <summary>The colour at the top of the sky gradient, which the sky keeps above it.</summary>
    public const uint SkyTop = 0x0E3278;

    /// <summary>The colour at the bottom of the sea gradient, which the sea keeps below it.</summary>
    public const uint SeaBottom = 0x061A3A;

    /// <summary>A flat patch of one of the gradients' end colours, stretched past them where a tall or wide window shows more sky or sea.</summary>
    public static Sprite Beyond(string name, uint colour, Vector2 pivot)
    {
        // The pivot goes to both Canvas and Finish, which have to agree. The rectangle reaches 1
        // unit each way, so it covers the 1 by 1 canvas wherever the pivot sits inside it.
        var c = Canvas(1f, 1f, pivot, StripPixelsPerUnit);
        c.Fill(Rect(-1f, -1f, 1f, 1f), Brush.Solid(Rgba.Hex(colour)));
        return c.Finish(name, pivot, StripPixelsPerUnit);
    }

    public static Sprite SkyGradient()
    {
        // Pivot at the bottom centre, so y runs from 0 at the horizon to 20 at the top. The stops
        // count downwards from the top.
        var pivot = new Vector2(0.5f, 0f);
        var c = Canvas(1f, 20f, pivot, StripPixelsPerUnit);
        c.Fill(Rect(-1f, 0f, 1f, 20f), Vertical(20f, 0f,
            Stop(0f, SkyTop), Stop(0.35f, 0x2264B8), Stop(0.65f, 0x5A9FDD), Stop(0.85f, 0xA9D2F0), Stop(0.95f, 0xE5EEF0), Stop(1f, 0xFFE2B6)));
        return c.Finish(SpriteNames.SkyGradient, pivot, StripPixelsPerUnit);
    }

    public static Sprite SeaGradient()
    {
        // Pivot at the top centre, so the sea hangs from y = 0 down to -6; the stop at 0.12 lies
        // at -0.72.
        var pivot = new Vector2(0.5f, 1f);
        var c = Canvas(1f, 6f, pivot, StripPixelsPerUnit);
        c.Fill(Rect(-1f, -6f, 1f, 0f), Vertical(0f, -6f,
            Stop(0f, 0x36C1D0), Stop(0.12f, 0x1E94BC), Stop(0.45f, 0x0F5A8C), Stop(0.8f, 0x0A2F5E), Stop(1f, SeaBottom)));
        return c.Finish(SpriteNames.SeaGradient, pivot, StripPixelsPerUnit);
    }

    public static Sprite Sun()
    {
        var c = Canvas(3f, 3f);
        // The glow fades to zero alpha exactly at the canvas edge, so no rim shows.
        c.Fill(Circle(0, 0, 1.5f), Brush.Radial(Vector2.Zero, 1.5f,
            Stop(0f, 0xFFF6C8, 0.9f), Stop(0.3f, 0xFFE9A0, 0.55f), Stop(0.55f, 0xFFD27A, 0.2f), Stop(0.8f, 0xFFC060, 0.06f), Stop(1f, 0xFFC060, 0f)));
        c.Fill(Circle(0, 0, 0.44f), Brush.Radial(new Vector2(-0.08f, 0.08f), 0.5f, Stop(0f, 0xFFFFFF), Stop(0.6f, 0xFFFBE6), Stop(1f, 0xFFEFB0)));
        return c.Finish(SpriteNames.Sun);
    }

    public static Sprite Cloud(string name, int variant)
    {
        var shape = Clouds[variant];
        var c = Canvas(shape.Width, shape.Height);
        // Each puff takes two numbers, position first and then size, so an added or reordered draw
        // reshapes the puffs after it.
        var random = new Random(shape.Seed);
        var baseY = (-shape.Height / 2f) + 0.22f;
        var halfSpan = (shape.Width / 2f) - 0.3f;
        var puffs = new List<(Vector2 Centre, float Radius)>();
        for (var i = 0; i < shape.Puffs; i++)
        {
            // Centres of equal slots: with 7 puffs, u runs from 0.071 to 0.929 and never touches
            // the ends.
            var u = (i + 0.5f) / shape.Puffs;
            var x = -halfSpan + (u * 2f * halfSpan * 0.88f) + (halfSpan * 0.12f * random.NextSingle());
            var dome = MathF.Sin(u * MathF.PI);
            // Puffs swell towards the middle. For the first shape at u = 0.5 the radius is 0.792
            // before the random factor, so between 0.67 and 0.91.
            var r = ((shape.Height * 0.22f) + (shape.Height * 0.22f * dome)) * (0.85f + (random.NextSingle() * 0.3f));
            // Keeps the puff 0.08 clear of the nearer side of the canvas: at x = -2 in a cloud 5
            // wide, the radius is at most 0.42.
            r = MathF.Min(r, (x < 0 ? x + (shape.Width / 2f) : (shape.Width / 2f) - x) - 0.08f);
            // A middle puff is raised by its full radius and rests on the base line, while those
            // near the ends sink partly below it.
            puffs.Add((new Vector2(x, baseY + (r * (0.55f + (dome * 0.45f)))), r));
        }

        // The low slab joins the puffs along the base, so gaps between them do not split the
        // cloud.
        var silhouette = new VectorPath().AddRoundedRect(new Vector2(-halfSpan, baseY), new Vector2(halfSpan, baseY + (shape.Height * 0.25f)), shape.Height * 0.12f);
        foreach (var (centre, radius) in puffs)
        {
            silhouette.AddCircle(centre, radius);
        }

        // The silhouette is blurred on its own layer so that only the cloud's edge softens, not
        // the shading inside.
        var mask = c.CreateLayer();
        mask.Fill(silhouette, Rgba.White);
        mask.Blur(2.5f);
        var top = puffs.Max(p => p.Centre.Y + p.Radius);
        var body = c.CreateLayer();
        body.Fill(Rect(-shape.Width, -shape.Height, shape.Width, shape.Height), Vertical(top, baseY,
            Stop(0f, 0xFFFFFF), Stop(0.55f, 0xF4F8FC), Stop(0.85f, 0xD3DFEC), Stop(1f, 0xB5C6DA)));
        foreach (var (centre, radius) in puffs)
        {
            // Each puff is lit from above: a bright cap and a faint shadow where it meets the one below.
            var light = centre + new Vector2(-radius * 0.2f, radius * 0.35f);
            body.Fill(Circle(light, radius * 0.9f), Glow(light, radius * 0.9f, Rgba.White.WithAlpha(0.6f)));
            body.Fill(Ellipse(centre.X, centre.Y - (radius * 0.75f), radius * 0.8f, radius * 0.28f), Glow(new Vector2(centre.X, centre.Y - (radius * 0.75f)), radius * 0.8f, Rgba.Hex(0xA9BBD2, 0.35f)));
        }

        // Has to follow the shading, because the gradient fills the whole layer and the glows
        // spill past the outline.
        body.MaskBy(mask);
        c.Draw(body, 0.97f);
        return c.Finish(name);
    }

    /// <summary>
    /// A wave strip that repeats every 255 pixels; the 256th column repeats the first, so the strip
    /// tiles seamlessly and its two edge columns match exactly. Pivot sits on the mean crest line.
    /// </summary>
    public static Sprite Wave(string name, int depth)
    {
        var layer = Waves[depth];
        const int height = 51;
        const int period = 255;
        const float crestFromBottom = 0.56f;
        // Puts y = 0 at 0.56 units above the bottom edge, in line with the gradient's lower end
        // further down.
        var pivot = new Vector2(0.5f, crestFromBottom * Ppu / height);
        // The declared frame is one pixel wider than the canvas below and has to match the size,
        // scale and pivot of the sprite returned at the end.
        Declare(new SpriteFrame(period + 1, height, Ppu, pivot));
        var c = Canvas(period / Ppu, height / Ppu, pivot);
        var p = period / Ppu;

        // Both waves make whole cycles over p, so Crest(x + p) equals Crest(x). The height stays
        // within 1.28 times the amplitude.
        float Crest(float x)
        {
            var theta = MathF.Tau * layer.Swell * x / p;
            var chop = MathF.Tau * layer.Chop * x / p;
            return layer.Amplitude * (((MathF.Cos(theta + layer.Phase) + (0.3f * MathF.Cos((2f * theta) + (2f * layer.Phase)))) / 1.3f) + (0.28f * MathF.Sin(chop + 0.7f)));
        }

        // The outline spans two periods and goes down to -2, so its sides and floor lie well
        // outside the canvas.
        var water = new VectorPath().MoveTo(-p, -2f);
        for (var i = 0; i <= 320; i++)
        {
            var x = -p + (2f * p * i / 320f);
            water.LineTo(x, Crest(x));
        }

        water.LineTo(p, -2f).Close();
        var bottom = -crestFromBottom;
        c.Fill(water, Vertical(layer.Amplitude, bottom, Stop(0f, layer.Face), Stop(0.45f, layer.Body), Stop(0.72f, layer.Body.WithAlpha(0.85f)), Stop(1f, layer.Body.WithAlpha(0f))));
        c.Clipped(water, () =>
        {
            var below = water.Transformed(Matrix3x2.CreateTranslation(0, -0.05f));
            // Tints all the water, then the copy shifted down by 0.05 covers it again, which
            // leaves a light band along the crest.
            c.Fill(water, layer.Crest.WithAlpha(0.55f));
            c.Fill(below, Vertical(layer.Amplitude, bottom, Stop(0f, layer.Face), Stop(0.45f, layer.Body), Stop(0.72f, layer.Body.WithAlpha(0.85f)), Stop(1f, layer.Body.WithAlpha(0f))));
            c.Fill(water.Transformed(Matrix3x2.CreateTranslation(0, -0.16f)), layer.Body.Darker(0.12f).WithAlpha(0.35f));
            c.Fill(water.Transformed(Matrix3x2.CreateTranslation(0, -0.2f)), Vertical(0f, bottom, Stop(0f, layer.Body.WithAlpha(0.4f)), Stop(1f, layer.Body.WithAlpha(0f))));
        });

        // A separate open line, because stroking the water path would also draw its sides and
        // floor.
        var crestLine = new VectorPath().MoveTo(-p, Crest(-p));
        for (var i = 1; i <= 320; i++)
        {
            var x = -p + (2f * p * i / 320f);
            crestLine.LineTo(x, Crest(x));
        }

        c.Stroke(crestLine, 0.022f, layer.Crest);

        // Glints on the wave faces, repeated a period either side so the strip wraps cleanly.
        var random = new Random(500 + depth);
        for (var i = 0; i < 7 + (depth * 2); i++)
        {
            var x = (random.NextSingle() - 0.5f) * p;
            var drop = 0.07f + (random.NextSingle() * 0.12f);
            var length = 0.08f + (random.NextSingle() * 0.12f);
            // A glint that runs over the right edge is continued at the left by its copy. Heights
            // come from x, not at, so the three copies match exactly.
            for (var k = -1; k <= 1; k++)
            {
                var at = x + (k * p);
                c.StrokeLine(new Vector2(at, Crest(x) - drop), new Vector2(at + length, Crest(x + length) - drop), 0.014f, layer.Crest.WithAlpha(0.5f));
            }
        }

        var pixels = c.ToRgba8();
        var tiled = new byte[(period + 1) * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Widens each row from 255 to 256 pixels, then repeats its first pixel at the end. For
            // row 1, bytes from 1020 go to 1024, and the repeated pixel goes to 2044.
            Array.Copy(pixels, y * period * 4, tiled, y * (period + 1) * 4, period * 4);
            Array.Copy(pixels, y * period * 4, tiled, ((y * (period + 1)) + period) * 4, 4);
        }

        return new Sprite(name, period + 1, height, tiled, Ppu, pivot);
    }

    private sealed record CloudShape(float Width, float Height, int Puffs, int Seed);

    /// <summary>One depth layer of waves: further layers are paler, calmer and choppier.</summary>
    private sealed record WaveLayer(Rgba Face, Rgba Body, Rgba Crest, float Amplitude, int Swell, int Chop, float Phase);
}
