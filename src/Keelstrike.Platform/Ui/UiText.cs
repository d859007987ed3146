namespace Keelstrike.Platform;

/// <summary>A line (or lines) of text in the game's font, fitted into its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A soft drop shadow behind the letters; transparent for none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.45f);

    /// <summary>A thin rim around every letter, so the text reads over any background; transparent for none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0);

    public bool Bold { get; set; } = true;

    /// <summary>Headings keep a larger least size than body text when the window is small.</summary>
    public TextRole Role { get; set; } = TextRole.Body;
}
