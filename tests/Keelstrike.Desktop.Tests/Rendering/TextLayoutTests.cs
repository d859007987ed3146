/*
 * Wraps and shortens text with a measure that makes each character 10 wide, so a width of 70 means
 * seven characters and the expected lines can be counted by hand. Wrapping is checked against a
 * width alone; shortening also takes a test of how many lines the room holds.
 */
using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    /// <summary>
    /// A line may fill the width exactly: "one two" is 7 × 10 = 70 and stays whole. A word wider
    /// than the room isn't split, so "unbreakable" keeps its 110 in a room of 50. A dot at which a
    /// line breaks is dropped, and a run of spaces becomes one.
    /// </summary>
    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 30, new[] { "one", "two", "three" })]
    [InlineData("unbreakable word", 50, new[] { "unbreakable", "word" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("a\n\nb", 200, new[] { "a", "", "b" })]
    [InlineData("spaced   out", 200, new[] { "spaced out" })]
    [InlineData("FLEET 1 · DEFENCE FIRES", 150, new[] { "FLEET 1", "DEFENCE FIRES" })]
    [InlineData("a   ·   b · c", 50, new[] { "a · b", "c" })]
    [InlineData("one two three · four", 70, new[] { "one two", "three", "four" })]
    [InlineData("a · b", 200, new[] { "a · b" })]
    public void Lines_break_between_dotted_parts_then_words_to_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, static s => s.Length * 10f));

    /// <summary>A room of two lines of 10-unit letters 100 wide: the last sentences go until the rest fits, the first always stays.</summary>
    [Theory]
    [InlineData("Hold to steer. Fuel burns.", new[] { "Hold to", "steer." })]
    [InlineData("Short. Also short.", new[] { "Short.", "Also", "short." }, 3)]
    [InlineData("Hold to steer. Fuel burns.", new[] { "Hold to", "steer.", "Fuel", "burns." }, 4)]
    [InlineData("Sunk! Two left? Go on.", new[] { "Sunk! Two", "left?" })]
    [InlineData("One sentence that runs long", new[] { "One", "sentence", "that runs", "long" })]
    [InlineData("Mr. Smith", new[] { "Mr. Smith" })]
    public void Lines_taller_than_the_room_leave_out_the_last_sentences(string text, string[] expected, int roomLines = 2) =>
        Assert.Equal(expected, TextLayout.Shorten(text, 100, static s => s.Length * 10f, count => count <= roomLines));
}
