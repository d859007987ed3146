using System.Numerics;

namespace Keelstrike.Platform;

/// <summary>The live cameras of the scene: the main one, and the virtual cameras that drive it after LateUpdate.</summary>
internal sealed class CameraSet
{
    private readonly List<Camera> cameras = [];
    private readonly List<VirtualCamera> virtualCameras = [];

    /// <summary>The first live camera tagged "MainCamera", else the first live camera.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.Tag == "MainCamera")
                {
                    return camera;
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public void Changed(Camera camera, bool live) => Track(cameras, camera, live);

    public void Changed(VirtualCamera camera, bool live) => Track(virtualCameras, camera, live);

    /// <summary>The first virtual camera places the main camera and sets its size; the shake offsets it on top.</summary>
    public void Drive(Vector2 shakeOffset)
    {
        var main = Main;
        if (main is null)
        {
            return;
        }

        if (virtualCameras.Count > 0)
        {
            var virtualCamera = virtualCameras[0];
            var p = virtualCamera.Transform.Position;
            var z = main.Transform.Position.Z;
            main.Transform.Position = new Vector3(p.X, p.Y, z);
            main.OrthographicSize = virtualCamera.Lens.OrthographicSize;
        }

        main.ShakeOffset = shakeOffset;
    }

    public void Clear()
    {
        cameras.Clear();
        virtualCameras.Clear();
    }

    private static void Track<T>(List<T> list, T camera, bool live)
    {
        list.Remove(camera);
        if (live)
        {
            list.Add(camera);
        }
    }
}
