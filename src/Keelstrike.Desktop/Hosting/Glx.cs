/*
 * Load binds five entry points from the first library that has them all, and the instance then
 * answers questions through those function pointers. The caller supplies the display handle for
 * each call, and nothing here opens or closes it. Failures come back as null, false, an empty list
 * or version (0, 0).
 */
using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// The GLX calls that tell whether an X display can give the window an OpenGL context, from the library
/// the window library loads (libGLX.so.0 where GL dispatch is vendor-neutral, else libGL.so.1).
/// </summary>
internal sealed unsafe class Glx
{
    /// <summary>
    /// The first three are attribute names to ask for; the last two are masks for the answers.
    /// RgbaBit and WindowBit share the value 1 but test different attributes.
    /// </summary>
    private const int RenderType = 0x8011;
    private const int DrawableType = 0x8010;
    private const int DoubleBuffer = 5;
    private const int RgbaBit = 1;
    private const int WindowBit = 1;

    private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private readonly delegate* unmanaged[Cdecl]<nint, int*, int*, int> queryExtension;
    private readonly delegate* unmanaged[Cdecl]<nint, int*, int*, int> queryVersion;
    private readonly delegate* unmanaged[Cdecl]<nint, int, nint> queryExtensionsString;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int*, nint*> getConfigs;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int*, int> getConfigAttribute;

    /// <summary>
    /// GetExport throws EntryPointNotFoundException for a missing name, which Load catches to move
    /// on to the next library.
    /// </summary>
    private Glx(nint library)
    {
        queryExtension = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(library, "glXQueryExtension");
        queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(library, "glXQueryVersion");
        queryExtensionsString = (delegate* unmanaged[Cdecl]<nint, int, nint>)NativeLibrary.GetExport(library, "glXQueryExtensionsString");
        getConfigs = (delegate* unmanaged[Cdecl]<nint, int, int*, nint*>)NativeLibrary.GetExport(library, "glXGetFBConfigs");
        getConfigAttribute = (delegate* unmanaged[Cdecl]<nint, nint, int, int*, int>)NativeLibrary.GetExport(library, "glXGetFBConfigAttrib");
    }

    /// <summary>The library's calls, or none when no GLX library can be loaded.</summary>
    public static Glx? Load()
    {
        foreach (var name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                try
                {
                    return new Glx(library);
                }
                catch (EntryPointNotFoundException)
                {
                    // Only a rejected library is freed: a returned instance holds pointers into
                    // its library, which must stay loaded.
                    NativeLibrary.Free(library);
                }
            }
        }

        return null;
    }

    public bool HasExtension(nint display)
    {
        int error, firstEvent;
        return queryExtension(display, &error, &firstEvent) != 0;
    }

    public (int Major, int Minor) Version(nint display)
    {
        int major = 0, minor = 0;
        return queryVersion(display, &major, &minor) != 0 ? (major, minor) : (0, 0);
    }

    /// <summary>
    /// A null pointer becomes an empty list, and a trailing space adds no entry: "A B " gives two
    /// names.
    /// </summary>
    public IReadOnlyList<string> Extensions(nint display, int screen) =>
        (Marshal.PtrToStringUTF8(queryExtensionsString(display, screen)) ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Whether one of the screen's frame buffer configurations is what a window's context needs: RGBA, for windows, double-buffered.</summary>
    public bool HasWindowConfiguration(nint display, int screen)
    {
        int count;
        var configs = getConfigs(display, screen, &count);
        if (configs is null)
        {
            return false;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // The first two attributes are bit masks, so other bits may be set too; the third
                // is a plain true or false.
                if ((Attribute(display, configs[i], RenderType) & RgbaBit) != 0
                    && (Attribute(display, configs[i], DrawableType) & WindowBit) != 0
                    && Attribute(display, configs[i], DoubleBuffer) != 0)
                {
                    return true;
                }
            }

            return false;
        }
        finally
        {
            // GLX allocates the array and the caller must release it; the finally also covers the
            // early return on a match.
            _ = Xlib.Free((nint)configs);
        }
    }

    private int Attribute(nint display, nint config, int attribute)
    {
        int value = 0;
        // Zero means success here, unlike the two query calls above. A failed read counts as 0, so
        // that configuration is not matched.
        return getConfigAttribute(display, config, attribute, &value) == 0 ? value : 0;
    }
}
