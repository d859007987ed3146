using Keelstrike.Desktop.Input;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class KeyPressesTests
{
    /// <summary>Presses that reached one frame's queue together, and the presses each following frame sees (frames split by '|').</summary>
    [Theory]
    [InlineData("Down Down Down Enter M M", "Down|Down|Down Enter M|M")]
    [InlineData("Enter Down", "Enter|Down")]
    [InlineData("Tab Up", "Tab|Up")]
    [InlineData("Up Enter", "Up Enter")]
    [InlineData("Escape F3 M", "Escape F3 M")]
    [InlineData("", "")]
    public void Presses_faster_than_frames_are_spread_over_frames_in_order(string queued, string frames)
    {
        var keys = new KeyPresses();
        foreach (var key in Keys(queued))
        {
            keys.Queue(key);
        }

        var expected = frames.Split('|');
        foreach (var frame in expected)
        {
            keys.TakeFrame();
            var want = Keys(frame).ToList();
            Assert.All(want, key => Assert.True(keys.Pressed(key), $"{key} missing from the frame {frame}"));
            Assert.All(Enum.GetValues<KeyboardKey>().Except(want), key => Assert.False(keys.Pressed(key), $"{key} in the frame {frame}"));
        }

        keys.TakeFrame();
        Assert.False(keys.AnyPressed([.. Keys(queued)]), "a press was seen twice");
    }

    private static IEnumerable<KeyboardKey> Keys(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(static n => Enum.Parse<KeyboardKey>(n));
}
