using Keelstrike.Art;
using Raylib_cs;

namespace Keelstrike.Desktop.Hosting;

/// <summary>Gives the window the game's icon, painted by its own art; the window system copies the pixels.</summary>
internal static unsafe class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var pixels = ProgramIcon.Paint(Size);
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
