using System.Numerics;
using Keelstrike.Platform;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The game's typeface rasterised at a ladder of sizes. Text is drawn from the nearest size at or above
/// the one asked for, so it is only ever scaled down a little and stays crisp from small labels to
/// full-screen titles. Sizes are rasterised on worker threads, ahead of need where the canvas says what
/// it will show; a size still in the works is stood in for by the nearest one ready, so a frame never
/// waits for glyphs unless no size of that weight is ready at all.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private const string BoldFile = "Lato-Black.ttf";
    private const string RegularFile = "Lato-Medium.ttf";
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128, 192, 256];
    private static readonly int[] Codepoints = MakeCodepoints();

    private const int GlyphPadding = 4;

    private readonly Dictionary<(bool Bold, int Size), Font> fonts = [];
    private readonly Dictionary<(bool Bold, int Size), Task<Raster>> pending = [];
    private readonly byte[] bold;
    private readonly byte[] regular;

    public FontLibrary(string folder)
    {
        bold = File.ReadAllBytes(Path.Combine(folder, BoldFile));
        regular = File.ReadAllBytes(Path.Combine(folder, RegularFile));
    }

    /// <summary>How often drawing had to wait for a size to be rasterised, with no other size of its weight ready.</summary>
    public int Waits { get; private set; }

    /// <summary>Counts the sizes made ready; text measured before a change may have been measured on a stand-in.</summary>
    public int Version => fonts.Count;

    /// <summary>When set, every line drawn is also written to it.</summary>
    public FrameRecording? Recording { get; set; }

    /// <summary>When set, every line drawn is also noted in it, with its box and its role.</summary>
    public TextSurvey? Survey { get; set; }

    /// <summary>The player's text size as a multiple of the size the window gives text: 1, or up to 2 where text has room to grow.</summary>
    public float TextScale { get; set; } = 1;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>What draws the pad's glyphs that text may hold; without it they take no room and don't show.</summary>
    public PadGlyphPainter? Glyphs { get; set; }

    public Vector2 Measure(string text, bool isBold, float pixelSize)
    {
        if (!HasGlyph(text))
        {
            return Raylib.MeasureTextEx(Get(isBold, pixelSize), text, pixelSize, Tracking(pixelSize));
        }

        var width = 0f;
        foreach (var (run, glyph) in Runs(text))
        {
            width += glyph is { } g ? PadGlyphPainter.Width(g, pixelSize) : Raylib.MeasureTextEx(Get(isBold, pixelSize), run, pixelSize, Tracking(pixelSize)).X;
        }

        return new Vector2(width, pixelSize);
    }

    /// <summary>Draws a line whose top-left is <paramref name="origin"/> away from the turning point, turned clockwise on screen.</summary>
    public void Draw(string text, Vector2 turningPoint, Vector2 origin, float clockwiseDegrees, bool isBold, float pixelSize, Raylib_cs.Color color, TextRole role = TextRole.Body)
    {
        Survey?.Line(text, pixelSize, role, turningPoint, origin, clockwiseDegrees, Measure(text, isBold, pixelSize));
        if (!HasGlyph(text))
        {
            DrawPlain(text, turningPoint, origin, clockwiseDegrees, isBold, pixelSize, color);
            return;
        }

        // Each run starts where the last ended along the line, however the line is turned.
        var along = 0f;
        foreach (var (run, glyph) in Runs(text))
        {
            var at = origin - new Vector2(along, 0);
            if (glyph is { } g)
            {
                Glyphs?.Draw(this, g, turningPoint, at, clockwiseDegrees, pixelSize, color);
                along += PadGlyphPainter.Width(g, pixelSize);
            }
            else
            {
                DrawPlain(run, turningPoint, at, clockwiseDegrees, isBold, pixelSize, color);
                along += Raylib.MeasureTextEx(Get(isBold, pixelSize), run, pixelSize, Tracking(pixelSize)).X;
            }
        }
    }

    public void Draw(string text, Vector2 topLeft, bool isBold, float pixelSize, Raylib_cs.Color color, TextRole role = TextRole.Body)
    {
        if (HasGlyph(text))
        {
            Draw(text, topLeft, Vector2.Zero, 0, isBold, pixelSize, color, role);
            return;
        }

        Survey?.Line(text, pixelSize, role, topLeft, Vector2.Zero, 0, Measure(text, isBold, pixelSize));
        Recording?.Text(isBold, RasterSize(pixelSize), pixelSize, text, topLeft, Vector2.Zero, 0, color);
        Raylib.DrawTextEx(Get(isBold, pixelSize), text, topLeft, pixelSize, Tracking(pixelSize), color);
    }

    /// <summary>Draws letters only, unsurveyed: a glyph's label, or a run of a line already surveyed whole.</summary>
    public void DrawPlain(string text, Vector2 turningPoint, Vector2 origin, float clockwiseDegrees, bool isBold, float pixelSize, Raylib_cs.Color color)
    {
        Recording?.Text(isBold, RasterSize(pixelSize), pixelSize, text, turningPoint, origin, clockwiseDegrees, color);
        Raylib.DrawTextPro(Get(isBold, pixelSize), text, turningPoint, origin, clockwiseDegrees, pixelSize, Tracking(pixelSize), color);
    }

    /// <summary>Starts rasterising the size that text of this pixel size is drawn from, unless it is ready or on its way.</summary>
    public void Prepare(bool isBold, float pixelSize)
    {
        var key = (isBold, RasterSize(pixelSize));
        if (!fonts.ContainsKey(key) && !pending.ContainsKey(key))
        {
            var file = isBold ? bold : regular;
            pending[key] = Task.Run(() => Rasterise(file, key.Item2));
        }
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        foreach (var task in pending.Values)
        {
            task.Result.Free();
        }

        fonts.Clear();
        pending.Clear();
    }

    private static bool HasGlyph(string text)
    {
        foreach (var c in text)
        {
            if (PadGlyph.IsGlyph(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A line cut into runs of letters and single glyphs, in order.</summary>
    private static IEnumerable<(string Run, PadGlyph? Glyph)> Runs(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (PadGlyph.Of(text[i]) is { } glyph)
            {
                if (i > start)
                {
                    yield return (text[start..i], null);
                }

                yield return (string.Empty, glyph);
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            yield return (text[start..], null);
        }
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

    /// <summary>
    /// Pixels added between letters of small text: near the floor, Lato's tight pairs ("rn") run together
    /// under a rim or a soft edge, and a little air keeps them apart; from 24 px on, none.
    /// </summary>
    private static float Tracking(float pixelSize) => MathF.Max(0, (24 - pixelSize) * 0.08f);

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
        if (fonts.TryGetValue((isBold, size), out var font))
        {
            return font;
        }

        Prepare(isBold, pixelSize);
        var task = pending[(isBold, size)];
        if (!task.IsCompleted && StandIn(isBold, size) is { } standIn)
        {
            return standIn;
        }

        pending.Remove((isBold, size));
        if (!task.IsCompleted)
        {
            Waits++;
        }

        font = task.Result.Upload();
        fonts[(isBold, size)] = font;
        return font;
    }

    /// <summary>The ready size nearest above, or failing that nearest below.</summary>
    private Font? StandIn(bool isBold, int size)
    {
        Font? below = null;
        foreach (var s in Sizes)
        {
            if (fonts.TryGetValue((isBold, s), out var font))
            {
                if (s > size)
                {
                    return font;
                }

                below = font;
            }
        }

        return below;
    }

    /// <summary>CPU work only (no GL), so it runs off the main thread; glyph images are dropped, drawing needs only the atlas.</summary>
    private static Raster Rasterise(byte[] file, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, Codepoints.Length, FontType.Default);
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        for (var i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // White glyphs premultiplied by their coverage are the coverage alone in every channel: one byte a texel.
        var count = (long)atlas.Width * atlas.Height;
        var pairs = (byte*)atlas.Data;
        var coverage = (byte*)Raylib.MemAlloc((uint)count);
        for (long i = 0; i < count; i++)
        {
            coverage[i] = pairs[(i * 2) + 1];
        }

        Raylib.MemFree(pairs);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;

        return new Raster((nint)glyphs, (nint)recs, atlas, size);
    }

    private sealed class Raster(nint glyphs, nint recs, Image atlas, int size)
    {
        public Font Upload()
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            TextureSwizzle.AllFromRed(texture.Id);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new Font
            {
                BaseSize = size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = (Rectangle*)recs,
                Glyphs = (GlyphInfo*)glyphs,
            };
        }

        public void Free()
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData((GlyphInfo*)glyphs, Codepoints.Length);
            Raylib.MemFree((void*)recs);
        }
    }
}
