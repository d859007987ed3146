namespace Keelstrike.Platform;

/// <summary>
/// Drives the main camera after the late-update step: the main camera takes this object's x and y
/// and the lens orthographic size. The first live virtual camera wins.
/// </summary>
public sealed class VirtualCamera : Component
{
    public LensSettings Lens = new();

    internal override void OnLiveChanged(bool live) => SceneObject.Runtime.Cameras.Changed(this, live);
}
