using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>The keyboard's focus on a control: a gold rounded outline just outside it, thick enough to see over the sea.</summary>
internal static class FocusOutline
{
    /// <summary>How far outside its control the outline reaches, in canvas units: its gap and its thickness.</summary>
    public const float Reach = Gap + Thickness;

    private const float Gap = 5f;
    private const float Thickness = 4f;

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static void Draw(Rectangle control, float scale)
    {
        var gap = Gap * scale;
        var ring = new Rectangle(control.X - gap, control.Y - gap, control.Width + (2 * gap), control.Height + (2 * gap));
        var roundness = MathF.Min(1f, ring.Height / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)) * 0.5f);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, MathF.Max(2f, Thickness * scale), Paint.Premultiplied(Gold));
    }
}
