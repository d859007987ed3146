using Keelstrike.Desktop.Rendering;

namespace Keelstrike.Desktop.Tests.Rendering;

public class TextLayoutTests
{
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
}
