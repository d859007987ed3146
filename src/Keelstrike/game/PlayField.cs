using System.Numerics;
using Keelstrike.Platform;

/// <summary>Where the player steers: the view less a margin at each side and at the top; its bottom is the view's own.</summary>
internal static class PlayField
{
    public const float SideInset = 7f;
    public const float TopInset = 4f;

    /// <summary>The field inside a view given by its lower-left and upper-right world corners.</summary>
    public static Rect Within(Vector3 min, Vector3 max) => Rect.MinMax(min.X + SideInset, min.Y, max.X - SideInset, max.Y - TopInset);
}
