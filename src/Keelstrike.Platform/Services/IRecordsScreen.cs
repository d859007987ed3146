namespace Keelstrike.Platform;

/// <summary>The host's screen of the player's best runs and last game, which a host with a window offers and the game's menu opens.</summary>
public interface IRecordsScreen
{
    void Open();
}
