using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Rendering;

/// <summary>
/// Makes a one-channel texture read as that channel in all four, so white text premultiplied by its coverage
/// takes one byte a texel. Raylib gives a one-channel texture an opaque alpha and has no call for another
/// swizzle, so the two OpenGL 1.1 calls needed are taken from the system's GL library, which every GL
/// context's library exports.
/// </summary>
internal static unsafe class TextureSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int Red = 0x1903;

    private static readonly Lazy<(nint Bind, nint Parameters)> Calls = new(static () =>
    {
        var library = NativeLibrary.Load(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1");
        return (NativeLibrary.GetExport(library, "glBindTexture"), NativeLibrary.GetExport(library, "glTexParameteriv"));
    });

    /// <summary>Sets the texture's four channels to its red one; on the thread that holds the GL context.</summary>
    public static void AllFromRed(uint texture)
    {
        var (bind, parameters) = Calls.Value;
        var swizzle = stackalloc int[] { Red, Red, Red, Red };
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, texture);
        ((delegate* unmanaged<int, int, int*, void>)parameters)(Texture2D, SwizzleRgba, swizzle);
        ((delegate* unmanaged<int, uint, void>)bind)(Texture2D, 0);
    }
}
