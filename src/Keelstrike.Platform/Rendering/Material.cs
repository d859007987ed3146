namespace Keelstrike.Platform;

/// <summary>A renderer's own material; its colour tints what the renderer draws.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
}
