namespace Keelstrike.Platform;

/// <summary>When an action's inputs count: one input on two actions is only a conflict where their contexts meet.</summary>
public enum ControlContext
{
    /// <summary>A harpoon can be steered: no on-screen buttons take the keys.</summary>
    Play,

    /// <summary>On-screen buttons or a host menu take the keys.</summary>
    Buttons,

    /// <summary>Always, menus and play alike.</summary>
    Always,
}
