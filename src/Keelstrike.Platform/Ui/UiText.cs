namespace Keelstrike.Platform;

/// <summary>A line (or lines) of text in the game's font, fitted into its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string text { get; set; } = string.Empty;

    /// <summary>Letter height in canvas units.</summary>
    public float fontSize { get; set; } = 28f;

    public Color color { get; set; } = Color.white;

    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>A soft drop shadow behind the letters; transparent for none.</summary>
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.45f);

    public bool bold { get; set; } = true;
}
