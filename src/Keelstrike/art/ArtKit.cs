using System.Numerics;
using System.Runtime.CompilerServices;
using Keelstrike.Platform;

namespace Keelstrike.Art;

/// <summary>Shared helpers for the sprite painters: sprite frames, gradient shorthands, seeded randomness.</summary>
internal static class ArtKit
{
    public const float Ppu = GameArt.PixelsPerUnit;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    [ThreadStatic]
    private static bool measuring;

    public static VectorCanvas Canvas(float width, float height, Vector2 pivot, float pixelsPerUnit = Ppu)
    {
        var size = new Vector2(width, height);
        Declare(new SpriteFrame(VectorCanvas.Pixels(size.X, pixelsPerUnit), VectorCanvas.Pixels(size.Y, pixelsPerUnit), pixelsPerUnit, pivot));
        return VectorCanvas.ForSprite(size, pivot, pixelsPerUnit);
    }

    /// <summary>
    /// The frame a painter makes its sprite in, found without painting: the painter is stopped where it
    /// declares its frame, which every painter does before it paints anything.
    /// </summary>
    public static SpriteFrame Measure(Func<Sprite> paint)
    {
        measuring = true;
        try
        {
            paint();
        }
        catch (FrameDeclared declared)
        {
            return declared.Frame;
        }
        finally
        {
            measuring = false;
        }

        throw new InvalidOperationException("The painter declared no frame.");
    }

    /// <summary>Declares the frame of the sprite being painted; a painter whose sprite is not its canvas's size calls it first.</summary>
    public static void Declare(SpriteFrame frame)
    {
        if (measuring)
        {
            throw new FrameDeclared(frame);
        }
    }

    public static VectorCanvas Canvas(float width, float height) => Canvas(width, height, Centre);

    public static Sprite Finish(this VectorCanvas canvas, string name, Vector2 pivot, float pixelsPerUnit = Ppu) =>
        canvas.ToSprite(name, pixelsPerUnit, pivot);

    public static Sprite Finish(this VectorCanvas canvas, string name) => canvas.ToSprite(name, Ppu, Centre);

    public static GradientStop Stop(float offset, uint rgb, float alpha = 1f) => new(offset, Rgba.Hex(rgb, alpha));

    public static GradientStop Stop(float offset, Rgba colour) => new(offset, colour);

    public static GradientStop Stop(float offset, Rgba colour, float alpha) => new(offset, colour.WithAlpha(alpha));

    /// <summary>Vertical gradient from <paramref name="top"/> at y0 down to <paramref name="bottom"/> at y1.</summary>
    public static Brush Vertical(float yTop, float yBottom, Rgba top, Rgba bottom) =>
        Brush.Linear(new Vector2(0, yTop), new Vector2(0, yBottom), new GradientStop(0, top), new GradientStop(1, bottom));

    public static Brush Vertical(float yTop, float yBottom, params GradientStop[] stops) =>
        Brush.Linear(new Vector2(0, yTop), new Vector2(0, yBottom), stops);

    /// <summary>Soft radial glow: <paramref name="colour"/> at the centre fading to nothing at the rim.</summary>
    public static Brush Glow(Vector2 centre, float radius, Rgba colour, float falloff = 1f) =>
        Brush.Radial(centre, radius,
            new GradientStop(0f, colour),
            new GradientStop(0.25f, colour.WithAlpha(colour.A * MathF.Pow(0.6f, falloff))),
            new GradientStop(0.55f, colour.WithAlpha(colour.A * MathF.Pow(0.22f, falloff))),
            new GradientStop(1f, colour.WithAlpha(0f)));

    public static VectorPath Circle(Vector2 centre, float radius) => new VectorPath().AddCircle(centre, radius);

    public static VectorPath Circle(float x, float y, float radius) => Circle(new Vector2(x, y), radius);

    public static VectorPath Ellipse(float x, float y, float rx, float ry) => new VectorPath().AddEllipse(new Vector2(x, y), new Vector2(rx, ry));

    public static VectorPath Rect(float x0, float y0, float x1, float y1) => new VectorPath().AddRect(new Vector2(x0, y0), new Vector2(x1, y1));

    public static VectorPath RoundRect(float x0, float y0, float x1, float y1, float r) =>
        new VectorPath().AddRoundedRect(new Vector2(x0, y0), new Vector2(x1, y1), r);

    public static VectorPath Polygon(params float[] xy)
    {
        var corners = new Vector2[xy.Length / 2];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = new Vector2(xy[2 * i], xy[(2 * i) + 1]);
        }

        return new VectorPath().AddPolygon(corners);
    }

    /// <summary>A lumpy closed blob: radius varies smoothly around the centre, deterministic per seed.</summary>
    public static VectorPath Blob(Vector2 centre, Vector2 radii, int lobes, float roughness, int seed)
    {
        var random = new Random(seed);
        var points = new Vector2[lobes];
        var phase = random.NextSingle() * MathF.Tau;
        for (var i = 0; i < lobes; i++)
        {
            var angle = phase + (i * MathF.Tau / lobes);
            var r = 1f + (roughness * ((random.NextSingle() * 2f) - 1f));
            var (s, c) = MathF.SinCos(angle);
            points[i] = centre + (new Vector2(c, s) * radii * r);
        }

        return new VectorPath().AddSmoothClosed(points);
    }

    /// <summary>Draws a blurred dark silhouette of what <paramref name="draw"/> paints, offset in user units.</summary>
    public static void DropShadow(this VectorCanvas canvas, Action<VectorCanvas> draw, Vector2 offset, float blurPixels, float opacity)
    {
        var shape = canvas.CreateLayer();
        shape.Transform = Matrix3x2.CreateTranslation(offset) * canvas.Transform;
        draw(shape);
        var shadow = new VectorCanvas(canvas.Width, canvas.Height);
        shadow.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(canvas.Width, canvas.Height)), Rgba.Hex(0x0A0E16));
        shadow.MaskBy(shape);
        shadow.Blur(blurPixels);
        canvas.Draw(shadow, opacity);
    }

    /// <summary>
    /// Fractal value noise in [0, 1]. A positive <paramref name="period"/> (lattice cells of the first octave)
    /// makes it repeat, for textures that must tile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Noise(float x, float y, int seed, int octaves = 4, int period = 0)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        var norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amplitude * Lattice(x, y, seed + (o * 131), period);
            norm += amplitude;
            x *= 2f;
            y *= 2f;
            period *= 2;
            amplitude *= 0.5f;
        }

        return sum / norm;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lattice(float x, float y, int seed, int period)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        var a = Hash(ix, iy, seed, period);
        var b = Hash(ix + 1, iy, seed, period);
        var c = Hash(ix, iy + 1, seed, period);
        var d = Hash(ix + 1, iy + 1, seed, period);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Hash(int x, int y, int seed, int period)
    {
        if (period > 0)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }

        var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 144665));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Carries a measured frame out of the painter; it never escapes <see cref="Measure"/>.</summary>
    private sealed class FrameDeclared(SpriteFrame frame) : Exception
    {
        public SpriteFrame Frame { get; } = frame;
    }
}
