/*
 * Feeds key presses to KeyPresses through Arrive, steps it with TakeFrame and asks what the
 * current frame holds. One test follows the order in which a queue is spread over frames, the
 * other whether a Tab keeps its Shift. The cases are strings of key names that Keys parses into
 * enum values, so a misspelt name throws there instead of failing an assertion.
 */
using Keelstrike.Desktop.Input;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class KeyPressesTests
{
    /// <summary>Presses that reached one frame's queue together, and the presses each following frame sees (frames split by '|').</summary>
    [Theory]
    [InlineData("Down Down Down Enter M M", "Down|Down|Down Enter|M|M")]
    [InlineData("M Enter F", "M Enter|F")]
    [InlineData("Space Space F", "Space|Space|F")]
    [InlineData("Enter Down", "Enter|Down")]
    [InlineData("Tab Up", "Tab|Up")]
    [InlineData("Up Enter", "Up Enter")]
    [InlineData("Escape F3 M", "Escape F3 M")]
    [InlineData("", "")]
    public void Presses_faster_than_frames_are_spread_over_frames_in_order(string queued, string frames)
    {
        var keys = new KeyPresses();
        keys.Arrive([.. Keys(queued)], shiftDown: false);

        // An empty string splits into one empty element, so the case without presses still takes a
        // frame and checks that it holds no key.
        var expected = frames.Split('|');
        foreach (var frame in expected)
        {
            // Each frame is checked both for its own keys and against all others: "Down Down Down
            // Enter M M" needs five frames, and Enter must not show before the third, beside the
            // last Down.
            keys.TakeFrame();
            var want = Keys(frame).ToList();
            Assert.All(want, key => Assert.True(keys.Pressed(key), $"{key} missing from the frame {frame}"));
            Assert.All(Enum.GetValues<KeyboardKey>().Except(want), key => Assert.False(keys.Pressed(key), $"{key} in the frame {frame}"));
        }

        // One frame past the expected ones finds out whether a press lingers after the queue has
        // run dry.
        keys.TakeFrame();
        Assert.False(keys.AnyPressed([.. Keys(queued)]), "a press was seen twice");
    }

    /// <summary>
    /// Event polls ('/' between them; a trailing '^' when Shift was down as the poll ended) and, for each
    /// Tab a frame takes in turn, whether it was pressed with Shift.
    /// </summary>
    [Theory]
    [InlineData("LeftShift Tab", "shifted")]
    [InlineData("RightShift Tab Tab", "shifted shifted")]
    [InlineData("Tab LeftShift ^", "plain")]
    [InlineData("LeftShift ^ / Tab", "shifted")]
    [InlineData("LeftShift Tab / Tab", "shifted plain")]
    [InlineData("LeftShift ^ / Tab / Tab", "shifted plain")]
    public void A_Tab_keeps_the_Shift_it_was_pressed_with_when_both_fall_inside_one_frame(string polls, string tabs)
    {
        var keys = new KeyPresses();
        foreach (var poll in polls.Split('/'))
        {
            // The '^' is no key name, so it is stripped before parsing: "LeftShift ^ / Tab"
            // becomes LeftShift with shiftDown true, then Tab with shiftDown false.
            keys.Arrive([.. Keys(poll.Replace("^", "", StringComparison.Ordinal))], shiftDown: poll.Contains('^', StringComparison.Ordinal));
        }

        var seen = new List<string>();
        // Eight frames outlast the two Tabs a case has at most, and frames without a Tab add
        // nothing to the list.
        for (var frame = 0; frame < 8; frame++)
        {
            keys.TakeFrame();
            if (keys.Pressed(KeyboardKey.Tab))
            {
                seen.Add(keys.PressedWithShift(KeyboardKey.Tab) ? "shifted" : "plain");
            }
        }

        Assert.Equal(tabs, string.Join(' ', seen));
    }

    private static IEnumerable<KeyboardKey> Keys(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(static n => Enum.Parse<KeyboardKey>(n));
}
