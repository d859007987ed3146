/*
 * Converts closed contours into per-pixel coverage from 0 to 1 and hands it to a callback row by
 * row, in increasing y. Rasterize turns the contours into edges sorted by their smaller Y, sweeps
 * sample lines through them and passes each filled stretch to AddSpan. AddSpan records partly
 * covered pixels in cover and whole runs as start and stop steps in carry, which Rasterize sums
 * when the row ends. Buffers and lists are reused, so an instance can run one Rasterize call at a
 * time, and cover and carry must be zero again before the next row.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Keelstrike.Art;

/// <summary>
/// Scanline coverage: 16 sub-scanlines per pixel row, each crossing resolved exactly in x,
/// so edges get 16 vertical levels and exact horizontal coverage.
/// </summary>
internal sealed class CoverageRasterizer
{
    internal const int SubScanlines = 16;

    private readonly int width;
    private readonly int height;
    private readonly float[] cover;
    /// <summary>
    /// Holds changes in coverage, not coverage itself: a running sum from the left gives what
    /// whole-pixel runs add. Indexes go up to width, one past the last pixel.
    /// </summary>
    private readonly float[] carry;
    private readonly List<Edge> edges = [];
    private readonly List<int> active = [];
    private Crossing[] crossings = new Crossing[64];

    public CoverageRasterizer(int width, int height)
    {
        this.width = width;
        this.height = height;
        cover = new float[width + 2];
        carry = new float[width + 2];
    }

    /// <summary>Receives one row's coverage for pixels [x0, x0 + coverage.Length).</summary>
    public delegate void RowSink(int y, int x0, ReadOnlySpan<float> coverage);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rasterize(List<List<Vector2>> contours, FillRule rule, RowSink sink)
    {
        edges.Clear();
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        foreach (var contour in contours)
        {
            for (var i = 0; i < contour.Count; i++)
            {
                var a = contour[i];
                // The modulo joins the last point to the first, so contours are closed without
                // repeating a point.
                var b = contour[(i + 1) % contour.Count];
                // A horizontal edge would divide by zero in Slope. A NaN or infinity in any of the
                // four coordinates makes the sum non-finite, so one test covers them all.
                if (a.Y == b.Y || !float.IsFinite(a.X + a.Y + b.X + b.Y))
                {
                    continue;
                }

                var e = a.Y < b.Y ? new Edge(a, b, 1) : new Edge(b, a, -1);
                edges.Add(e);
                minY = MathF.Min(minY, e.Y0);
                maxY = MathF.Max(maxY, e.Y1);
            }
        }

        if (edges.Count == 0)
        {
            return;
        }

        edges.Sort((p, q) => p.Y0.CompareTo(q.Y0));
        active.Clear();
        var nextEdge = 0;
        var rowStart = Math.Max(0, (int)MathF.Floor(minY));
        var rowEnd = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        const float weight = 1f / SubScanlines;
        for (var y = rowStart; y <= rowEnd; y++)
        {
            var spanMin = width;
            var spanMax = -1;
            for (var s = 0; s < SubScanlines; s++)
            {
                // Samples sit mid-way in each sixteenth: row 3 is sampled from 3.03125 to 3.96875.
                var sy = y + ((s + 0.5f) * weight);
                while (nextEdge < edges.Count && edges[nextEdge].Y0 <= sy)
                {
                    active.Add(nextEdge++);
                }

                var count = 0;
                for (var i = active.Count - 1; i >= 0; i--)
                {
                    var e = edges[active[i]];
                    // An edge counts from Y0 up to but not including Y1, so where one edge ends
                    // and the next carries on, their shared vertex gives one crossing, not two.
                    if (e.Y1 <= sy)
                    {
                        // The loop runs backwards, so the entry moved into the gap has already
                        // been handled. The lost order doesn't matter because crossings are sorted
                        // by X.
                        active[i] = active[^1];
                        active.RemoveAt(active.Count - 1);
                        continue;
                    }

                    if (e.Y0 > sy)
                    {
                        continue;
                    }

                    if (count == crossings.Length)
                    {
                        Array.Resize(ref crossings, count * 2);
                    }

                    crossings[count++] = new Crossing(e.X0 + ((sy - e.Y0) * e.Slope), e.Direction);
                }

                if (count < 2)
                {
                    continue;
                }

                var row = crossings.AsSpan(0, count);
                row.Sort(static (p, q) => p.X.CompareTo(q.X));
                var winding = 0;
                for (var i = 0; i < count - 1; i++)
                {
                    winding += row[i].Direction;
                    // The low bit also works for negative counts: -1 & 1 is 1.
                    var inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (inside)
                    {
                        AddSpan(row[i].X, row[i + 1].X, weight, ref spanMin, ref spanMax);
                    }
                }
            }

            if (spanMax < spanMin)
            {
                continue;
            }

            var running = 0f;
            for (var x = spanMin; x <= spanMax; x++)
            {
                running += carry[x];
                // The cap absorbs float rounding in the summed fractions.
                cover[x] = MathF.Min(1f, cover[x] + running);
                carry[x] = 0f;
            }

            // A span that reaches the right border puts its closing step at carry[width], which
            // the loop above doesn't visit.
            carry[spanMax + 1] = 0f;
            // The span is a view of the reused buffer, cleared on the next line, so the sink must
            // use or copy the values before it returns.
            sink(y, spanMin, cover.AsSpan(spanMin, spanMax - spanMin + 1));
            Array.Clear(cover, spanMin, spanMax - spanMin + 1);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSpan(float a, float b, float weight, ref int spanMin, ref int spanMax)
    {
        a = Math.Clamp(a, 0f, width);
        b = Math.Clamp(b, 0f, width);
        if (b <= a)
        {
            return;
        }

        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            cover[ia] += (b - a) * weight;
        }
        else
        {
            // With a = 2.25 and b = 5.5, pixel 2 gets 0.75 of the weight and pixel 5 gets 0.5,
            // while the steps at 3 and 5 give pixels 3 and 4 all of it. When ib is ia + 1 the two
            // steps cancel.
            cover[ia] += (ia + 1 - a) * weight;
            carry[ia + 1] += weight;
            carry[ib] -= weight;
            if (ib < width)
            {
                cover[ib] += (b - ib) * weight;
            }
        }

        spanMin = Math.Min(spanMin, ia);
        spanMax = Math.Max(spanMax, Math.Min(ib, width - 1));
    }

    private readonly record struct Crossing(float X, int Direction);

    private readonly struct Edge
    {
        public Edge(Vector2 top, Vector2 bottom, int direction)
        {
            X0 = top.X;
            Y0 = top.Y;
            Y1 = bottom.Y;
            Slope = (bottom.X - top.X) / (bottom.Y - top.Y);
            Direction = direction;
        }

        public float X0 { get; }

        public float Y0 { get; }

        public float Y1 { get; }

        public float Slope { get; }

        public int Direction { get; }
    }
}
