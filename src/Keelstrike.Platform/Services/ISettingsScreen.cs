namespace Keelstrike.Platform;

/// <summary>
/// The host's settings screen (sound, display, play), which a host with a window offers and the game's menu
/// opens, and the one of its settings the game's own presentation follows.
/// </summary>
public interface ISettingsScreen
{
    /// <summary>Whether the player asked for warnings that hold steady instead of flashing.</summary>
    bool ReduceFlashing { get; }

    void Open();
}
