using System.Globalization;
using System.Net.Sockets;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened, asked before raylib tries: its window library ends the whole process
/// when the X display it is given refuses the connection, and raylib goes on drawing into a window that
/// was never made when the display has no OpenGL for it. The probe opens the display as the window
/// library will (the same Xlib, the same authorisation) and asks GLX for what the window's context needs,
/// then closes it again.
/// </summary>
internal static class DisplayProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>None when a window can be tried; otherwise why not, as a sentence.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display is available to open the game window" : null;
        }

        // A socket that can't be reached is told apart cheaply, before the X library waits on it.
        return Reachable(x) ? Usable(x) : $"the display {x} can't be reached to open the game window";
    }

    /// <summary>Why the display can't take the game window, or none when it can.</summary>
    private static string? Usable(string name)
    {
        nint display;
        string refusal;
        try
        {
            _ = Xlib.InitThreads();
            display = NativeErrorCapture.Run(static () => Xlib.OpenDisplay(0), out refusal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library ({Xlib.Library}) can't be loaded to open the game window";
        }

        if (display == 0)
        {
            return refusal.Length > 0 ? $"the display {name} refused the connection ({refusal})" : $"the display {name} refused the connection";
        }

        try
        {
            return Drawable(name, display);
        }
        finally
        {
            _ = Xlib.CloseDisplay(display);
        }
    }

    /// <summary>What the window library asks of GLX for the game's OpenGL 3.3 core context.</summary>
    private static string? Drawable(string name, nint display)
    {
        var glx = Glx.Load();
        if (glx is null)
        {
            return "OpenGL (libGL.so.1) can't be loaded to draw the game window";
        }

        var screen = Xlib.DefaultScreen(display);
        var depth = Xlib.DefaultDepth(display, screen);
        var shallow = depth < 24 ? string.Create(CultureInfo.InvariantCulture, $": its screen is {depth} bits deep, and the game needs 24") : string.Empty;
        if (!glx.HasExtension(display))
        {
            return $"the display {name} has no OpenGL (GLX) to draw the game window{shallow}";
        }

        var (major, minor) = glx.Version(display);
        if (major < 1 || (major == 1 && minor < 3))
        {
            return string.Create(CultureInfo.InvariantCulture, $"the display {name} has GLX {major}.{minor}, and the game window needs 1.3");
        }

        if (!glx.Extensions(display, screen).Contains("GLX_ARB_create_context_profile"))
        {
            return $"the display {name} can't make the OpenGL 3.3 core context the game draws with (no GLX_ARB_create_context_profile)";
        }

        return glx.HasWindowConfiguration(display, screen) ? null : $"the display {name} has no double-buffered RGBA OpenGL configuration for the game window{shallow}";
    }

    /// <summary>
    /// X display names are [host]:number[.screen]: no host (or "unix") is the local socket of that
    /// number (in the file system or the abstract namespace), any other host TCP port 6000 + number.
    /// </summary>
    internal static bool Reachable(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }

        if (host is "" or "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
        }

        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(Patience);
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
