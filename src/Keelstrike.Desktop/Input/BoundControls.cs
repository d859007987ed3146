/*
 * Resolves the names bound to each action into two tables at construction, one of keyboard keys
 * and one of gamepad buttons, and answers from them whether an action was pressed or is held. The
 * tables are not refilled afterwards, so changed bindings need a new instance. Keys are asked
 * first, then buttons through Gamepads, whose Poll must have run this frame for trigger states to
 * be current.
 */
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Input;

/// <summary>The player's bindings as raylib's keys and buttons, looked up once per change rather than by name every frame.</summary>
internal sealed class BoundControls
{
    /// <summary>
    /// Indexed by the action's numeric value, which must therefore lie between 0 and one less than
    /// the count of ControlBindings.Actions.
    /// </summary>
    private readonly KeyboardKey[][] keys;
    private readonly GamepadButton[][] buttons;

    public BoundControls(ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        Bindings = bindings;
        keys = new KeyboardKey[ControlBindings.Actions.Count][];
        buttons = new GamepadButton[ControlBindings.Actions.Count][];
        foreach (var action in ControlBindings.Actions)
        {
            var names = bindings[action];
            // A name TryKey refuses becomes Null and is dropped; an action left without keys gets
            // an empty row, not a null one.
            keys[(int)action] = [.. names.Select(static n => RaylibInputs.TryKey(n, out var k) ? k : KeyboardKey.Null).Where(static k => k != KeyboardKey.Null)];
            buttons[(int)action] = [.. names.Select(static n => RaylibInputs.TryButton(n, out var b) ? b : GamepadButton.Unknown).Where(static b => b != GamepadButton.Unknown)];
        }
    }

    /// <summary>Today's keys and buttons, which the controls screen answers to whatever the bindings.</summary>
    public static BoundControls Defaults { get; } = new(ControlBindings.Defaults);

    public ControlBindings Bindings { get; }

    /// <summary>
    /// One bound input is enough; with nothing bound the answer is false.
    /// </summary>
    public bool Pressed(ControlAction action, KeyPresses presses)
    {
        foreach (var key in keys[(int)action])
        {
            if (presses.Pressed(key))
            {
                return true;
            }
        }

        foreach (var button in buttons[(int)action])
        {
            if (Gamepads.Pressed(button))
            {
                return true;
            }
        }

        return false;
    }

    public bool Held(ControlAction action)
    {
        foreach (var key in keys[(int)action])
        {
            if (KeyPresses.Held(key))
            {
                return true;
            }
        }

        foreach (var button in buttons[(int)action])
        {
            if (Gamepads.Held(button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the key is bound to the action.</summary>
    public bool Holds(ControlAction action, KeyboardKey key) => Array.IndexOf(keys[(int)action], key) >= 0;
}
