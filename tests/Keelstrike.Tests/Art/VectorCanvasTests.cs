/*
 * Pins down the rasteriser by drawing small shapes and reading back pixels or the total alpha.
 * Most expected values are areas worked out by hand, since a white fill leaves in each pixel an
 * alpha equal to the share of it that is covered. The cases go from plain fills through blending,
 * strokes, clipping and blur to the sprite coordinate system and the exported bytes. TotalAlpha
 * and AssertColour are the shared measuring helpers.
 */
using System.Numerics;
using Keelstrike.Art;

namespace Keelstrike.Tests.Art;

public class VectorCanvasTests
{
    private const float Eps = 1f / 255f;

    /// <summary>
    /// Pixel n spans n to n + 1. An edge at x = 2.5 therefore half covers column 2, and a corner at
    /// (2.5, 2.5) covers 0.5 * 0.5 = 0.25 of pixel (2, 2). An edge at exactly 3 leaves column 3
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2.5f, 8f, 2, 3, 0.5f)]
    [InlineData(0f, 0f, 8f, 1.5f, 4, 1, 0.5f)]
    [InlineData(0f, 0f, 2.25f, 8f, 2, 3, 0.25f)]
    [InlineData(0f, 0f, 2.5f, 2.5f, 2, 2, 0.25f)]
    [InlineData(1f, 1f, 3f, 3f, 2, 2, 1f)]
    [InlineData(1f, 1f, 3f, 3f, 3, 2, 0f)]
    public void Rectangle_covers_pixels_by_their_covered_area(float x0, float y0, float x1, float y1, int px, int py, float expected)
    {
        var canvas = new VectorCanvas(8, 8);
        canvas.Fill(new VectorPath().AddRect(new Vector2(x0, y0), new Vector2(x1, y1)), Rgba.White);
        Assert.Equal(expected, canvas.GetPixel(px, py).A, Eps);
    }

    /// <summary>
    /// Partly covered border pixels have to add up to the true area wherever the square sits: side
    /// 4 at (1.3, 2.7) must still total 16.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 2.7f, 4f)]
    [InlineData(0.5f, 0.5f, 3f)]
    [InlineData(2f, 2f, 5.75f)]
    public void Filled_square_has_exactly_its_area(float x, float y, float side)
    {
        var canvas = new VectorCanvas(12, 12);
        canvas.Fill(new VectorPath().AddRect(new Vector2(x, y), new Vector2(x + side, y + side)), Rgba.White);
        Assert.Equal(side * side, TotalAlpha(canvas), 0.02f);
    }

    [Fact]
    public void Circle_area_approaches_pi_r_squared()
    {
        var canvas = new VectorCanvas(40, 40);
        canvas.Fill(new VectorPath().AddCircle(new Vector2(20.3f, 19.6f), 15f), Rgba.White);
        // The tolerance is 0.3 percent of about 706.9, or roughly 2.1 pixels, which leaves room
        // for a circle built from approximating pieces.
        Assert.Equal(MathF.PI * 225f, TotalAlpha(canvas), MathF.PI * 225f * 0.003f);
    }

    [Theory]
    [InlineData(FillRule.NonZero, 1f)]
    [InlineData(FillRule.EvenOdd, 0f)]
    public void Fill_rule_decides_whether_a_nested_contour_is_a_hole(FillRule rule, float centreAlpha)
    {
        var canvas = new VectorCanvas(10, 10);
        // Both rectangles are added with the same winding, so pixel (5, 5) has a winding number of
        // 2: non-zero fills it, while even-odd sees an even count and leaves a hole. Pixel (2, 2)
        // lies in the outer one alone and is filled under both rules.
        var path = new VectorPath().AddRect(new Vector2(1, 1), new Vector2(9, 9)).AddRect(new Vector2(3, 3), new Vector2(7, 7));
        canvas.Fill(path, Rgba.White, rule);
        Assert.Equal(centreAlpha, canvas.GetPixel(5, 5).A, Eps);
        Assert.Equal(1f, canvas.GetPixel(2, 2).A, Eps);
    }

    [Theory]
    [InlineData(-10f, -10f, 2f, 20f, 1, 1f)]
    [InlineData(-10f, -10f, 2f, 20f, 2, 0f)]
    [InlineData(6f, -3f, 30f, 30f, 7, 1f)]
    [InlineData(-30f, -30f, -1f, -1f, 0, 0f)]
    [InlineData(9f, 9f, 30f, 30f, 7, 0f)]
    public void Shapes_beyond_the_bounds_are_clipped(float x0, float y0, float x1, float y1, int px, float expected)
    {
        var canvas = new VectorCanvas(8, 8);
        canvas.Fill(new VectorPath().AddRect(new Vector2(x0, y0), new Vector2(x1, y1)), Rgba.White);
        Assert.Equal(expected, canvas.GetPixel(px, 4).A, Eps);
    }

    /// <summary>
    /// Rows hold top, bottom and expected result, in straight alpha. In the second row alpha is 0.5
    /// + 0.5 * 0.5 = 0.75, and the colours are divided by it again: red 0.5 / 0.75 = 2/3, blue 0.25
    /// / 0.75 = 1/3. A fully transparent top must leave the bottom unchanged.
    /// </summary>
    public static TheoryData<Rgba, Rgba, Rgba> OverCases => new()
    {
        { new Rgba(1, 0, 0, 0.5f), new Rgba(0, 0, 1, 1f), new Rgba(0.5f, 0, 0.5f, 1f) },
        { new Rgba(1, 0, 0, 0.5f), new Rgba(0, 0, 1, 0.5f), new Rgba(2f / 3f, 0, 1f / 3f, 0.75f) },
        { new Rgba(0, 1, 0, 1f), new Rgba(0, 0, 1, 0.3f), new Rgba(0, 1, 0, 1f) },
        { new Rgba(0, 1, 0, 0f), new Rgba(0, 0, 1, 0.3f), new Rgba(0, 0, 1, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(OverCases))]
    public void Fills_composite_over_what_is_below(Rgba top, Rgba bottom, Rgba expected)
    {
        var canvas = new VectorCanvas(4, 4);
        var square = new VectorPath().AddRect(Vector2.Zero, new Vector2(4, 4));
        canvas.Fill(square, bottom);
        canvas.Fill(square, top);
        AssertColour(expected, canvas.GetPixel(1, 1));
    }

    [Fact]
    public void Partial_coverage_scales_the_source_alpha_before_blending()
    {
        var canvas = new VectorCanvas(4, 4);
        canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(4, 4)), new Rgba(0, 0, 1));
        // The red edge at 1.5 covers half of pixel 1, so its alpha there is 0.5 * 0.5 = 0.25 and
        // three quarters of the blue remain.
        canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(1.5f, 4)), new Rgba(1, 0, 0, 0.5f));
        AssertColour(new Rgba(0.25f, 0, 0.75f, 1f), canvas.GetPixel(1, 1));
    }

    [Fact]
    public void Stroke_is_as_wide_as_asked_with_round_caps()
    {
        var canvas = new VectorCanvas(12, 10);
        // Width 2 around y = 5 fills rows 4 and 5 only. The caps have radius 1, so they end at x =
        // 2 and x = 10 and together add one circle, pi, to the 6 * 2 body.
        canvas.StrokeLine(new Vector2(3, 5), new Vector2(9, 5), 2f, Rgba.White);
        Assert.Equal(1f, canvas.GetPixel(6, 4).A, Eps);
        Assert.Equal(1f, canvas.GetPixel(6, 5).A, Eps);
        Assert.Equal(0f, canvas.GetPixel(6, 6).A, Eps);
        Assert.Equal(0f, canvas.GetPixel(6, 3).A, Eps);
        // A quarter of the left cap falls in this pixel, about pi / 4 = 0.785.
        Assert.InRange(canvas.GetPixel(2, 4).A, 0.3f, 0.8f);
        Assert.Equal(0f, canvas.GetPixel(0, 5).A, Eps);
        Assert.Equal((6f * 2f) + MathF.PI, TotalAlpha(canvas), 0.1f);
    }

    [Fact]
    public void Overlapping_stroke_pieces_do_not_double_up()
    {
        var canvas = new VectorCanvas(20, 20);
        // The two segments overlap at the joint (10, 10). Blending them one after the other would
        // give 0.5 + 0.5 * 0.5 = 0.75 there, so 0.5 shows that the stroke is blended as one shape.
        canvas.Stroke(new VectorPath().MoveTo(3, 10).LineTo(10, 10).LineTo(17, 10.5f), 3f, new Rgba(1, 1, 1, 0.5f));
        Assert.Equal(0.5f, canvas.GetPixel(10, 10).A, Eps);
    }

    [Fact]
    public void Clip_limits_drawing_to_its_shape()
    {
        var canvas = new VectorCanvas(10, 10);
        canvas.Clipped(new VectorPath().AddRect(Vector2.Zero, new Vector2(5.5f, 10)), () =>
            canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(10, 10)), Rgba.White));
        Assert.Equal(1f, canvas.GetPixel(4, 4).A, Eps);
        Assert.Equal(0.5f, canvas.GetPixel(5, 4).A, Eps);
        Assert.Equal(0f, canvas.GetPixel(7, 4).A, Eps);
    }

    [Fact]
    public void Blur_spreads_alpha_without_losing_it()
    {
        var canvas = new VectorCanvas(40, 40);
        canvas.Fill(new VectorPath().AddRect(new Vector2(16, 16), new Vector2(24, 24)), Rgba.White);
        canvas.Blur(5f);
        // The 8 by 8 square holds 64 before the blur and must hold it afterwards. Its 16 pixel
        // margin keeps the spread away from the canvas border, where alpha could be lost.
        Assert.Equal(64f, TotalAlpha(canvas), 0.05f);
        Assert.InRange(canvas.GetPixel(14, 20).A, 0.05f, 0.95f);
        Assert.True(canvas.GetPixel(20, 20).A < 1f);
    }

    [Fact]
    public void Sprite_canvas_puts_the_origin_at_the_pivot_with_y_up()
    {
        // Two by one units at 8 pixels per unit make 16 by 8 pixels, and the pivot lands at pixel
        // corner (4, 4). The one pixel square drawn up and right of the origin shows in row 3
        // because pixel rows count downwards.
        var canvas = VectorCanvas.ForSprite(new Vector2(2f, 1f), new Vector2(0.25f, 0.5f), 8f);
        canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(0.125f, 0.125f)), Rgba.White);
        Assert.Equal((16, 8), (canvas.Width, canvas.Height));
        Assert.Equal(1f, canvas.GetPixel(4, 3).A, Eps);
        Assert.Equal(0f, canvas.GetPixel(4, 4).A, Eps);
    }

    [Fact]
    public void Rgba8_is_straight_alpha_and_transparent_pixels_borrow_neighbour_colour()
    {
        var canvas = new VectorCanvas(4, 1);
        canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(1, 1)), new Rgba(1f, 0.5f, 0f, 0.5f));
        var bytes = canvas.ToRgba8();
        Assert.Equal(new byte[] { 255, 128, 0, 128 }, bytes[..4]);
        // Colour spreads into the transparent pixels while their alpha stays 0. It reaches two
        // pixels from the painted one; the fourth stays all zero.
        Assert.Equal(new byte[] { 255, 128, 0, 0 }, bytes[4..8]);
        Assert.Equal(new byte[] { 255, 128, 0, 0 }, bytes[8..12]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes[12..16]);
    }

    /// <summary>
    /// Sums alpha over the canvas, which for an opaque fill equals the covered area in pixels.
    /// </summary>
    internal static float TotalAlpha(VectorCanvas canvas)
    {
        var sum = 0f;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                sum += canvas.GetPixel(x, y).A;
            }
        }

        return sum;
    }

    internal static void AssertColour(Rgba expected, Rgba actual, float tolerance = 0.01f)
    {
        Assert.Equal(expected.R, actual.R, tolerance);
        Assert.Equal(expected.G, actual.G, tolerance);
        Assert.Equal(expected.B, actual.B, tolerance);
        Assert.Equal(expected.A, actual.A, tolerance);
    }
}
