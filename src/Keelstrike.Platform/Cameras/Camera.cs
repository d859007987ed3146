using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>
/// An orthographic camera looking along +z at the plane z = 0. Viewport (0, 0) is the lower-left
/// and (1, 1) the upper-right of the view; screen points are pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units, on a screen at least as wide as the safe area.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// Width over height of the picture the scene is composed for, which every screen shows whole: a
    /// wider screen shows more to the sides, a narrower one more above and below. Zero keeps the height
    /// on every screen, and a narrower screen shows less to the sides.
    /// </summary>
    public float SafeAspect { get; set; }

    /// <summary>Half the height the view shows on this screen: the orthographic size, heightened on a screen narrower than the safe area.</summary>
    public float ViewHalfHeight
    {
        get
        {
            var aspect = Aspect;
            return SafeAspect > 0 && aspect < SafeAspect ? OrthographicSize * SafeAspect / aspect : OrthographicSize;
        }
    }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.2f, 0.3f, 0.5f);

    /// <summary>The main camera of the current runtime: the first live camera tagged "MainCamera".</summary>
    public static Camera? Main => Runtime.Current.MainCamera;

    /// <summary>View width divided by view height, from the screen.</summary>
    public float Aspect
    {
        get
        {
            var screen = SceneObject.Runtime.Screen;
            return screen.Height > 0 ? (float)screen.Width / screen.Height : 16f / 9f;
        }
    }

    /// <summary>Extra offset of the view (camera shake), not part of the transform.</summary>
    public Vector2 ShakeOffset { get; set; }

    internal override void OnLiveChanged(bool live) => SceneObject.Runtime.Cameras.Changed(this, live);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        var halfHeight = ViewHalfHeight;
        var halfWidth = halfHeight * Aspect;
        return new Vector3(
            p.X + ((viewport.X - 0.5f) * 2f * halfWidth),
            p.Y + ((viewport.Y - 0.5f) * 2f * halfHeight),
            p.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        var halfHeight = ViewHalfHeight;
        var halfWidth = halfHeight * Aspect;
        return new Vector3(
            ((world.X - p.X) / (2f * halfWidth)) + 0.5f,
            ((world.Y - p.Y) / (2f * halfHeight)) + 0.5f,
            world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = SceneObject.Runtime.Screen;
        return ViewportToWorldPoint(new Vector3(screenPoint.X / screen.Width, screenPoint.Y / screen.Height, screenPoint.Z));
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = SceneObject.Runtime.Screen;
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * screen.Width, v.Y * screen.Height, v.Z);
    }
}
