using System.Numerics;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The game's typeface rasterised at a ladder of sizes, each loaded the first time it is needed. Text
/// is drawn from the nearest size at or above the one asked for, so it is only ever scaled down a
/// little and stays crisp from small labels to full-screen titles.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private const string BoldFile = "Lato-Black.ttf";
    private const string RegularFile = "Lato-Medium.ttf";
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Dictionary<(bool Bold, int Size), Font> fonts = [];
    private readonly byte[] bold;
    private readonly byte[] regular;

    public FontLibrary(string folder)
    {
        bold = File.ReadAllBytes(Path.Combine(folder, BoldFile));
        regular = File.ReadAllBytes(Path.Combine(folder, RegularFile));
    }

    /// <summary>When set, every line drawn is also written to it.</summary>
    public FrameRecording? Recording { get; set; }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    public Vector2 Measure(string text, bool isBold, float pixelSize) =>
        Raylib.MeasureTextEx(Get(isBold, pixelSize), text, pixelSize, 0);

    /// <summary>Draws a line whose top-left is <paramref name="origin"/> away from the turning point, turned clockwise on screen.</summary>
    public void Draw(string text, Vector2 turningPoint, Vector2 origin, float clockwiseDegrees, bool isBold, float pixelSize, Raylib_cs.Color color)
    {
        Recording?.Text(isBold, RasterSize(pixelSize), pixelSize, text, turningPoint, origin, clockwiseDegrees, color);
        Raylib.DrawTextPro(Get(isBold, pixelSize), text, turningPoint, origin, clockwiseDegrees, pixelSize, 0, color);
    }

    public void Draw(string text, Vector2 topLeft, bool isBold, float pixelSize, Raylib_cs.Color color)
    {
        Recording?.Text(isBold, RasterSize(pixelSize), pixelSize, text, topLeft, Vector2.Zero, 0, color);
        Raylib.DrawTextEx(Get(isBold, pixelSize), text, topLeft, pixelSize, 0, color);
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        fonts.Clear();
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    private static int RasterSize(float pixelSize)
    {
        foreach (var s in Sizes)
        {
            if (s >= pixelSize)
            {
                return s;
            }
        }

        return Sizes[^1];
    }

    private Font Get(bool isBold, float pixelSize)
    {
        var size = RasterSize(pixelSize);
        if (!fonts.TryGetValue((isBold, size), out var font))
        {
            font = Load(isBold ? bold : regular, size);
            fonts[(isBold, size)] = font;
        }

        return font;
    }

    /// <summary>The glyph texture is swapped for a premultiplied copy to match the blending of everything else.</summary>
    private static Font Load(byte[] file, int size)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", file, size, Codepoints, Codepoints.Length);
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadTexture(font.Texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        font.Texture = texture;
        return font;
    }
}
