namespace Keelstrike.Platform;

/// <summary>Lens of a virtual camera.</summary>
public sealed class LensSettings
{
    public float OrthographicSize { get; set; } = 5f;
}
