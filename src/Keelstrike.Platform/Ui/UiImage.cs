namespace Keelstrike.Platform;

/// <summary>A sprite stretched over its rectangle; nine-sliced when it has a border.</summary>
public sealed class UiImage : UiElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Border of the sprite in its own pixels that keeps its size when stretched; 0 stretches all.</summary>
    public float SliceBorder { get; set; }
}
