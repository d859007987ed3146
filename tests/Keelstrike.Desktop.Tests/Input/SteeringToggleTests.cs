using Keelstrike.Desktop.Input;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Input;

public sealed class SteeringToggleTests
{
    /// <summary>
    /// Each case: frames of the devices, each three characters: the mouse's primary button ('.' up, 'd' pressed
    /// and held, 'h' held, 'u' released, 'c' a click inside the frame), Space or the trigger ('.' up, 'k' held,
    /// 't' a tap inside the frame), and whether a harpoon flies ('+') or not ('-'). Then what the game sees of
    /// each frame: the button held, pressed and released ("-" for none), a slash, and whether the keys steer.
    /// </summary>
    [Theory]
    [InlineData("d.+ h.+ u.+ ..+ d.+ h.+ u.+ ..+", "hp/0 h/0 h/0 h/0 r/0 -/0 -/0 -/0")]
    [InlineData("c.+ ..+ c.+ ..+", "hp/0 h/0 r/0 -/0")]
    [InlineData("d.+ u.+ ..+ ..- ..-", "hp/0 h/0 h/0 r/0 -/0")]
    [InlineData("d.- h.- h.+ u.+ ..+ d.+", "hp/0 h/0 h/0 h/0 h/0 r/0")]
    [InlineData("d.- u.- c.- ..-", "hp/0 r/0 pr/0 -/0")]
    [InlineData("d.+ h.+ h.- u.-", "hp/0 h/0 h/0 r/0")]
    [InlineData(".k+ ..+ ..+ .k+ ..+", "-/1 -/1 -/1 -/0 -/0")]
    [InlineData(".t+ ..+ .t+ ..+", "-/1 -/1 -/0 -/0")]
    [InlineData(".k- .k+ ..+ ..- .k-", "-/1 -/1 -/1 -/0 -/1")]
    [InlineData(".k+ ..+ ..- ..+", "-/1 -/1 -/0 -/0")]
    [InlineData("dk+ u.+ ..+ dk+", "hp/1 h/1 h/1 r/0")]
    public void Presses_during_a_shot_start_and_stop_steering_and_the_shots_end_stops_it(string frames, string seen)
    {
        var toggle = new SteeringToggle();
        var keysHeld = false;
        var got = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var mouse = new PointerFrame();
            var (held, pressed, released) = frame[0] switch
            {
                'd' => (true, true, false),
                'h' => (true, false, false),
                'u' => (false, false, true),
                'c' => (false, true, true),
                _ => (false, false, false),
            };
            mouse.SetButtonEdges(0, held, pressed, released);
            var wereHeld = keysHeld;
            keysHeld = frame[1] == 'k';
            var tapped = frame[1] == 't' || (keysHeld && !wereHeld);

            var (game, keys) = toggle.Apply(mouse, keysHeld, tapped, shot: frame[2] == '+');

            var flags = (game.Held(0) ? "h" : string.Empty) + (game.Pressed(0) ? "p" : string.Empty) + (game.Released(0) ? "r" : string.Empty);
            got.Add($"{(flags.Length > 0 ? flags : "-")}/{(keys ? 1 : 0)}");
        }

        Assert.Equal(seen, string.Join(' ', got));
    }
}
