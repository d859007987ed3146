/*
 * Records one line in a TextSurvey and checks the upright box kept for it after its origin and
 * turn are applied, together with its role and the number of panels drawn before it.
 */
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Rendering;

public class TextSurveyTests
{
    /// <summary>Each case: a 100 × 20 line's origin and clockwise turn about (50, 50), then the box it covers on screen (y down).</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 50f, 50f, 100f, 20f)]
    [InlineData(10f, 5f, 0f, 40f, 45f, 100f, 20f)]
    [InlineData(0f, 0f, 90f, 30f, 50f, 20f, 100f)]
    [InlineData(50f, 10f, 180f, 0f, 40f, 100f, 20f)]
    public void A_line_is_boxed_where_it_lands_once_turned(float originX, float originY, float degrees, float x, float y, float width, float height)
    {
        var survey = new TextSurvey();
        // Recorded before the line, so the line's PanelsBefore is 1.
        survey.Panel(new Raylib_cs.Rectangle(0, 0, 10, 10));

        // Turned 90°, the line runs down from (50, 50) and its 20 of height reach left, giving x
        // 30 and y 50.
        survey.Line("line", 14.4f, TextRole.Heading, new Vector2(50, 50), new Vector2(originX, originY), degrees, new Vector2(100, 20));

        var line = Assert.Single(survey.Lines);
        Assert.Equal((x, y, width, height), (MathF.Round(line.Bounds.X, 3), MathF.Round(line.Bounds.Y, 3), MathF.Round(line.Bounds.Width, 3), MathF.Round(line.Bounds.Height, 3)));
        Assert.Equal((TextRole.Heading, 1), (line.Role, line.PanelsBefore));
    }
}
