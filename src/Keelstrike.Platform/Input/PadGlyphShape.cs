namespace Keelstrike.Platform;

/// <summary>The art a pad button's glyph is drawn on; the label goes over it.</summary>
public enum PadGlyphShape
{
    /// <summary>A round face button: A, B, X, Y.</summary>
    Face,

    /// <summary>The small pill of Start and Back.</summary>
    Pill,

    /// <summary>A shoulder bumper.</summary>
    Shoulder,

    /// <summary>A trigger.</summary>
    Trigger,

    /// <summary>A thumbstick seen from above.</summary>
    Stick,

    /// <summary>The D-pad's cross, one arm lit.</summary>
    DPadUp,

    DPadDown,

    DPadLeft,

    DPadRight,
}
