using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// The quads and text lines of each frame drawn, written to a file for the Raylib peer program in
/// bench/ to replay with raw Raylib calls. The atlas pages are saved beside it as PNG files
/// (<c>FILE.page0.png</c>, ...), and the fonts are named by their folder, so the peer draws the same
/// pixels, but for the fraction of a pixel the game adds between the letters of text under 24 px.
/// Shapes raylib draws by itself (rounded panels, lines) are not recorded.
/// </summary>
/// <remarks>
/// Layout, little-endian: "KSRF", version, the font folder; then per frame the picture's width and
/// height, the clear colour, the count of operations and the operations: 0 a quad (atlas page, four
/// corners top-left, bottom-left, bottom-right, top-right, texture coordinates u0 v0 u1 v1, colour);
/// 1 a text line (bold, rasterised size, drawn size, text, turning point, origin, clockwise degrees, colour).
/// </remarks>
internal sealed class FrameRecording : IDisposable
{
    public const int Version = 1;

    private readonly string path;
    private readonly BinaryWriter file;
    private readonly MemoryStream frame = new();
    private readonly BinaryWriter ops;
    private readonly List<uint> pages = [];
    private int count;

    public FrameRecording(string path, string fontFolder)
    {
        this.path = Path.GetFullPath(path);
        file = new BinaryWriter(File.Create(this.path), Encoding.UTF8);
        ops = new BinaryWriter(frame, Encoding.UTF8);
        file.Write("KSRF"u8);
        file.Write(Version);
        file.Write(Path.GetFullPath(fontFolder));
    }

    public int Frames { get; private set; }

    public void BeginFrame(int width, int height, Color clear)
    {
        frame.SetLength(0);
        count = 0;
        file.Write(width);
        file.Write(height);
        Write(file, clear);
    }

    public void Quad(uint texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, float u0, float v0, float u1, float v1, Color color)
    {
        var page = pages.IndexOf(texture);
        if (page < 0)
        {
            page = pages.Count;
            pages.Add(texture);
        }

        ops.Write((byte)0);
        ops.Write((byte)page);
        Write(ops, topLeft);
        Write(ops, bottomLeft);
        Write(ops, bottomRight);
        Write(ops, topRight);
        ops.Write(u0);
        ops.Write(v0);
        ops.Write(u1);
        ops.Write(v1);
        Write(ops, color);
        count++;
    }

    public void Text(bool bold, int rasterSize, float pixelSize, string text, Vector2 turningPoint, Vector2 origin, float clockwiseDegrees, Color color)
    {
        ops.Write((byte)1);
        ops.Write(bold);
        ops.Write(rasterSize);
        ops.Write(pixelSize);
        ops.Write(text);
        Write(ops, turningPoint);
        Write(ops, origin);
        ops.Write(clockwiseDegrees);
        Write(ops, color);
        count++;
    }

    public void EndFrame()
    {
        ops.Flush();
        file.Write(count);
        file.Write(frame.GetBuffer(), 0, (int)frame.Length);
        Frames++;
    }

    /// <summary>Saves the atlas pages the frames used, in the order the frames name them.</summary>
    public void SavePages(Func<uint, Texture2D> texture)
    {
        for (var i = 0; i < pages.Count; i++)
        {
            var image = Raylib.LoadImageFromTexture(texture(pages[i]));
            Raylib.ExportImage(image, $"{path}.page{i}.png");
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        file.Dispose();
        ops.Dispose();
    }

    private static void Write(BinaryWriter to, Vector2 v)
    {
        to.Write(v.X);
        to.Write(v.Y);
    }

    private static void Write(BinaryWriter to, Color c)
    {
        to.Write(c.R);
        to.Write(c.G);
        to.Write(c.B);
        to.Write(c.A);
    }
}
