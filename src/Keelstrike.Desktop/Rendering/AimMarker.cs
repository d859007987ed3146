using System.Numerics;
using Raylib_cs;
using Color = Keelstrike.Platform.Color;

namespace Keelstrike.Desktop.Rendering;

/// <summary>Where the harpoon is being steered to: an open ring with a dot, light with a dark edge so it reads over sky and sea.</summary>
internal static class AimMarker
{
    private const float Radius = 18;

    /// <summary>How far the ticks reach out, in radii.</summary>
    private const float TickEnd = 1.7f;

    private static readonly Color Light = new(1f, 0.97f, 0.88f, 0.95f);
    private static readonly Color Dark = new(0.05f, 0.1f, 0.16f, 0.6f);

    /// <summary>Pixels from the marker's centre to the end of its ticks, at a canvas scale.</summary>
    public static float Reach(float scale) => (Radius * TickEnd * scale) + LineWidth(scale);

    /// <summary>Draws the marker at a picture pixel (origin top-left), sized by the canvas scale.</summary>
    public static void Draw(Vector2 at, float scale)
    {
        var radius = Radius * scale;
        var width = LineWidth(scale);
        Raylib.DrawRing(at, radius - width - 1, radius + 1, 0, 360, 40, Paint.Premultiplied(Dark));
        Raylib.DrawRing(at, radius - width, radius, 0, 360, 40, Paint.Premultiplied(Light));
        for (var i = 0; i < 4; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 2);
            var direction = new Vector2(cos, sin);
            Raylib.DrawLineEx(at + (direction * radius * 1.2f), at + (direction * radius * TickEnd), width, Paint.Premultiplied(Light));
        }

        Raylib.DrawCircleV(at, width, Paint.Premultiplied(Light));
    }

    private static float LineWidth(float scale) => MathF.Max(2f, 3 * scale);
}
