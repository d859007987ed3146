namespace Keelstrike.Platform;

/// <summary>The host's settings screen (sound, shake, window), which a host with a window offers and the game's menu opens.</summary>
public interface ISettingsScreen
{
    /// <summary>Whether the player asked for warnings that hold steady instead of flashing.</summary>
    bool ReduceFlashing { get; }

    void Open();
}
