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
    public void Lines_break_between_words_to_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, static s => s.Length * 10f));
}
