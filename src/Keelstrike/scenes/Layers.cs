using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>Collision layers of the game scene and which of them meet.</summary>
public static class Layers
{
    public const int Scenery = 1;
    public const int Water = 4;
    public const int Ship = 8;
    public const int Harpoon = 9;
    public const int Interceptor = 10;

    /// <summary>
    /// Harpoons meet ships, interceptors and the sea. Interceptors meet only harpoons, so a volley
    /// neither blows up on its own ship nor on its neighbours as it leaves the launcher.
    /// </summary>
    public static void Configure(LayerMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        for (var layer = 0; layer < 32; layer++)
        {
            matrix.Ignore(Interceptor, layer, layer != Harpoon);
            matrix.Ignore(Ship, layer, layer != Harpoon);
            matrix.Ignore(Water, layer, layer != Harpoon);
        }

        matrix.Ignore(Harpoon, Harpoon);
    }
}
