namespace Keelstrike.Platform;

/// <summary>
/// What the game's hints name for each action: the keys, or the pad's glyphs when the player's last input
/// came from a gamepad. The host tells it the device and the bindings; without a window it is the keyboard's
/// defaults.
/// </summary>
public interface IControlPrompts
{
    bool Gamepad { get; }

    /// <summary>Whether the player steers by toggle (a press starts steering, the next stops it) rather than by holding.</summary>
    bool SteeringToggles { get; }

    /// <summary>Changes whenever what the prompts say changes, so a hint rewrites itself only then.</summary>
    int Version { get; }

    /// <summary>The action's inputs on the last device as a hint writes them ("Space", "Esc, P or Start", pad glyphs); empty when it has none there.</summary>
    string Inputs(ControlAction action);
}
