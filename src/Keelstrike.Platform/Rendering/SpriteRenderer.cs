namespace Keelstrike.Platform;

/// <summary>Draws a sprite at its object's world placement, tinted by its colour and its material's colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Stretches the sprite to this size in local units instead of its own size.</summary>
    public System.Numerics.Vector2? Size { get; set; }
}
