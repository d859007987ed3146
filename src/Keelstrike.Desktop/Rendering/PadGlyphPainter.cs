using System.Numerics;
using Keelstrike.Art;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Draws a pad glyph inside a line of text: the game's art for the control, as tall as the letters and
/// tinted by the text's colour (so a shadow or a rim pass shades it too), with its label in dark ink over it.
/// </summary>
internal sealed class PadGlyphPainter(SpriteAtlas atlas, QuadBatch batch, ResourceRegistry resources)
{
    /// <summary>The glyph's height over the text's pixel size: a little above the capitals.</summary>
    private const float Height = 1.1f;

    /// <summary>Room either side, over the pixel size, so a glyph doesn't touch the words beside it.</summary>
    private const float Side = 0.08f;

    public static float Width(PadGlyph glyph, float pixelSize) => ((PadGlyphArt.Aspect(glyph.Shape) * Height) + (2 * Side)) * pixelSize;

    /// <summary>Draws the glyph whose box's top-left is <paramref name="origin"/> away from the turning point, turned clockwise on screen.</summary>
    public void Draw(FontLibrary fonts, PadGlyph glyph, Vector2 turningPoint, Vector2 origin, float clockwiseDegrees, float pixelSize, Raylib_cs.Color tint)
    {
        var height = Height * pixelSize;
        var width = PadGlyphArt.Aspect(glyph.Shape) * height;
        var left = -origin.X + (Side * pixelSize);
        var top = -origin.Y - ((height - pixelSize) / 2);
        var (sin, cos) = MathF.SinCos(clockwiseDegrees * MathF.PI / 180);
        Vector2 At(float x, float y) => turningPoint + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        if (resources.Sprite(PadGlyphArt.SpriteName(glyph.Shape)) is { } sprite)
        {
            batch.Add(atlas.Region(sprite), At(left, top), At(left, top + height), At(left + width, top + height), At(left + width, top), tint);
            batch.End();
        }

        if (glyph.Label.Length == 0)
        {
            return;
        }

        // The label fills most of the shape's face: one letter large, START and BACK smaller to fit the pill.
        var size = pixelSize * 0.62f;
        var measured = fonts.Measure(glyph.Label, true, size).X;
        if (measured > width * 0.72f)
        {
            size *= width * 0.72f / measured;
            measured = fonts.Measure(glyph.Label, true, size).X;
        }

        // Dark ink at the tint's opacity, premultiplied as everything drawn is.
        var ink = new Raylib_cs.Color((byte)(18 * tint.A / 255), (byte)(24 * tint.A / 255), (byte)(38 * tint.A / 255), tint.A);
        var labelOrigin = new Vector2(-(left + ((width - measured) / 2)), -(top + ((height - size) / 2)));
        fonts.DrawPlain(glyph.Label, turningPoint, labelOrigin, clockwiseDegrees, true, size, ink);
    }
}
