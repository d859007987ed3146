using System.Numerics;
using Keelstrike.Platform;

/// <summary>Where the player steers: the view less a margin at each side and at the top; its bottom is the view's own.</summary>
internal static class PlayField
{
    public const float SideInset = 7f;
    public const float TopInset = 4f;

    /// <summary>The field inside a view given by its lower-left and upper-right world corners.</summary>
    public static Rect Within(Vector3 min, Vector3 max) => Rect.MinMax(min.X + SideInset, min.Y, max.X - SideInset, max.Y - TopInset);

    /// <summary>The field inside what a camera shows now.</summary>
    public static Rect Of(Camera camera) =>
        Within(camera.ViewportToWorldPoint(new Vector3(0, 0, camera.NearClipPlane)), camera.ViewportToWorldPoint(new Vector3(1, 1, camera.NearClipPlane)));

    /// <summary>
    /// The field on the screen, in pixels from the bottom left, while the game's scene runs; none
    /// elsewhere (the demos steer anywhere). Its width or height is negative when the view is too
    /// small to hold any of it.
    /// </summary>
    public static Rect? OnScreen(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Controller.controller == null || runtime.MainCamera is not { } camera)
        {
            return null;
        }

        var field = Of(camera);
        var low = camera.WorldToScreenPoint(new Vector3(field.X, field.Y, 0));
        var high = camera.WorldToScreenPoint(new Vector3(field.X + field.Width, field.Y + field.Height, 0));
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }
}
