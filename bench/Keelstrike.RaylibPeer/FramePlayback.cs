/*
 * Replays a recording of drawn frames through raylib and reports how long each took. Load reads
 * the file and turns its saved pages and needed fonts into textures, so a raylib window must be
 * open before it is called. Play then sends each frame through Draw, timing it, and returns a
 * one-line summary. The pages and fonts belong to this object and are freed by Dispose, which must
 * run while the window is still open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Keelstrike.RaylibPeer;

/// <summary>
/// Frames recorded by the game's <c>--render-bench N --record-frames FILE</c>, drawn again with raw Raylib-cs calls:
/// quads through rlgl's batch on the saved atlas pages, text with the same font files rasterised at the
/// same sizes, premultiplied alpha throughout, straight into the window.
/// </summary>
internal sealed unsafe class FramePlayback : IDisposable
{
    private const int Version = 1;

    private readonly List<RecordedFrame> frames = [];
    private readonly List<Texture2D> pages = [];
    private readonly Dictionary<(bool Bold, int Size), Font> fonts = [];

    private FramePlayback()
    {
    }

    public static FramePlayback Load(string path)
    {
        var playback = new FramePlayback();
        using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        // A file shorter than four bytes yields a shorter array, which fails the comparison before
        // the version is read.
        if (!reader.ReadBytes(4).AsSpan().SequenceEqual("KSRF"u8) || reader.ReadInt32() != Version)
        {
            throw new InvalidDataException($"{path} is not a recording of version {Version}.");
        }

        var fontFolder = reader.ReadString();
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            playback.frames.Add(RecordedFrame.Read(reader));
        }

        // Quads refer to a page by its place in this list, so the files must be numbered from 0
        // without a gap; loading stops at the first number missing.
        for (var i = 0; File.Exists($"{path}.page{i}.png"); i++)
        {
            var texture = Raylib.LoadTexture($"{path}.page{i}.png");
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            playback.pages.Add(texture);
        }

        // Draw looks fonts up by this same pair, so collecting it from every text beforehand means
        // no font is rasterised while frames are timed.
        foreach (var key in playback.frames.SelectMany(static f => f.Texts).Select(static t => (t.Bold, t.RasterSize)).Distinct())
        {
            playback.fonts[key] = LoadFont(Path.Combine(fontFolder, key.Bold ? "Lato-Black.ttf" : "Lato-Medium.ttf"), key.RasterSize);
        }

        return playback;
    }

    /// <summary>Draws every frame once, as fast as the window takes them, and sums up their times.</summary>
    public string Play()
    {
        var times = new List<double>(frames.Count);
        var starts = new List<double>(frames.Count);
        var run = Stopwatch.StartNew();
        var clock = new Stopwatch();
        var quads = 0L;
        var glyphs = 0L;
        foreach (var frame in frames)
        {
            starts.Add(run.Elapsed.TotalSeconds);
            clock.Restart();
            Draw(frame);
            times.Add(clock.Elapsed.TotalMilliseconds);
            quads += frame.Quads.Length;
            glyphs += frame.Texts.Sum(static t => t.Text.Length);
        }

        var sorted = times.Order().ToArray();
        // Nearest rank: for 5 frames, p50 is ceil(2.5) = 3, the third shortest time, at index 2.
        double Rank(int percent) => sorted[Math.Max(0, (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1)];
        // Finds the first frame that began at least one second into the run; a shorter run has
        // none, and its worst time is given as 0.
        var settled = starts.FindIndex(static t => t >= 1);
        var worst = settled < 0 ? 0 : times.Skip(settled).Max();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"raylib-peer: {times.Count} frames: mean {sorted.Average():F2} ms, p50 {Rank(50):F2} ms, p95 {Rank(95):F2} ms, p99 {Rank(99):F2} ms, max {sorted[^1]:F2} ms; after the first second, max {worst:F2} ms; {quads / Math.Max(1, times.Count)} quads and {glyphs / Math.Max(1, times.Count)} characters a frame");
    }

    public void Dispose()
    {
        foreach (var page in pages)
        {
            Raylib.UnloadTexture(page);
        }

        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>
    /// The blend mode in Draw expects premultiplied colour, so the glyph atlas is read back,
    /// multiplied by its alpha and uploaded again. The old texture is unloaded before the font
    /// takes the new one, which UnloadFont later frees with the font.
    /// </summary>
    private static Font LoadFont(string file, int size)
    {
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadTexture(font.Texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        font.Texture = texture;
        return font;
    }

    /// <summary>The characters the game rasterises: printable Latin-1 and its typographic punctuation.</summary>
    private static int[] Codepoints() =>
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    /// <summary>
    /// Order holds one flag per item and restores how texts and quads were interleaved, while each
    /// kind has its own cursor: false, true, false draws quad 0, text 0, quad 1.
    /// </summary>
    private void Draw(RecordedFrame frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Clear);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Quads whose corners wind the other way, such as mirrored ones, would be dropped with
        // culling on.
        Rlgl.DisableBackfaceCulling();
        var open = false;
        uint bound = 0;
        var quad = 0;
        var text = 0;
        foreach (var isText in frame.Order)
        {
            if (isText)
            {
                // DrawTextPro issues its own textured quads through rlgl, so the open run has to
                // be closed first.
                if (open)
                {
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    open = false;
                }

                ref readonly var t = ref frame.Texts[text++];
                Raylib.DrawTextPro(fonts[(t.Bold, t.RasterSize)], t.Text, t.TurningPoint, t.Origin, t.Degrees, t.PixelSize, 0, t.Color);
                continue;
            }

            ref readonly var q = ref frame.Quads[quad++];
            var id = pages[q.Page].Id;
            // Neighbouring quads on one page share a run: pages 0, 0, 1 make two. After a text a
            // new run starts even on the same page, as the texture was reset.
            if (!open || bound != id)
            {
                if (open)
                {
                    Rlgl.End();
                }

                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                bound = id;
                open = true;
            }

            // Rlgl gives each vertex the colour, normal and texture coordinate set last, so these
            // must come before it. The corners go round from top left by way of bottom left.
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(q.U0, q.V0);
            Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(q.U0, q.V1);
            Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.U1, q.V1);
            Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(q.U1, q.V0);
            Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
        }

        if (open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        // Batched quads are drawn only when flushed, so this must happen before culling is
        // switched back on, or it would apply to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }
}
