/*
 * Records an outline as a list of verbs beside a flat list of points, and replays both in Flatten
 * to give polygons. The builder methods reduce their shapes to moves, lines, cubics and closes,
 * and return the path so calls can be chained. The fields start, current and open track the pen;
 * drawing with no contour open first inserts a move, so each contour begins with one, and Flatten
 * depends on that. Curves stay as control points until Flatten knows the transform and can choose
 * a segment count for the final size.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keelstrike.Art;

/// <summary>
/// Outlines made of lines and Bézier curves, in user space. Arcs are stored as cubics so a path
/// stays exact under any affine transform; curves are flattened only when filled.
/// </summary>
public sealed class VectorPath
{
    // One cubic per quarter turn keeps arcs within a fraction of a pixel of true.
    private const float ArcSegmentDegrees = 90f;

    /// <summary>
    /// Kept in step with points: a Move or Line owns one point, a Cubic three and a Close none. Any
    /// new verb needs a matching step in Flatten, or every later point is misread.
    /// </summary>
    private readonly List<Verb> verbs = [];
    private readonly List<Vector2> points = [];
    /// <summary>
    /// Where the present contour began; Close returns the pen here, so drawing on after a close
    /// starts from that corner.
    /// </summary>
    private Vector2 start;
    private Vector2 current;
    private bool open;

    private enum Verb : byte
    {
        Move,
        Line,
        Cubic,
        Close,
    }

    /// <summary>
    /// Leaves a contour that is already open unclosed; it still fills, but is stroked with two
    /// ends.
    /// </summary>
    public VectorPath MoveTo(Vector2 p)
    {
        verbs.Add(Verb.Move);
        points.Add(p);
        start = current = p;
        open = true;
        return this;
    }

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        EnsureOpen();
        verbs.Add(Verb.Line);
        points.Add(p);
        current = p;
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath QuadTo(Vector2 control, Vector2 end)
    {
        EnsureOpen();
        // Raises the quadratic to a cubic with the same shape by placing each handle two thirds of
        // the way to the control point. From (0, 0) with control (3, 3) and end (6, 0), the
        // handles are (2, 2) and (4, 2).
        return CubicTo(current + ((control - current) * (2f / 3f)), end + ((control - end) * (2f / 3f)), end);
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 end)
    {
        EnsureOpen();
        verbs.Add(Verb.Cubic);
        points.Add(c1);
        points.Add(c2);
        points.Add(end);
        current = end;
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    /// <summary>
    /// Continues along an elliptical arc around <paramref name="centre"/>, angles in degrees,
    /// counter-clockwise when user y points up. Starts a new contour if none is open.
    /// </summary>
    public VectorPath ArcTo(Vector2 centre, Vector2 radii, float startDegrees, float sweepDegrees)
    {
        var first = centre + (radii * Direction(startDegrees));
        // With a contour open, the arc is joined to the pen by a straight line; otherwise its
        // first point starts the contour.
        if (open)
        {
            LineTo(first);
        }
        else
        {
            MoveTo(first);
        }

        // Splits the sweep into equal steps of at most 90 degrees: 360 gives four, 100 gives two
        // of 50, and 0 still gives one.
        var segments = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / ArcSegmentDegrees));
        var step = sweepDegrees / segments;
        // Handle length for a unit circle, 4/3 of the tangent of a quarter of the step; dividing
        // by 720 combines that quarter with the conversion to radians. A 90 degree step gives
        // about 0.552. A negative sweep makes k negative, which turns the handles round to match.
        var k = 4f / 3f * MathF.Tan(step * MathF.PI / 720f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = startDegrees + (step * i);
            var a1 = a0 + step;
            var d0 = Direction(a0);
            var d1 = Direction(a1);
            var t0 = new Vector2(-d0.Y, d0.X);
            var t1 = new Vector2(-d1.Y, d1.X);
            CubicTo(centre + (radii * (d0 + (t0 * k))), centre + (radii * (d1 - (t1 * k))), centre + (radii * d1));
        }

        return this;
    }

    public VectorPath ArcTo(Vector2 centre, float radius, float startDegrees, float sweepDegrees) =>
        ArcTo(centre, new Vector2(radius), startDegrees, sweepDegrees);

    public VectorPath Close()
    {
        // Closing twice, or before anything is drawn, adds nothing, so the shape methods can call
        // this freely.
        if (open)
        {
            verbs.Add(Verb.Close);
            current = start;
            open = false;
        }

        return this;
    }

    public VectorPath AddPolygon(params Vector2[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 2)
        {
            return this;
        }

        MoveTo(corners[0]);
        for (var i = 1; i < corners.Length; i++)
        {
            LineTo(corners[i]);
        }

        return Close();
    }

    public VectorPath AddEllipse(Vector2 centre, Vector2 radii)
    {
        // Ends any open contour first; otherwise ArcTo would draw a line from the pen to the
        // ellipse.
        Close();
        ArcTo(centre, radii, 0f, 360f);
        return Close();
    }

    public VectorPath AddCircle(Vector2 centre, float radius) => AddEllipse(centre, new Vector2(radius));

    public VectorPath AddRect(Vector2 min, Vector2 max) =>
        AddPolygon(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y));

    /// <summary>Adds a rectangle whose corners are rounded by <paramref name="radius"/>, clamped to fit.</summary>
    public VectorPath AddRoundedRect(Vector2 min, Vector2 max, float radius)
    {
        // Half the shorter side is the most that fits: a 10 by 4 rectangle asked for radius 5 gets
        // 2. Zero or less falls back to square corners.
        var r = Math.Min(radius, Math.Min(max.X - min.X, max.Y - min.Y) / 2f);
        if (r <= 0f)
        {
            return AddRect(min, max);
        }

        Close();
        // This arc opens the contour; the line that each later arc draws to its own start forms
        // the straight sides, and Close supplies the last one.
        ArcTo(new Vector2(max.X - r, min.Y + r), r, -90f, 90f);
        ArcTo(new Vector2(max.X - r, max.Y - r), r, 0f, 90f);
        ArcTo(new Vector2(min.X + r, max.Y - r), r, 90f, 90f);
        ArcTo(new Vector2(min.X + r, min.Y + r), r, 180f, 90f);
        return Close();
    }

    /// <summary>Adds a closed Catmull-Rom curve through <paramref name="through"/>: handy for organic blobs.</summary>
    public VectorPath AddSmoothClosed(IReadOnlyList<Vector2> through)
    {
        ArgumentNullException.ThrowIfNull(through);
        var n = through.Count;
        if (n < 3)
        {
            return this;
        }

        Close();
        MoveTo(through[0]);
        for (var i = 0; i < n; i++)
        {
            // Indices wrap so the curve has no seam; adding n before the remainder keeps the first
            // one from going negative.
            var p0 = through[(i + n - 1) % n];
            var p1 = through[i];
            var p2 = through[(i + 1) % n];
            var p3 = through[(i + 2) % n];
            // Each handle is a sixth of the vector between the neighbours on either side, so
            // adjoining curves share a tangent. For the square (0, 0), (6, 0), (6, 6), (0, 6), the
            // first side gets handles (1, -1) and (5, -1) and bulges outwards.
            CubicTo(p1 + ((p2 - p0) / 6f), p2 - ((p3 - p1) / 6f), p2);
        }

        return Close();
    }

    /// <summary>Appends every contour of <paramref name="other"/>.</summary>
    public VectorPath Add(VectorPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Close();
        verbs.AddRange(other.verbs);
        points.AddRange(other.points);
        // The appended contours cannot be extended: a following LineTo starts a new contour at
        // this path's own pen position.
        open = false;
        return this;
    }

    public VectorPath Transformed(Matrix3x2 transform)
    {
        var copy = new VectorPath();
        copy.verbs.AddRange(verbs);
        foreach (var p in points)
        {
            // Moving the control points moves the whole curve exactly under an affine transform,
            // so nothing is flattened here.
            copy.points.Add(Vector2.Transform(p, transform));
        }

        return copy;
    }

    /// <summary>
    /// Flattens into polygons in the transform's space, within <paramref name="tolerance"/>;
    /// <paramref name="closed"/>, when given, learns which contours were explicitly closed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal List<List<Vector2>> Flatten(Matrix3x2 transform, float tolerance, List<bool>? closed = null)
    {
        var contours = new List<List<Vector2>>();
        List<Vector2>? contour = null;
        var last = Vector2.Zero;
        var pi = 0;
        foreach (var verb in verbs)
        {
            switch (verb)
            {
                case Verb.Move:
                    last = Vector2.Transform(points[pi++], transform);
                    // Listed at once, so a move with nothing after it still yields a contour of
                    // one point.
                    contour = [last];
                    contours.Add(contour);
                    closed?.Add(false);
                    break;
                case Verb.Line:
                    last = Vector2.Transform(points[pi++], transform);
                    // Contour is set here because the builders put a Move before any drawing verb.
                    contour!.Add(last);
                    break;
                case Verb.Cubic:
                    var c1 = Vector2.Transform(points[pi], transform);
                    var c2 = Vector2.Transform(points[pi + 1], transform);
                    var end = Vector2.Transform(points[pi + 2], transform);
                    pi += 3;
                    FlattenCubic(contour!, last, c1, c2, end, tolerance);
                    // Carries the transformed end forward as the start of the next curve.
                    last = end;
                    break;
                default:
                    contour = null;
                    if (closed is not null)
                    {
                        // The last flag belongs to the contour just ended, as flags and contours
                        // are added in pairs; the caller should pass an empty list.
                        closed[^1] = true;
                    }

                    break;
            }
        }

        return contours;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FlattenCubic(List<Vector2> into, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float tolerance)
    {
        // Wang's formula: segments needed so the chord never strays beyond the tolerance.
        var dd = MathF.Max((p0 - (2f * p1) + p2).Length(), (p1 - (2f * p2) + p3).Length());
        // A bend measure of 1 at tolerance 0.02 gives the root of 37.5, about 6.1, so 7 segments.
        // A straight, evenly spaced cubic gives 0 and is raised to 1; 256 caps extreme curves.
        var n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / tolerance)), 1, 256);
        // Starts at 1 because the contour already holds p0; the last step has t = 1 and lands on
        // p3.
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1f - t;
            into.Add((u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3));
        }
    }

    private static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(c, s);
    }

    private void EnsureOpen()
    {
        if (!open)
        {
            // On a new path the pen is at (0, 0), so drawing without a MoveTo begins at the
            // origin.
            MoveTo(current);
        }
    }
}
