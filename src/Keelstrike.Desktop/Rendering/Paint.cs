using Keelstrike.Platform;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Colours as the premultiplied-alpha pipeline wants them.</summary>
internal static class Paint
{
    public static Raylib_cs.Color Premultiplied(Color color, float opacity = 1f)
    {
        var a = Math.Clamp(color.a * opacity, 0f, 1f);
        return new Raylib_cs.Color(Byte(color.r * a), Byte(color.g * a), Byte(color.b * a), Byte(a));
    }

    public static Color Scaled(Color color, float factor) =>
        new(Math.Clamp(color.r * factor, 0f, 1f), Math.Clamp(color.g * factor, 0f, 1f), Math.Clamp(color.b * factor, 0f, 1f), color.a);

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
