/*
 * Draws two white letters on a blue off-screen target inside a hidden GL window, reads the picture
 * back and counts its pixels by colour. Solid white shows that letters were drawn, in-between red
 * shows soft edges, and any near-black pixel fails the test. The window has to exist before the
 * fonts and the target, and outlives both.
 */
using System.Numerics;
using Keelstrike.Desktop.Rendering;
using Keelstrike.Desktop.Tests.Hosting;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Rendering;

/// <summary>Text from the one-channel glyph textures, drawn by the real renderer: each glyph's coverage is its alpha too.</summary>
[Collection(InProcessGame.Name)]
public sealed class TextCoverageTests
{
    [Theory]
    [InlineData(false, 24f)]
    [InlineData(true, 128f)]
    public void Text_lets_the_ground_show_around_its_glyphs_and_blends_its_edges_into_it(bool bold, float size)
    {
        using var gl = new HiddenGlWindow();
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        const string text = "Kw";
        var box = fonts.Measure(text, bold, size);
        // Ten pixels of ground on each side of the measured text, matching the draw position of
        // (10, 10).
        var target = Raylib.LoadRenderTexture((int)box.X + 20, (int)box.Y + 20);
        var image = default(Image);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Blue);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            fonts.Draw(text, new Vector2(10, 10), bold, size, Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(target.Texture);

            var (black, blended, white) = (0, 0, 0);
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    black += c is { R: < 8, G: < 8, B: < 8 } ? 1 : 0;
                    // The ground has almost no red and white has 255, so red tells coverage: a
                    // half-covered pixel comes out near 128 and counts as blended.
                    blended += c.B > 8 && c.R is > 24 and < 232 ? 1 : 0;
                    white += c is { R: > 240, B: > 240 } ? 1 : 0;
                }
            }

            // A glyph cell drawn opaque would blacken the ground around its letter.
            Assert.Equal(0, black);
            Assert.True(white > 0 && blended > 0, $"{white} white and {blended} blended pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
        }
    }
}
