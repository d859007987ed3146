/*
 * Turns a point in user space into a premultiplied colour for painting. The factory methods check
 * the geometry and store it in a form that is cheap to evaluate, and gradient stops are baked once
 * into a lookup table. Sample then reduces the point to a position t along the gradient and reads
 * the table, while solid and shader brushes bypass it. The fields are set only during
 * construction.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keelstrike.Art;

/// <summary>
/// What a fill or a stroke puts down: a flat colour, a gradient or a shader, all defined in the canvas's user space.
/// Gradients interpolate premultiplied colour so fading to transparent never darkens.
/// </summary>
public sealed class Brush
{
    /// <summary>
    /// Entries cover t from 0 to 1 inclusive, so neighbours are 1/1023 apart and finer gradient
    /// detail is lost.
    /// </summary>
    private const int LutSize = 1024;

    private readonly Kind kind;
    private readonly Vector4 solid;
    private readonly Vector4[] lut = [];
    private readonly Vector2 origin;
    /// <summary>
    /// Depends on the kind: direction over squared length for Linear, reciprocal radii for Radial,
    /// unused zero for Conic.
    /// </summary>
    private readonly Vector2 axis;
    private readonly float startDegrees;
    private readonly float sweepDegrees;
    private readonly Func<Vector2, Rgba>? shader;

    private Brush(Kind kind, Vector4 solid)
    {
        this.kind = kind;
        this.solid = solid;
    }

    private Brush(Kind kind, Vector2 origin, Vector2 axis, GradientStop[] stops, float startDegrees = 0f, float sweepDegrees = 360f)
    {
        ArgumentNullException.ThrowIfNull(stops);
        // BuildLut reads the first and last colours, so it needs at least one stop.
        ArgumentOutOfRangeException.ThrowIfZero(stops.Length);
        this.kind = kind;
        this.origin = origin;
        this.axis = axis;
        this.startDegrees = startDegrees;
        this.sweepDegrees = sweepDegrees;
        lut = BuildLut(stops);
    }

    private Brush(Func<Vector2, Rgba> shader)
    {
        kind = Kind.Shader;
        this.shader = shader;
    }

    private enum Kind
    {
        Solid,
        Linear,
        Radial,
        Conic,
        Shader,
    }

    internal bool IsSolid => kind == Kind.Solid;

    /// <summary>
    /// Meaningful only when IsSolid is true; other kinds leave it at zero.
    /// </summary>
    internal Vector4 SolidColour => solid;

    public static Brush Solid(Rgba colour) => new(Kind.Solid, colour.Premultiplied);

    public static Brush Linear(Vector2 from, Vector2 to, params GradientStop[] stops)
    {
        var d = to - from;
        var lengthSquared = d.LengthSquared();
        ArgumentOutOfRangeException.ThrowIfZero(lengthSquared, nameof(to));
        // Dividing by the squared length makes the dot product in Sample run from 0 at from to 1
        // at to. From (0, 0) to (4, 0) the axis is (0.25, 0), so the point (1, 0) gives 0.25.
        return new Brush(Kind.Linear, from, d / lengthSquared, stops);
    }

    public static Brush Radial(Vector2 centre, float radius, params GradientStop[] stops) =>
        Radial(centre, new Vector2(radius), stops);

    /// <summary>An axis-aligned elliptical radial gradient; offset 1 lies on the ellipse with these radii.</summary>
    public static Brush Radial(Vector2 centre, Vector2 radii, params GradientStop[] stops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radii.X, nameof(radii));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radii.Y, nameof(radii));
        return new Brush(Kind.Radial, centre, Vector2.One / radii, stops);
    }

    /// <summary>A sweep gradient around <paramref name="centre"/>, counter-clockwise when user y points up.</summary>
    public static Brush Conic(Vector2 centre, float startDegrees, float sweepDegrees, params GradientStop[] stops)
    {
        // Sample divides by the sweep's size.
        ArgumentOutOfRangeException.ThrowIfZero(sweepDegrees);
        return new Brush(Kind.Conic, centre, Vector2.Zero, stops, startDegrees, sweepDegrees);
    }

    /// <summary>Colour computed per pixel from the user-space position; for textures such as noise.</summary>
    public static Brush Shader(Func<Vector2, Rgba> shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        return new Brush(shader);
    }

    /// <summary>Premultiplied colour at a user-space point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Vector4 Sample(Vector2 p)
    {
        float t;
        switch (kind)
        {
            case Kind.Solid:
                return solid;
            case Kind.Shader:
                return shader!(p).Premultiplied;
            case Kind.Linear:
                t = Vector2.Dot(p - origin, axis);
                break;
            case Kind.Radial:
                t = ((p - origin) * axis).Length();
                break;
            default:
                var d = p - origin;
                var degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                // The sign makes the angle grow in the sweep's direction. With start 90 and sweep
                // -180, a point at 0 degrees gives 90, so t is 0.5.
                var turned = (degrees - startDegrees) * MathF.Sign(sweepDegrees);
                // Wraps into one turn from 0 up to 360: -30 becomes 330.
                turned -= 360f * MathF.Floor(turned / 360f);
                t = turned / MathF.Abs(sweepDegrees);
                break;
        }

        // Clamping extends the end colours beyond the gradient, and adding 0.5 rounds to the
        // nearest entry; t = 1 gives 1023.5, cut to 1023, the last index.
        var index = (int)((Math.Clamp(t, 0f, 1f) * (LutSize - 1)) + 0.5f);
        return lut[index];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4[] BuildLut(GradientStop[] stops)
    {
        // OrderBy is stable and leaves the caller's array alone. Two stops at one offset keep
        // their given order, which makes a hard edge.
        var sorted = stops.OrderBy(s => s.Offset).ToArray();
        var colours = Array.ConvertAll(sorted, s => s.Colour.Premultiplied);
        var table = new Vector4[LutSize];
        var next = 0;
        for (var i = 0; i < LutSize; i++)
        {
            var t = i / (float)(LutSize - 1);
            // As t only rises, next never moves back, and one pass over the stops serves the whole
            // table.
            while (next < sorted.Length && sorted[next].Offset < t)
            {
                next++;
            }

            if (next == 0)
            {
                table[i] = colours[0];
            }
            else if (next == sorted.Length)
            {
                table[i] = colours[^1];
            }
            else
            {
                var from = sorted[next - 1].Offset;
                var span = sorted[next].Offset - from;
                var f = span <= 0f ? 1f : (t - from) / span;
                table[i] = Vector4.Lerp(colours[next - 1], colours[next], f);
            }
        }

        return table;
    }
}
