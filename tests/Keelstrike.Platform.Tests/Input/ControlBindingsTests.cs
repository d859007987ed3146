/*
 * Covers which inputs trigger which action, when two actions may share one, and how prompts
 * describe them to the player. With yields a changed set and leaves the defaults as they were, so
 * the tests can build on the same defaults repeatedly. Sharing reports the actions an input
 * conflicts with, while Navigates tells whether it also moves the focus there. The prompts are
 * derived from the bindings and the device in use, with a version number that tells readers when
 * the text may have changed.
 */
using Keelstrike.Platform;

namespace Keelstrike.Platform.Tests.Input;

public sealed class ControlBindingsTests
{
    /// <summary>Each case: an input added to an action, and the actions it then conflicts with, or whether it moves the focus there.</summary>
    public static TheoryData<ControlAction, string, ControlAction[], bool> Conflicts => new()
    {
        // Space steers in play and confirms on buttons: never both at once.
        { ControlAction.Steer, "Space", [], false },
        { ControlAction.AimUp, "Enter", [], false },
        { ControlAction.Pause, "M", [ControlAction.Mute], false },
        { ControlAction.Confirm, "F3", [ControlAction.Overlay], false },
        { ControlAction.Steer, "P", [ControlAction.Pause], false },
        { ControlAction.Confirm, "Down", [], true },
        { ControlAction.Mute, "PadDown", [], true },
        { ControlAction.AimDown, "Tab", [], false },
    };

    [Fact]
    public void The_defaults_are_todays_keys_and_buttons_and_none_of_them_conflicts()
    {
        var defaults = ControlBindings.Defaults;

        Assert.Equal(["Space", "PadRT"], defaults[ControlAction.Steer]);
        Assert.Equal(["Enter", "KeypadEnter", "Space", "PadA"], defaults[ControlAction.Confirm]);
        Assert.Equal(["Escape", "P", "PadStart"], defaults[ControlAction.Pause]);
        Assert.Equal(["F11"], defaults[ControlAction.Fullscreen]);
        // Space is bound to both Steer and Confirm, yet Sharing must come back empty for it,
        // because those two are never active together.
        foreach (var action in ControlBindings.Actions)
        {
            Assert.All(defaults[action], input => Assert.True(InputNames.IsKnown(input), input));
            Assert.All(defaults[action], input => Assert.Empty(defaults.Sharing(action, input)));
            Assert.All(defaults[action], input => Assert.False(ControlBindings.Navigates(action, input), $"{action} {input}"));
        }
    }

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void An_input_conflicts_only_with_actions_whose_moments_overlap(ControlAction action, string input, ControlAction[] with, bool navigates)
    {
        // With replaces the action's whole list, so the defaults are spread in first and the new
        // input is appended.
        var bindings = ControlBindings.Defaults.With(action, [.. ControlBindings.Defaults[action], input]);

        Assert.Equal(with, bindings.Sharing(action, input));
        Assert.Equal(navigates, ControlBindings.Navigates(action, input));
        foreach (var other in with)
        {
            // A conflict has to be reported from both sides: if Pause clashes with Steer over P,
            // Steer clashes with Pause.
            Assert.Contains(action, bindings.Sharing(other, input));
        }
    }

    [Fact]
    public void A_change_drops_unknown_names_and_repeats_keeps_at_most_a_rows_worth_and_compares_by_contents()
    {
        // Nope is unknown and the second N is a repeat, which leaves six names; the limit of five
        // then cuts off the last, 4.
        var changed = ControlBindings.Defaults.With(ControlAction.Mute, ["N", "Nope", "N", "PadY", "1", "2", "3", "4"]);

        Assert.Equal(["N", "PadY", "1", "2", "3"], changed[ControlAction.Mute]);
        Assert.False(changed.IsDefault(ControlAction.Mute));
        Assert.True(changed.IsDefault(ControlAction.Pause));
        Assert.NotEqual(ControlBindings.Defaults, changed);
        Assert.Equal(changed, ControlBindings.Defaults.With(ControlAction.Mute, ["N", "PadY", "1", "2", "3"]));
        Assert.Equal(ControlBindings.Defaults, changed.With(ControlAction.Mute, ["M"]));
        // Bindings changed and then changed back equal the defaults, so their hash codes must
        // agree as well.
        Assert.Equal(ControlBindings.Defaults.GetHashCode(), changed.With(ControlAction.Mute, ["M"]).GetHashCode());
    }

    [Fact]
    public void Prompts_name_the_keys_or_show_the_pads_glyphs_and_change_their_version_only_on_a_change()
    {
        var prompts = new ControlPrompts();
        var start = PadGlyph.Named("PadStart")!.Value.Character.ToString();

        Assert.Equal("Esc or P", prompts.Inputs(ControlAction.Pause));
        Assert.Equal("Space", prompts.Inputs(ControlAction.Steer));
        var version = prompts.Version;
        // Both assignments set what already holds: M is the default for Mute and no pad is in use.
        // The version must stay put.
        prompts.Bindings = ControlBindings.Defaults.With(ControlAction.Mute, ["M"]);
        prompts.Gamepad = false;
        Assert.Equal(version, prompts.Version);

        prompts.Gamepad = true;
        Assert.Equal(version + 1, prompts.Version);
        Assert.Equal(start, prompts.Inputs(ControlAction.Pause));
        // Mute has only a key by default, so there is nothing to show for a pad.
        Assert.Equal(string.Empty, prompts.Inputs(ControlAction.Mute));

        // PadB is listed first, so its glyph leads the prompt: text follows the order of the
        // bindings.
        prompts.Bindings = ControlBindings.Defaults.With(ControlAction.Pause, ["PadB", "PadStart"]);
        Assert.Equal(version + 2, prompts.Version);
        Assert.Equal(PadGlyph.Named("PadB")!.Value.Character + " or " + start, prompts.Inputs(ControlAction.Pause));
        Assert.Equal("a, b or c", ControlPrompts.Words(["a", "b", "c"]));
    }
}
