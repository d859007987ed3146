/*
 * Turns vector paths into pixels: fills and strokes are flattened through Transform into
 * pixel-space polygons, rasterised into rows of coverage, and blended into a float buffer by
 * CompositeRow. Strokes join the same route once their lines have been expanded into discs and
 * rectangles. FillPolygons leaves the brush, clip and inverse transform in fields for the row
 * callback, so fills on one canvas must not overlap or nest. Transform is read at each call and
 * has to be set before drawing. Layers are drawn apart, optionally blurred or masked, then merged
 * with Draw; ToRgba8 converts the finished buffer to bytes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Keelstrike.Platform;

namespace Keelstrike.Art;

/// <summary>
/// A software vector canvas: antialiased fills and strokes composited "over" into a
/// premultiplied float buffer, read out as straight-alpha RGBA8. User space maps to pixels
/// (origin top-left, y down) through <see cref="Transform"/>.
/// </summary>
public sealed class VectorCanvas
{
    /// <summary>
    /// Measured in pixels, because paths are flattened after Transform is applied; a shape drawn
    /// larger therefore gets more segments.
    /// </summary>
    private const float Tolerance = 0.02f;

    /// <summary>
    /// Row-major, indexed y * Width + x, with alpha in W and X, Y, Z already multiplied by it.
    /// </summary>
    private readonly Vector4[] pixels;
    private readonly CoverageRasterizer rasterizer;
    /// <summary>
    /// Each mask has one factor per pixel and already includes the masks beneath it, so reading the
    /// top one is enough.
    /// </summary>
    private readonly Stack<float[]> clips = new();
    /// <summary>
    /// Held in a field so that fills reuse one delegate instead of creating one each time.
    /// </summary>
    private readonly CoverageRasterizer.RowSink compositeRow;
    /// <summary>
    /// This field and the two below describe the current fill: FillPolygons sets them before
    /// rasterising and CompositeRow reads them. A null fillClip means unclipped.
    /// </summary>
    private Brush fillBrush = Brush.Solid(Rgba.Transparent);
    private float[]? fillClip;
    private Matrix3x2 fillToUser;

    public VectorCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
        rasterizer = new CoverageRasterizer(width, height);
        compositeRow = CompositeRow;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>User space to pixel space.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// A canvas for a sprite of the given world size whose user space is world units with y up
    /// and the origin at <paramref name="pivot"/> (normalised, (0, 0) bottom-left).
    /// </summary>
    public static VectorCanvas ForSprite(Vector2 sizeInUnits, Vector2 pivot, float pixelsPerUnit)
    {
        var width = Pixels(sizeInUnits.X, pixelsPerUnit);
        var height = Pixels(sizeInUnits.Y, pixelsPerUnit);
        // Scaling comes first, then the move to the pivot; the negative y scale turns y up into y
        // down. For 2 by 1 units at 100 pixels per unit and pivot (0.5, 0.5), the canvas is 200 by
        // 100, the user origin lands on pixel position (100, 50), and user (0, 0.5) lands on the
        // top edge at y = 0.
        return new VectorCanvas(width, height)
        {
            Transform = Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) *
                        Matrix3x2.CreateTranslation(pivot.X * width, (1f - pivot.Y) * height),
        };
    }

    /// <summary>How many pixels a sprite's side of <paramref name="units"/> world units spans.</summary>
    public static int Pixels(float units, float pixelsPerUnit) => Math.Max(1, (int)MathF.Round(units * pixelsPerUnit));

    /// <summary>An empty canvas of the same size and transform, to draw a layer for blurring or masking.</summary>
    public VectorCanvas CreateLayer() => new(Width, Height) { Transform = Transform };

    public void Fill(VectorPath path, Rgba colour, FillRule rule = FillRule.NonZero) => Fill(path, Brush.Solid(colour), rule);

    public void Fill(VectorPath path, Brush brush, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(brush);
        FillPolygons(path.Flatten(Transform, Tolerance), brush, rule);
    }

    public void Stroke(VectorPath path, float width, Rgba colour) => Stroke(path, width, Brush.Solid(colour));

    /// <summary>Strokes every contour with round joins and caps; closed contours are stroked closed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Stroke(VectorPath path, float width, Brush brush)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(brush);
        // The contours below are already in pixels, so the width must be scaled too: width 0.1 at
        // scale 100 gives a radius of 5 pixels.
        var radius = width * 0.5f * Scale;
        var pieces = new List<List<Vector2>>();
        var closed = new List<bool>();
        var contours = path.Flatten(Transform, Tolerance, closed);
        for (var c = 0; c < contours.Count; c++)
        {
            var points = contours[c];
            for (var i = 0; i < points.Count; i++)
            {
                // A disc on each flattened point supplies both the joins and the end caps, and
                // turns a contour of a single point into a dot.
                pieces.Add(Disc(points[i], radius));
                if (i + 1 < points.Count)
                {
                    AddSegmentBody(pieces, points[i], points[i + 1], radius);
                }
            }

            // Flatten does not repeat the first point on closing, so the last side is added here.
            // With two points that side would only retrace the existing segment.
            if (closed[c] && points.Count > 2)
            {
                AddSegmentBody(pieces, points[^1], points[0], radius);
            }
        }

        // Neighbouring pieces overlap heavily; non-zero filling merges them into one shape, so a
        // translucent brush is not applied twice at the joins. Even-odd would punch holes there.
        FillPolygons(pieces, brush, FillRule.NonZero);
    }

    public void StrokeLine(Vector2 from, Vector2 to, float width, Rgba colour) =>
        Stroke(new VectorPath().MoveTo(from).LineTo(to), width, colour);

    /// <summary>Draws only inside <paramref name="clip"/> for the duration of <paramref name="draw"/>.</summary>
    public void Clipped(VectorPath clip, Action draw, FillRule rule = FillRule.NonZero)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(draw);
        // Starts at zero, so pixels the rasteriser does not report stay fully clipped.
        var mask = new float[Width * Height];
        var outer = clips.Count > 0 ? clips.Peek() : null;
        rasterizer.Rasterize(clip.Flatten(Transform, Tolerance), rule, (y, x0, coverage) =>
        {
            var row = y * Width;
            for (var i = 0; i < coverage.Length; i++)
            {
                var at = row + x0 + i;
                // Multiplying by the enclosing mask makes nested clips intersect: 0.5 coverage
                // inside an outer 0.5 leaves 0.25.
                mask[at] = outer is null ? coverage[i] : coverage[i] * outer[at];
            }
        });
        clips.Push(mask);
        try
        {
            draw();
        }
        finally
        {
            // Popping in a finally block restores the previous clip even when the callback throws.
            clips.Pop();
        }
    }

    /// <summary>Composites <paramref name="layer"/> over this canvas at the given opacity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(VectorCanvas layer, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.Width != Width || layer.Height != Height)
        {
            throw new ArgumentException("layer size differs", nameof(layer));
        }

        var clip = clips.Count > 0 ? clips.Peek() : null;
        for (var i = 0; i < pixels.Length; i++)
        {
            // The clip of this canvas applies here, on merging; a layer from CreateLayer starts
            // with an empty clip stack of its own.
            var k = clip is null ? opacity : opacity * clip[i];
            // Scaling all four components together keeps the colour premultiplied.
            var src = layer.pixels[i] * k;
            pixels[i] = src + (pixels[i] * (1f - src.W));
        }
    }

    /// <summary>Keeps only what lies under the layer's alpha, as for masking a texture to a shape.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MaskBy(VectorCanvas layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        for (var i = 0; i < pixels.Length; i++)
        {
            // Colour and alpha shrink together, so the pixel fades without changing its hue.
            pixels[i] *= layer.pixels[i].W;
        }
    }

    /// <summary>Near-Gaussian blur of the whole canvas (three box passes each way), radius in pixels.</summary>
    public void Blur(float radius)
    {
        // Converts the requested radius to the half-width of each box. Radius 5 gives 2.89,
        // rounded to 3, so each box spans 7 pixels and three passes spread colour up to 9 pixels
        // each way. A radius below about 0.87 rounds to 0 and leaves the canvas unchanged.
        var r = (int)MathF.Round(radius / MathF.Sqrt(3f));
        if (r < 1)
        {
            return;
        }

        // One line buffer serves rows and columns, so it needs the longer of the two sides.
        var scratch = new Vector4[Math.Max(Width, Height)];
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < Height; y++)
            {
                BoxBlurLine(y * Width, 1, Width, scratch, r);
            }

            for (var x = 0; x < Width; x++)
            {
                BoxBlurLine(x, Width, Height, scratch, r);
            }
        }
    }

    /// <summary>Premultiplied colour of a pixel, for inspection.</summary>
    public Rgba GetPixel(int x, int y)
    {
        // Dividing by alpha undoes the premultiplication; zero alpha is answered separately
        // because it has no recoverable colour and would divide by zero.
        var p = pixels[(y * Width) + x];
        return p.W <= 0f ? Rgba.Transparent : new Rgba(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    /// <summary>Straight-alpha RGBA8, top row first. Fully transparent pixels borrow their neighbours' colour so filtering never fringes dark.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba8()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = Quantise(p.W);
            // Tests the rounded alpha, so anything under half a step (about 0.002) counts as
            // transparent. Its bytes stay zero until the bleed below, and the division by a
            // near-zero alpha is avoided.
            if (a == 0)
            {
                continue;
            }

            var inv = 1f / p.W;
            bytes[i * 4] = Quantise(p.X * inv);
            bytes[(i * 4) + 1] = Quantise(p.Y * inv);
            bytes[(i * 4) + 2] = Quantise(p.Z * inv);
            bytes[(i * 4) + 3] = a;
        }

        BleedIntoTransparent(bytes);
        return bytes;
    }

    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2 pivot) =>
        new(name, Width, Height, ToRgba8(), pixelsPerUnit, pivot);

    /// <summary>
    /// The square root of the area factor gives one length factor, with Abs cancelling the sign of
    /// a y flip: scales 100 and -100 give 100. Unequal axis scales yield their geometric mean, so
    /// strokes keep an even width in pixels.
    /// </summary>
    private float Scale => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    /// <summary>
    /// Adding a half before truncating rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte Quantise(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector2> Disc(Vector2 centre, float radius)
    {
        // Picks enough sides for the flat edges to stay within Tolerance of the circle: radius 10
        // gives 50. Tiny radii take 8 directly, since a zero radius would divide by zero; 256 caps
        // the cost of huge ones.
        var n = radius <= Tolerance ? 8 : Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - (Tolerance / radius))), 8, 256);
        var disc = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / n);
            disc.Add(centre + new Vector2(c * radius, s * radius));
        }

        return disc;
    }

    private static void AddSegmentBody(List<List<Vector2>> into, Vector2 a, Vector2 b, float radius)
    {
        var d = b - a;
        var length = d.Length();
        // A repeated point has no direction and would divide by zero below; its discs already
        // cover the spot.
        if (length <= 1e-6f)
        {
            return;
        }

        // Same winding as the discs so non-zero filling unions them.
        var n = new Vector2(-d.Y, d.X) * (radius / length);
        into.Add([a - n, b - n, b + n, a + n]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillPolygons(List<List<Vector2>> polygons, Brush brush, FillRule rule)
    {
        // The three fields must be set before Rasterize, which calls back into CompositeRow.
        fillClip = clips.Count > 0 ? clips.Peek() : null;
        fillBrush = brush;
        Matrix3x2.Invert(Transform, out fillToUser);
        rasterizer.Rasterize(polygons, rule, compositeRow);
    }

    // Baking runs once at start-up, before tiered JIT would promote these loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CompositeRow(int y, int x0, ReadOnlySpan<float> coverage)
    {
        var row = (y * Width) + x0;
        var solid = fillBrush.IsSolid;
        var colour = fillBrush.SolidColour;
        for (var i = 0; i < coverage.Length; i++)
        {
            var at = row + i;
            var c = fillClip is null ? coverage[i] : coverage[i] * fillClip[at];
            // Uncovered or fully clipped pixels would not change, so they skip the brush sampling
            // as well.
            if (c <= 0f)
            {
                continue;
            }

            if (!solid)
            {
                // Samples at the pixel centre, hence the half offsets, mapped back to user space
                // so that the brush follows the same transform as the path.
                colour = fillBrush.Sample(Vector2.Transform(new Vector2(x0 + i + 0.5f, y + 0.5f), fillToUser));
            }

            var src = colour * c;
            // Premultiplied "over": opaque white at coverage 0.25 on opaque black gives 0.25 grey,
            // and alpha 0.25 + 0.75 stays 1.
            pixels[at] = src + (pixels[at] * (1f - src.W));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BoxBlurLine(int first, int stride, int n, Vector4[] scratch, int r)
    {
        var sum = Vector4.Zero;
        // The divisor is the full box width even near an edge, so pixels beyond the canvas count
        // as transparent and colour fades towards the border.
        var inv = 1f / ((2 * r) + 1);
        for (var i = 0; i <= Math.Min(r, n - 1); i++)
        {
            sum += pixels[first + (i * stride)];
        }

        for (var i = 0; i < n; i++)
        {
            // The sum slides along the line, one pixel leaving and one entering, so cost does not
            // grow with r. Results wait in scratch because the pixels leaving the window must
            // still hold their unblurred values.
            scratch[i] = sum * inv;
            var leaving = i - r;
            var entering = i + r + 1;
            if (leaving >= 0)
            {
                sum -= pixels[first + (leaving * stride)];
            }

            if (entering < n)
            {
                sum += pixels[first + (entering * stride)];
            }
        }

        for (var i = 0; i < n; i++)
        {
            pixels[first + (i * stride)] = scratch[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BleedIntoTransparent(byte[] bytes)
    {
        var coloured = new bool[pixels.Length];
        for (var i = 0; i < coloured.Length; i++)
        {
            coloured[i] = bytes[(i * 4) + 3] != 0;
        }

        // Two passes carry colour two pixels outwards. Alpha stays 0, so the borrowed colour shows
        // only when a filter blends neighbouring texels.
        for (var pass = 0; pass < 2; pass++)
        {
            // Reading from a snapshot keeps pixels filled in this pass from feeding others in it,
            // which would smear colour along the scan direction.
            var known = (bool[])coloured.Clone();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var at = (y * Width) + x;
                    if (known[at])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, count = 0;
                    for (var ny = Math.Max(0, y - 1); ny <= Math.Min(Height - 1, y + 1); ny++)
                    {
                        for (var nx = Math.Max(0, x - 1); nx <= Math.Min(Width - 1, x + 1); nx++)
                        {
                            var n = (ny * Width) + nx;
                            if (known[n])
                            {
                                r += bytes[n * 4];
                                g += bytes[(n * 4) + 1];
                                b += bytes[(n * 4) + 2];
                                count++;
                            }
                        }
                    }

                    if (count > 0)
                    {
                        bytes[at * 4] = (byte)(r / count);
                        bytes[(at * 4) + 1] = (byte)(g / count);
                        bytes[(at * 4) + 2] = (byte)(b / count);
                        coloured[at] = true;
                    }
                }
            }
        }
    }
}
