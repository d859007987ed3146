namespace Keelstrike.Scenes;

/// <summary>Depth of everything in the demo scenes, back to front; node offset marks draw at 10.</summary>
internal static class DemoSortingOrders
{
    public const int FarStars = -110;
    public const int NearStars = -100;
    public const int Asteroid = 0;
    public const int Debris = 2;
    public const int Launcher = 4;
    public const int Swarm = 6;
    public const int Target = 8;
    public const int Trails = 12;
    public const int Missile = 14;
    public const int Highlight = 16;
    public const int Explosion = 25;
}
