namespace Keelstrike.Platform;

/// <summary>The host's settings screen (sound, shake, window), which a host with a window offers and the game's menu opens.</summary>
public interface ISettingsScreen
{
    void Open();
}
