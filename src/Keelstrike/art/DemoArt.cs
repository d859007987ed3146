/*
 * Paints the demo scenes' sprites in code, one method per sprite. Each method makes a canvas with
 * (0, 0) at its centre and y pointing up, lays shapes on it from back to front, and returns the
 * result of Finish under a sprite name. The order of the drawing calls is therefore part of the
 * picture: later shapes hide the joins of earlier ones, and outlines mostly follow the fills they
 * frame. Random details come from seeded generators, so adding or reordering a random draw changes
 * everything drawn after it. The methods share only the read-only colours and can be called in any
 * order.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Keelstrike.Platform;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>Props for the demo scenes: a space target range with rocks, drones, launchers and markers.</summary>
internal static class DemoArt
{
    private static readonly Rgba Ink = Rgba.Hex(0x141820);
    private static readonly Rgba Steel = Rgba.Hex(0x5A6878);
    private static readonly Rgba SteelLight = Rgba.Hex(0xA9B7C6);

    /// <summary>
    /// The seed drives the outline, the surface noise and the craters, so the same size and seed
    /// give the same rock. The size must be well above 0.12, or the radius below shrinks to
    /// nothing.
    /// </summary>
    public static Sprite Asteroid(string name, float size, int seed)
    {
        var c = Canvas(size, size);
        // The 0.06 margin leaves room for the uneven outline and its stroke: a size of 1 gives a
        // radius of 0.44.
        var radius = (size / 2f) - 0.06f;
        var rock = Blob(Vector2.Zero, new Vector2(radius * 0.95f, radius * 0.85f), 13, 0.13f, seed);
        var light = Rgba.Hex(0xB8A794);
        var dark = Rgba.Hex(0x3E342E);
        c.Fill(rock, Brush.Shader([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var n = Noise((p.X * 3.2f) + 10f, (p.Y * 3.2f) + 10f, seed);
            // Light comes from the upper left. The centre gets 0.62, a point 0.56 radius left and
            // up gets 0.97, and its opposite gets 0.27.
            var lit = Math.Clamp(0.62f + (0.5f * ((-p.X + p.Y) / (radius * 1.6f))), 0f, 1f);
            // Noise is centred on 0.5, so that value leaves the lighting alone while higher or
            // lower values brighten or darken the grain. The clamp keeps the mix within 0 to 1.
            return dark.Mix(light, Math.Clamp((lit * 0.8f) + ((n - 0.5f) * 0.55f), 0f, 1f));
        }));
        c.Clipped(rock, () =>
        {
            var random = new Random(seed * 7);
            for (var i = 0; i < 6; i++)
            {
                var angle = random.NextSingle() * MathF.Tau;
                // The distance is drawn evenly from 0 to 0.7 radius, not by area, so craters
                // gather towards the middle.
                var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (random.NextSingle() * radius * 0.7f);
                var r = radius * (0.1f + (random.NextSingle() * 0.16f));
                var crater = Ellipse(at.X, at.Y, r, r * 0.85f);
                // The pale ellipse is larger and shifted to the lower right. The crater painted
                // over it leaves a lit rim on that side, which makes the dent look sunken under
                // light from the upper left.
                c.Fill(Ellipse(at.X + (r * 0.12f), at.Y - (r * 0.12f), r * 1.1f, r * 0.95f), Rgba.Hex(0xD9C9B5, 0.45f));
                c.Fill(crater, Brush.Linear(at + new Vector2(-r, r), at + new Vector2(r, -r), Stop(0f, 0x2A231F, 0.9f), Stop(1f, 0x6B5D52, 0.8f)));
            }

            // The copy is enlarged by 1.06 and then moved up and left. With the even-odd fill, the
            // area covered by both shapes stays empty, and the clip removes what lies outside the
            // rock, leaving a dark crescent at the lower right.
            var shade = rock.Transformed(Matrix3x2.CreateScale(1.06f) * Matrix3x2.CreateTranslation(-0.12f, 0.12f));
            c.Fill(new VectorPath().Add(rock).Add(shade), Rgba.Hex(0x140F0C, 0.35f), FillRule.EvenOdd);
        });
        // Stroking outside the clip keeps the full line width; inside it, the outer half would be
        // cut away.
        c.Stroke(rock, 0.03f, Ink);
        return c.Finish(name);
    }

    /// <summary>
    /// The ship points along +x, with its engines at the left. Fins and pods are painted first so
    /// the hull covers their inner edges; the canopy and lights come last because they sit on top
    /// of the hull.
    /// </summary>
    public static Sprite AlienHull()
    {
        var c = Canvas(3f, 1.6f);
        var pale = Rgba.Hex(0xEEF6EE);
        var mint = Rgba.Hex(0xBFE3CC);
        var lilac = Rgba.Hex(0xD7C8F2);
        var glow = Rgba.Hex(0x8CFFB4);

        var finTop = new VectorPath().MoveTo(-1.2f, 0.12f).CubicTo(-1.1f, 0.5f, -0.9f, 0.68f, -0.55f, 0.74f).CubicTo(-0.65f, 0.5f, -0.5f, 0.3f, -0.2f, 0.16f).Close();
        // The negative scale mirrors the fin below the centre line and makes it a little shorter:
        // its tip at 0.74 goes to -0.592.
        var finBottom = finTop.Transformed(Matrix3x2.CreateScale(1f, -0.8f));
        foreach (var fin in new[] { finTop, finBottom })
        {
            c.Fill(fin, Brush.Linear(new Vector2(-1.2f, 0), new Vector2(-0.3f, 0.6f), Stop(0f, lilac.Darker(0.15f)), Stop(1f, lilac.Lighter(0.4f))));
            c.Stroke(fin, 0.025f, Ink);
        }

        foreach (var y in new[] { 0.22f, -0.22f })
        {
            var pod = RoundRect(-1.46f, y - 0.1f, -0.7f, y + 0.1f, 0.1f);
            c.Fill(pod, Vertical(y + 0.1f, y - 0.1f, pale, mint.Darker(0.2f)));
            c.Stroke(pod, 0.022f, Ink);
            // Halo first, then a smaller white core over it, so the engine looks brightest in the
            // middle.
            c.Fill(Ellipse(-1.47f, y, 0.07f, 0.12f), Glow(new Vector2(-1.47f, y), 0.14f, glow));
            c.Fill(Ellipse(-1.45f, y, 0.035f, 0.08f), Rgba.White);
        }

        // The outline starts at the nose, runs back along the top to the tail at -1.3 and returns
        // underneath. The underside is slightly shallower, -0.28 against 0.3 at x = -0.5.
        var hull = new VectorPath().MoveTo(1.46f, 0f)
            .CubicTo(1.1f, 0.3f, 0.2f, 0.36f, -0.5f, 0.3f)
            .CubicTo(-1.0f, 0.26f, -1.25f, 0.14f, -1.3f, 0f)
            .CubicTo(-1.25f, -0.14f, -1.0f, -0.26f, -0.5f, -0.28f)
            .CubicTo(0.2f, -0.33f, 1.1f, -0.25f, 1.46f, 0f).Close();
        c.Fill(hull, Vertical(0.34f, -0.32f, Stop(0f, Rgba.White), Stop(0.4f, pale), Stop(1f, mint.Darker(0.15f))));
        c.Clipped(hull, () =>
        {
            // Gives seven ribs, at -0.9 to 0.9. The limit of 1.0 lies well clear of the last one,
            // so rounding in the repeated addition can't add or drop a rib. Each is drawn taller
            // than the hull and trimmed by the clip.
            for (var x = -0.9f; x < 1.0f; x += 0.3f)
            {
                c.Stroke(new VectorPath().MoveTo(x, 0.4f).QuadTo(x + 0.1f, 0f, x, -0.4f), 0.02f, mint.Darker(0.25f).WithAlpha(0.7f));
            }

            c.Fill(Rect(-1.4f, -0.06f, 1.5f, -0.01f), lilac.Darker(0.1f));
            c.Fill(Ellipse(0.2f, -0.3f, 1.2f, 0.12f), mint.Darker(0.3f).WithAlpha(0.5f));
        });
        c.Stroke(hull, 0.03f, Ink);

        var canopy = new VectorPath().MoveTo(0.85f, 0.2f).CubicTo(0.7f, 0.48f, 0.2f, 0.56f, -0.1f, 0.34f).CubicTo(0.2f, 0.3f, 0.6f, 0.24f, 0.85f, 0.2f).Close();
        c.Fill(canopy, Brush.Linear(new Vector2(0.3f, 0.55f), new Vector2(0.5f, 0.22f), Stop(0f, lilac.Lighter(0.5f)), Stop(1f, Rgba.Hex(0x8A70C8))));
        c.Fill(Ellipse(0.35f, 0.42f, 0.16f, 0.035f), Rgba.White.WithAlpha(0.7f));
        c.Stroke(canopy, 0.025f, Ink);

        foreach (var x in new[] { -0.6f, -0.2f, 0.2f, 0.6f, 1.0f })
        {
            c.Fill(Circle(x, -0.16f, 0.11f), Glow(new Vector2(x, -0.16f), 0.11f, glow));
            c.Fill(Circle(x, -0.16f, 0.035f), Rgba.Hex(0xE8FFF0));
        }

        return c.Finish(SpriteNames.AlienHull);
    }

    /// <summary>
    /// The drone points along +x. The body is painted over the foot of the tail and the top of the
    /// pod, and the wing over both body and pod, so the wing appears nearest to the viewer.
    /// </summary>
    public static Sprite TargetDrone()
    {
        var c = Canvas(1.2f, 0.8f);
        var orange = Rgba.Hex(0xFF6A1F);
        var white = Rgba.Hex(0xF6F7F9);
        var tail = Polygon(-0.52f, 0f, -0.36f, 0f, -0.46f, 0.3f, -0.56f, 0.3f);
        c.Fill(tail, Vertical(0.3f, 0.05f, orange.Lighter(0.2f), orange.Darker(0.1f)));
        c.Stroke(tail, 0.018f, Ink);
        var pod = RoundRect(-0.25f, -0.2f, 0.15f, -0.09f, 0.055f);
        c.Fill(pod, Vertical(-0.09f, -0.2f, SteelLight, Steel));
        c.Stroke(pod, 0.018f, Ink);
        c.Fill(Ellipse(-0.26f, -0.145f, 0.02f, 0.045f), Ink);
        var body = new VectorPath().MoveTo(-0.55f, 0.06f).LineTo(0.25f, 0.08f).CubicTo(0.42f, 0.08f, 0.53f, 0.04f, 0.57f, 0f)
            .CubicTo(0.53f, -0.04f, 0.42f, -0.08f, 0.25f, -0.08f).LineTo(-0.55f, -0.05f).Close();
        c.Fill(body, Vertical(0.08f, -0.08f, Stop(0f, white), Stop(0.5f, Rgba.Hex(0xD9DEE4)), Stop(1f, Rgba.Hex(0x9AA4B0))));
        c.Clipped(body, () =>
        {
            // The bands use the same vertical range as the body's gradient, 0.08 to -0.08, so
            // their shading follows the same rounded form. The clip trims them to the tapering
            // nose.
            c.Fill(Rect(0.3f, -0.1f, 0.6f, 0.1f), Vertical(0.08f, -0.08f, orange.Lighter(0.3f), orange.Darker(0.2f)));
            c.Fill(Rect(-0.3f, -0.1f, -0.18f, 0.1f), Vertical(0.08f, -0.08f, orange.Lighter(0.3f), orange.Darker(0.2f)));
            // Painted after the orange band, which it partly covers, to leave a dark tip.
            c.Fill(Rect(0.52f, -0.1f, 0.6f, 0.1f), Ink);
        });
        c.Stroke(body, 0.02f, Ink);
        var wing = Polygon(-0.2f, -0.01f, 0.12f, -0.01f, -0.08f, -0.3f, -0.22f, -0.3f);
        c.Fill(wing, Vertical(-0.01f, -0.3f, white, Rgba.Hex(0xB5BEC9)));
        // Only the strip from -0.3 to -0.24 falls inside the wing, so just its tip turns orange.
        c.Clipped(wing, () => c.Fill(Rect(-0.3f, -0.31f, 0.2f, -0.24f), orange));
        c.Stroke(wing, 0.018f, Ink);
        c.Fill(Circle(-0.62f, 0f, 0.1f), Glow(new Vector2(-0.62f, 0f), 0.1f, Rgba.Hex(0xFFB050)));
        return c.Finish(SpriteNames.TargetDrone);
    }

    public static Sprite HighlightMark()
    {
        var c = Canvas(1.6f, 1.6f);
        var red = Rgba.Hex(0xFF4A2A);
        var brackets = new VectorPath();
        // The sign pairs mirror one corner into all four. Each MoveTo begins a new stroke, which
        // keeps the brackets separate.
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            brackets.MoveTo(0.68f * sx, 0.38f * sy).LineTo(0.68f * sx, 0.68f * sy).LineTo(0.38f * sx, 0.68f * sy);
        }

        // The glow gets its own layer so the blur softens it alone; the two narrower strokes drawn
        // afterwards stay sharp.
        var glow = c.CreateLayer();
        glow.Stroke(brackets, 0.14f, Rgba.Hex(0xFF6A30, 0.8f));
        glow.Blur(4f);
        c.Draw(glow);
        c.Stroke(brackets, 0.07f, red);
        c.Stroke(brackets, 0.025f, Rgba.Hex(0xFFC2A0));
        var ring = new VectorPath();
        for (var i = 0; i < 4; i++)
        {
            ring.Close();
            // Each arc covers 66 degrees from 12 past an axis, so the first runs from 12 to 78.
            // This leaves 24-degree gaps centred on the axes, where the four ticks below go.
            ring.ArcTo(Vector2.Zero, 0.46f, (i * 90f) + 12f, 66f);
        }

        c.Stroke(ring, 0.03f, Rgba.Hex(0xFF7A4A, 0.85f));
        foreach (var d in new[] { Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY })
        {
            // The tick runs from 0.38 to 0.54, with its middle on the ring's radius of 0.46.
            c.StrokeLine(d * 0.38f, d * 0.54f, 0.035f, red);
        }

        return c.Finish(SpriteNames.HighlightMark);
    }

    /// <summary>
    /// Everything is centred on (0, 0), the point being marked. The cross arms reach 0.18, past the
    /// diamond's corners at 0.13 but inside the canvas edge at 0.2.
    /// </summary>
    public static Sprite NodeOffsetMark()
    {
        var c = Canvas(0.4f, 0.4f);
        var cyan = Rgba.Hex(0x3DF0FF);
        c.Fill(Circle(0, 0, 0.2f), Glow(Vector2.Zero, 0.2f, cyan.WithAlpha(0.45f)));
        var diamond = Polygon(0f, 0.13f, 0.13f, 0f, 0f, -0.13f, -0.13f, 0f);
        c.Stroke(diamond, 0.03f, cyan);
        c.StrokeLine(new Vector2(-0.18f, 0), new Vector2(0.18f, 0), 0.015f, Rgba.Hex(0xD8FDFF));
        c.StrokeLine(new Vector2(0, -0.18f), new Vector2(0, 0.18f), 0.015f, Rgba.Hex(0xD8FDFF));
        c.Fill(Circle(0, 0, 0.025f), Rgba.White);
        return c.Finish(SpriteNames.NodeOffsetMark);
    }

    /// <summary>Deep-space tile; nebula noise and stars both wrap, so the tile repeats without seams.</summary>
    public static Sprite SpaceBackdrop()
    {
        // Large enough that its repeat, about four tiles across the demo's view, doesn't catch the eye.
        const float size = 8f;
        const float half = size / 2;
        var c = Canvas(size, size);
        var deep = Rgba.Hex(0x050816);
        var blue = Rgba.Hex(0x1A2A5E);
        var violet = Rgba.Hex(0x3A1F5C);
        c.Fill(Rect(-half, -half, half, half), Brush.Shader([MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            var u = (p.X + half) / size;
            var v = (p.Y + half) / size;
            // The 6 that scales u and v matches the last argument, so change them together or the
            // tile will show a seam.
            var a = Noise(u * 6f, v * 6f, 7, 4, 6);
            // A different seed and a half-cell shift keep the violet patches from lying exactly on
            // the blue ones.
            var b = Noise((u * 6f) + 0.5f, (v * 6f) + 0.5f, 19, 4, 6);
            // The power pushes middling noise towards the dark base: 0.5 mixes in only about 0.16
            // of the blue, and about 0.08 of the violet below.
            var colour = deep.Mix(blue, MathF.Pow(a, 2.2f) * 0.75f);
            return colour.Mix(violet, MathF.Pow(b, 3f) * 0.6f);
        }));
        var random = new Random(77);
        for (var i = 0; i < 280; i++)
        {
            var p = new Vector2((random.NextSingle() - 0.5f) * size, (random.NextSingle() - 0.5f) * size);
            var bright = random.NextSingle();
            // Squaring the brightness keeps most stars small; radii run from 0.008 to just under
            // 0.028.
            var r = 0.008f + (bright * bright * 0.02f);
            var tint = bright > 0.8f ? Rgba.Hex(0xCFE0FF) : bright > 0.6f ? Rgba.Hex(0xFFF1D6) : Rgba.White;
            // Draws the star at its own place and at the eight neighbouring tile positions, so one
            // that crosses an edge continues on the opposite side.
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    var at = p + new Vector2(dx * size, dy * size);
                    // The 0.2 margin exceeds the longest reach of a star, its spikes at 6 x 0.028
                    // = 0.168. A star at x = 3.95 also gets a copy at -4.05, while the one at
                    // 11.95 is skipped. Larger stars would need a wider margin.
                    if (MathF.Abs(at.X) > half + 0.2f || MathF.Abs(at.Y) > half + 0.2f)
                    {
                        continue;
                    }

                    c.Fill(Circle(at, r * 4f), Glow(at, r * 4f, tint.WithAlpha(0.25f + (bright * 0.3f))));
                    c.Fill(Circle(at, r), tint.WithAlpha(0.6f + (bright * 0.4f)));
                    if (bright > 0.93f)
                    {
                        c.StrokeLine(at - new Vector2(r * 6f, 0), at + new Vector2(r * 6f, 0), r * 0.5f, tint.WithAlpha(0.6f));
                        c.StrokeLine(at - new Vector2(0, r * 6f), at + new Vector2(0, r * 6f), r * 0.5f, tint.WithAlpha(0.6f));
                    }
                }
            }
        }

        return c.Finish(SpriteNames.SpaceBackdrop);
    }

    /// <summary>
    /// Built upwards from the plinth: turret over plinth, box over turret, then two tubes with
    /// their missiles on the box.
    /// </summary>
    public static Sprite LauncherPad()
    {
        var c = Canvas(1.5f, 0.8f);
        var hazard = Rgba.Hex(0xFFC21F);
        var plinth = Polygon(-0.72f, -0.38f, 0.72f, -0.38f, 0.6f, -0.24f, -0.6f, -0.24f);
        c.Fill(plinth, Vertical(-0.24f, -0.38f, SteelLight, Steel.Darker(0.2f)));
        c.Clipped(plinth, () =>
        {
            for (var x = -0.8f; x < 0.8f; x += 0.12f)
            {
                // Slanted stripes, 0.06 wide and 0.12 apart, leave equal bands of steel between
                // them. They overshoot the plinth above and below, and the clip cuts them to its
                // sloping sides.
                c.Fill(Polygon(x, -0.4f, x + 0.06f, -0.4f, x + 0.12f, -0.2f, x + 0.06f, -0.2f), Rgba.Hex(0x1B1D22, 0.8f));
            }

            c.Fill(Rect(-0.8f, -0.38f, 0.8f, -0.33f), Steel.Darker(0.3f));
            c.Fill(Rect(-0.8f, -0.27f, 0.8f, -0.24f), Rgba.White.WithAlpha(0.3f));
        });
        c.Stroke(plinth, 0.022f, Ink);
        var turret = new VectorPath().MoveTo(-0.42f, -0.24f).LineTo(-0.42f, -0.1f).QuadTo(-0.4f, 0.02f, -0.25f, 0.03f).LineTo(0.25f, 0.03f).QuadTo(0.4f, 0.02f, 0.42f, -0.1f).LineTo(0.42f, -0.24f).Close();
        c.Fill(turret, Vertical(0.03f, -0.24f, SteelLight.Lighter(0.2f), Steel));
        c.Stroke(turret, 0.022f, Ink);
        c.Fill(Rect(-0.32f, -0.2f, 0.32f, -0.17f), hazard);
        var box = RoundRect(-0.22f, -0.02f, 0.22f, 0.36f, 0.03f);
        c.Fill(box, Brush.Linear(new Vector2(-0.22f, 0), new Vector2(0.22f, 0), Stop(0f, SteelLight), Stop(1f, Steel.Darker(0.15f))));
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            var tube = RoundRect(x - 0.075f, 0.06f, x + 0.075f, 0.34f, 0.02f);
            c.Fill(tube, Steel.Darker(0.3f));
            // The nose ends at 0.39, above the tube's top at 0.34, so the missile sticks out. The
            // tube's outline is stroked after it and crosses its base, which makes it look seated
            // inside.
            var nose = new VectorPath().MoveTo(x - 0.05f, 0.3f).LineTo(x - 0.05f, 0.33f).QuadTo(x - 0.04f, 0.38f, x, 0.39f).QuadTo(x + 0.04f, 0.38f, x + 0.05f, 0.33f).LineTo(x + 0.05f, 0.3f).Close();
            c.Fill(nose, Brush.Linear(new Vector2(x - 0.05f, 0), new Vector2(x + 0.05f, 0), Stop(0f, 0xFF8A6A), Stop(1f, 0xC8281E)));
            c.Stroke(nose, 0.012f, Ink);
            c.Stroke(tube, 0.014f, Ink);
        }

        // Left until after the tubes, so the box's top line also runs across the missiles.
        c.Stroke(box, 0.022f, Ink);
        c.Fill(Circle(0.34f, -0.07f, 0.03f), Glow(new Vector2(0.34f, -0.07f), 0.06f, Rgba.Hex(0x5BFF8A)));
        return c.Finish(SpriteNames.LauncherPad);
    }

    /// <summary>
    /// The nose points along +y, unlike TargetDrone and AlienHull, which face +x; code that turns
    /// sprites to a heading must allow for the quarter turn. The exhaust glow comes first so that
    /// wings and body cover its upper part.
    /// </summary>
    public static Sprite SwarmDrone()
    {
        var c = Canvas(0.6f, 0.6f);
        c.Fill(Circle(0, -0.2f, 0.12f), Glow(new Vector2(0, -0.2f), 0.12f, Rgba.Hex(0xFFA040)));
        // The points are x, y pairs mirrored about x = 0, so a change on one side needs its twin
        // on the other.
        var wings = Polygon(0f, 0.1f, 0.25f, -0.18f, 0.2f, -0.22f, 0f, -0.1f, -0.2f, -0.22f, -0.25f, -0.18f);
        c.Fill(wings, Brush.Linear(new Vector2(-0.25f, 0), new Vector2(0.25f, 0), Stop(0f, SteelLight), Stop(1f, Steel)));
        c.Stroke(wings, 0.02f, Ink);
        var body = new VectorPath().MoveTo(0f, 0.27f).CubicTo(0.05f, 0.2f, 0.07f, 0f, 0.06f, -0.18f).LineTo(-0.06f, -0.18f).CubicTo(-0.07f, 0f, -0.05f, 0.2f, 0f, 0.27f).Close();
        c.Fill(body, Brush.Linear(new Vector2(-0.07f, 0), new Vector2(0.07f, 0), Stop(0f, 0xF2F6FA), Stop(1f, 0x8C9AAA)));
        c.Stroke(body, 0.02f, Ink);
        c.Fill(Circle(0f, 0.04f, 0.035f), Rgba.Hex(0x3DF0FF));
        c.Fill(Circle(0.2f, -0.19f, 0.02f), Rgba.Hex(0xFF4A3A));
        c.Fill(Circle(-0.2f, -0.19f, 0.02f), Rgba.Hex(0x4AFF7A));
        return c.Finish(SpriteNames.SwarmDrone);
    }
}
