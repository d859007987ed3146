/*
 * Paints gradient brushes over a canvas 100 pixels wide and one high, then compares single pixels
 * with colours worked out by hand. The expected values assume that a pixel is sampled at its
 * centre, x + 0.5.
 */
using System.Numerics;
using Keelstrike.Art;

namespace Keelstrike.Tests.Art;

public class BrushTests
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 1);

    public static TheoryData<string, int, Rgba> GradientSamples => new()
    {
        { "linear", 0, Red },
        { "linear", 50, new Rgba(0.5f, 0, 0.5f) },
        { "linear", 99, Blue },
        { "radial", 50, Red },
        { "radial", 75, new Rgba(0.5f, 0, 0.5f) },
        { "radial", 99, Blue },
        { "conic", 99, Red },
        { "conic", 0, new Rgba(0.5f, 0, 0.5f) },
        { "fade", 0, Red },
        { "fade", 50, new Rgba(1, 0, 0, 0.5f) },
        { "fade", 99, Rgba.Transparent },
    };

    /// <summary>
    /// The end points sit on pixel centres so that the outer pixels hit the stops exactly. Linear
    /// at x = 50 gives (50.5 - 0.5) / 99 = 0.505, within the tolerance of one half. For the conic
    /// brush, pixel 99 lies at angle 0 and pixel 0 at 180 of 360 degrees.
    /// </summary>
    [Theory]
    [MemberData(nameof(GradientSamples))]
    public void Gradients_run_from_first_to_last_stop(string kind, int x, Rgba expected)
    {
        var stops = new[] { new GradientStop(0f, Red), new GradientStop(1f, Blue) };
        var brush = kind switch
        {
            "linear" => Brush.Linear(new Vector2(0.5f, 0), new Vector2(99.5f, 0), stops),
            "radial" => Brush.Radial(new Vector2(50.5f, 0.5f), 49f, stops),
            "conic" => Brush.Conic(new Vector2(50f, 0.5f), 0f, 360f, stops),
            _ => Brush.Linear(new Vector2(0.5f, 0), new Vector2(99.5f, 0), new GradientStop(0f, Red), new GradientStop(1f, Red.WithAlpha(0f))),
        };
        var canvas = new VectorCanvas(100, 1);
        canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(100, 1)), brush);
        VectorCanvasTests.AssertColour(expected, canvas.GetPixel(x, 0), 0.02f);
    }

    /// <summary>
    /// Pixel 9 is at 0.095, so green is 0.095 / 0.2 * 0.8 = 0.38. Pixel 59 is at 0.595, past the
    /// middle stop: 0.8 + (0.595 - 0.2) / 0.8 * 0.2 = 0.89875.
    /// </summary>
    [Theory]
    [InlineData(9, 0.38f)]
    [InlineData(19, 0.78f)]
    [InlineData(59, 0.89875f)]
    public void Stops_between_the_ends_bend_the_ramp(int x, float expectedGreen)
    {
        var brush = Brush.Linear(Vector2.Zero, new Vector2(100, 0),
            new GradientStop(0f, Rgba.Black),
            new GradientStop(0.2f, new Rgba(0, 0.8f, 0)),
            new GradientStop(1f, new Rgba(0, 1, 0)));
        var canvas = new VectorCanvas(100, 1);
        canvas.Fill(new VectorPath().AddRect(Vector2.Zero, new Vector2(100, 1)), brush);
        Assert.Equal(expectedGreen, canvas.GetPixel(x, 0).G, 0.01f);
    }
}
