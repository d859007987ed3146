using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// An orthographic camera looking along +z at the plane z = 0. Viewport (0, 0) is the lower-left
/// and (1, 1) the upper-right of the view; screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.2f, 0.3f, 0.5f);

    /// <summary>The main camera of the current runtime: the first live camera tagged "MainCamera".</summary>
    public static Camera? main => Runtime.Current.MainCamera;

    /// <summary>View width divided by view height, from the screen.</summary>
    public float aspect
    {
        get
        {
            var screen = sceneObject.Runtime.Screen;
            return screen.height > 0 ? (float)screen.width / screen.height : 16f / 9f;
        }
    }

    /// <summary>Extra offset of the view (camera shake), not part of the transform.</summary>
    public Vector2 shakeOffset { get; set; }

    internal override void OnLiveChanged(bool live) => sceneObject.Runtime.Cameras.Changed(this, live);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = transform.position;
        var halfHeight = orthographicSize;
        var halfWidth = halfHeight * aspect;
        return new Vector3(
            p.X + ((viewport.X - 0.5f) * 2f * halfWidth),
            p.Y + ((viewport.Y - 0.5f) * 2f * halfHeight),
            p.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = transform.position;
        var halfHeight = orthographicSize;
        var halfWidth = halfHeight * aspect;
        return new Vector3(
            ((world.X - p.X) / (2f * halfWidth)) + 0.5f,
            ((world.Y - p.Y) / (2f * halfHeight)) + 0.5f,
            world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = sceneObject.Runtime.Screen;
        return ViewportToWorldPoint(new Vector3(screenPoint.X / screen.width, screenPoint.Y / screen.height, screenPoint.Z));
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = sceneObject.Runtime.Screen;
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * screen.width, v.Y * screen.height, v.Z);
    }
}
