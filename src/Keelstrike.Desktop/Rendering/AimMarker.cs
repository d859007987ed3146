using System.Numerics;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Where the harpoon is being steered to: an open ring with a dot, light with a dark edge so it reads over sky and sea.</summary>
internal static class AimMarker
{
    private static readonly Color Light = new(1f, 0.97f, 0.88f, 0.95f);
    private static readonly Color Dark = new(0.05f, 0.1f, 0.16f, 0.6f);

    /// <summary>Draws the marker at a picture pixel (origin top-left), sized by the canvas scale.</summary>
    public static void Draw(Vector2 at, float scale)
    {
        var radius = 18 * scale;
        var width = MathF.Max(2f, 3 * scale);
        Raylib.DrawRing(at, radius - width - 1, radius + 1, 0, 360, 40, Paint.Premultiplied(Dark));
        Raylib.DrawRing(at, radius - width, radius, 0, 360, 40, Paint.Premultiplied(Light));
        for (var i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 2);
            var direction = new Vector2(cos, sin);
            Raylib.DrawLineEx(at + (direction * radius * 1.2f), at + (direction * radius * 1.7f), width, Paint.Premultiplied(Light));
        }

        Raylib.DrawCircleV(at, width, Paint.Premultiplied(Light));
    }
}
