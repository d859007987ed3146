namespace Keelstrike.Platform;

/// <summary>A sprite stretched over its rectangle; nine-sliced when it has a border.</summary>
public sealed class UiImage : UiElement
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Border of the sprite in its own pixels that keeps its size when stretched; 0 stretches all.</summary>
    public float sliceBorder { get; set; }
}
