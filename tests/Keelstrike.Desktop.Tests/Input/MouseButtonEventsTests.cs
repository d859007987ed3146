/*
 * Checks two steps of following mouse buttons: turning a window message number into a button with
 * a press or release, and counting such events until a frame takes them. Taking a button's events
 * also clears them, so the counts are read twice, once for the events and once for their absence.
 */
using Keelstrike.Desktop.Input;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class MouseButtonEventsTests
{
    /// <summary>Window messages around the button ones: the move before them, the wheel and the side buttons after.</summary>
    [Theory]
    [InlineData(0x0200u, null, false)]
    [InlineData(0x0201u, 0, true)]
    [InlineData(0x0202u, 0, false)]
    [InlineData(0x0203u, 0, true)]
    [InlineData(0x0204u, 1, true)]
    [InlineData(0x0205u, 1, false)]
    [InlineData(0x0206u, 1, true)]
    [InlineData(0x0207u, 2, true)]
    [InlineData(0x0208u, 2, false)]
    [InlineData(0x0209u, 2, true)]
    [InlineData(0x020Au, null, false)]
    [InlineData(0x020Bu, null, false)]
    public void A_window_message_is_a_press_or_release_of_the_button_raylib_numbers_alike(uint message, int? button, bool press) =>
        Assert.Equal(button is { } b ? (b, press) : null, WindowsMouseButtons.Classify(message));

    [Fact]
    public void A_frame_takes_the_presses_and_releases_since_the_last_one_once()
    {
        var counts = new ButtonEventCounts();
        counts.Add(0, press: true);
        counts.Add(0, press: false);
        counts.Add(0, press: true);
        counts.Add(2, press: false);
        // These two indexes lie just past either end of the range; they must neither throw nor
        // show up on a real button.
        counts.Add(ButtonEventCounts.ButtonCount, press: true);
        counts.Add(-1, press: true);

        // Button 0's two presses and one release come back as a single (true, true), and button
        // 2's lone release as (false, true).
        Assert.Equal([(true, true), (false, false), (false, true)], Enumerable.Range(0, ButtonEventCounts.ButtonCount).Select(counts.Take));
        Assert.All(Enumerable.Range(0, ButtonEventCounts.ButtonCount), b => Assert.Equal((false, false), counts.Take(b)));
    }
}
