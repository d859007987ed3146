namespace Keelstrike.Platform;

/// <summary>What a text is for, which sets the least size it may be drawn at on a small window.</summary>
public enum TextRole
{
    /// <summary>Sentences, labels and figures read at leisure.</summary>
    Body,

    /// <summary>Titles, banners and notices: a step above the body text, read at a glance.</summary>
    Heading,
}
