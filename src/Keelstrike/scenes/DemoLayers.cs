using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Collision layers of the demo scenes.</summary>
internal static class DemoLayers
{
    public const int Missile = 12;
    public const int Target = 13;
    public const int Debris = 14;
    public const int Swarm = 15;

    /// <summary>
    /// Missiles meet only targets and rocks, so a volley neither blows up on itself nor on the
    /// debris it throws; debris meets nothing; swarm drones jostle only each other.
    /// </summary>
    public static void Configure(LayerMatrix matrix)
    {
        for (var layer = 0; layer < 32; layer++)
        {
            matrix.Ignore(Missile, layer, layer != Target);
            matrix.Ignore(Debris, layer);
            matrix.Ignore(Swarm, layer, layer != Swarm);
        }
    }
}
