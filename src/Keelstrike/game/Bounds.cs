using System.Numerics;
using Keelstrike.Platform;

/// <summary>The world corners of what the main camera shows now; read afresh every time.</summary>
public static class Bounds
{
    /// <summary>The view's lower-left corner, at the near clip plane's depth.</summary>
    public static Vector3 min => Corner(0, 0);

    /// <summary>The view's upper-right corner, at the near clip plane's depth.</summary>
    public static Vector3 max => Corner(1, 1);

    private static Vector3 Corner(float x, float y)
    {
        var camera = Camera.Main;
        return camera is null ? Vector3.Zero : camera.ViewportToWorldPoint(new Vector3(x, y, camera.NearClipPlane));
    }
}
