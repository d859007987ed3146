/*
 * Sets the draw order shared by the game's sprites, where a larger number is nearer the viewer.
 */
namespace Keelstrike.Scenes;

/// <summary>Depth of everything in the game's world, back to front.</summary>
public static class SortingOrders
{
    public const int Sky = -100;
    public const int Sun = -90;
    public const int FarClouds = -80;
    public const int Clouds = -70;
    public const int BackWaves = 5;
    public const int Ship = 10;
    public const int ShipFire = 11;
    public const int Trails = 12;
    public const int Interceptor = 13;
    public const int Harpoon = 14;
    /// <summary>
    /// Must stay above Ship, ShipFire and Harpoon so that the water hides whatever goes under it.
    /// </summary>
    public const int Sea = 15;
    public const int MidWaves = 16;
    public const int FrontWaves = 18;
    public const int Splash = 19;
    public const int Explosion = 25;
}
