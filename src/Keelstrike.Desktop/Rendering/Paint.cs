using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Colours as the premultiplied-alpha pipeline wants them.</summary>
internal static class Paint
{
    /// <summary>How much of its own colour a control under the pointer gains, through <see cref="Glow"/>.</summary>
    public const float HoverLight = 0.2f;

    public static Raylib_cs.Color Premultiplied(Color color, float opacity = 1f)
    {
        var a = Math.Clamp(color.A * opacity, 0f, 1f);
        return new Raylib_cs.Color(Byte(color.R * a), Byte(color.G * a), Byte(color.B * a), Byte(a));
    }

    /// <summary>
    /// Light laid over a texture where it shows, for a control under the pointer: a premultiplied colour without
    /// alpha adds the texel's colour times <paramref name="amount"/> and hides nothing, where a tint above white
    /// would only clamp back to white.
    /// </summary>
    public static Raylib_cs.Color Glow(float amount)
    {
        var level = Byte(amount);
        return new Raylib_cs.Color(level, level, level, (byte)0);
    }

    public static Color Scaled(Color color, float factor) =>
        new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
