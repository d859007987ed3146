using System.Numerics;
using static Keelstrike.Art.ArtKit;

namespace Keelstrike.Art;

/// <summary>The program's icon, for the window and the packaged files: the player's harpoon climbing out of the sea on a rounded tile.</summary>
public static class ProgramIcon
{
    /// <summary>The sizes the packaged icon files carry, smallest first.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Straight-alpha RGBA8, top row first, of a square icon <paramref name="size"/> pixels wide.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);

        // User space is the unit square about its centre, y up, whatever the pixel size.
        var c = VectorCanvas.ForSprite(Vector2.One, Centre, size);
        var tile = RoundRect(-0.47f, -0.47f, 0.47f, 0.47f, 0.12f);
        c.Clipped(tile, () =>
        {
            c.Fill(tile, Vertical(0.47f, -0.1f, Rgba.Hex(0x2E7BD6), Rgba.Hex(0x9AD2F7)));
            c.Fill(Rect(-0.5f, -0.5f, 0.5f, -0.16f), Vertical(-0.16f, -0.5f, Rgba.Hex(0x1C9AB8), Rgba.Hex(0x0B3A66)));
            c.StrokeLine(new Vector2(-0.5f, -0.16f), new Vector2(0.5f, -0.16f), 0.035f, Rgba.Hex(0xE8F7FF));
            var saved = c.Transform;
            c.Transform = Matrix3x2.CreateRotation(MathF.PI / 5f) * Matrix3x2.CreateTranslation(0.02f, 0.04f) * saved;
            MissileArt.Harpoon(c, MissileArt.StyleA, 0.64f, 0.035f);
            c.Transform = saved;
        });
        c.Stroke(tile, 0.025f, Rgba.Hex(0x0B2340));
        return c.ToRgba8();
    }
}
