namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// One of the nine parts of a sliced image: its rectangle in the element (origin bottom-left, canvas
/// units) and the part of the sprite it shows (fractions, origin top-left).
/// </summary>
internal readonly record struct SliceCell(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);
