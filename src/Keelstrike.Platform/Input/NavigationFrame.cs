namespace Keelstrike.Platform;

/// <summary>
/// What the keyboard or a gamepad asked of the on-screen controls in one frame: a step of the focus
/// (arrows, Tab, the D-pad) and a press of the focused control (Enter, Space, the gamepad's A).
/// </summary>
public readonly record struct NavigationFrame(NavigationMove Move, bool Submit)
{
    public bool Any => Move != NavigationMove.None || Submit;
}
