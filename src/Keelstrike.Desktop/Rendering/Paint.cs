using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Colours as the premultiplied-alpha pipeline wants them.</summary>
internal static class Paint
{
    public static Raylib_cs.Color Premultiplied(Color color, float opacity = 1f)
    {
        var a = Math.Clamp(color.A * opacity, 0f, 1f);
        return new Raylib_cs.Color(Byte(color.R * a), Byte(color.G * a), Byte(color.B * a), Byte(a));
    }

    public static Color Scaled(Color color, float factor) =>
        new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
