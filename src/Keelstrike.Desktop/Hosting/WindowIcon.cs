using Keelstrike.Art;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Gives the window the game's icon, painted by its own art; the window system copies the pixels.</summary>
internal static unsafe class WindowIcon
{
    private const int Size = 64;

    /// <summary>The icon's pixels, painted on a worker so that a window opening meanwhile need not wait for them.</summary>
    public static Task<byte[]> Paint() => Task.Run(static () => ProgramIcon.Paint(Size));

    public static void Apply() => Apply(ProgramIcon.Paint(Size));

    /// <param name="pixels">What <see cref="Paint"/> gave.</param>
    public static void Apply(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
