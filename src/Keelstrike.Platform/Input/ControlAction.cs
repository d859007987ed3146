namespace Keelstrike.Platform;

/// <summary>What a player can bind keys and gamepad buttons to; mouse steering stays on the primary button.</summary>
public enum ControlAction
{
    Steer,
    AimUp,
    AimDown,
    AimLeft,
    AimRight,
    Confirm,
    Pause,
    Mute,
    Fullscreen,
    Overlay,
}
