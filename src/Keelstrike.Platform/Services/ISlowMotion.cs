namespace Keelstrike.Platform;

/// <summary>
/// The host's clock slowed for a moment, for a hit that deserves one. The game's own time scale is
/// never touched: a host with a window feeds the runtime shorter steps; a headless host has none.
/// </summary>
public interface ISlowMotion
{
    /// <summary>For the next real seconds, game time runs at a rate that eases from the given one back to 1.</summary>
    void Request(float realSeconds, float rate);
}
