using System.Globalization;
using System.Net.Sockets;

namespace Keelstrike.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened, asked before raylib tries: its window library ends the whole process
/// when the X display it is given refuses the connection, and raylib goes on drawing into a window that
/// was never made when the display has no OpenGL for it. The probe opens the display as the window
/// library will (the same Xlib, the same authorisation) and asks GLX for what the window's context needs.
/// Its connection stays open until the window has its own: an X server resets when its last client
/// leaves, and refuses a client that arrives during the reset.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private const int Attempts = 10;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ResetWait = TimeSpan.FromMilliseconds(100);

    private nint connection;

    private DisplayProbe(string? problem, nint connection = 0)
    {
        Problem = problem;
        this.connection = connection;
    }

    /// <summary>None when a window can be tried; otherwise why not, as a sentence.</summary>
    public string? Problem { get; }

    /// <summary>
    /// The probe on a worker, so the program can go on putting its session together meanwhile; the handler for
    /// a lost display is installed first, as before any connection.
    /// </summary>
    public static Task<DisplayProbe> Begin(TextWriter error)
    {
        DisplayLoss.Install(error);
        return Task.Run(Open);
    }

    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayProbe(null);
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return new DisplayProbe(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display is available to open the game window" : null);
        }

        // A socket that can't be reached is told apart cheaply, before the X library waits on it.
        return Reachable(x) ? Connect(x) : new DisplayProbe($"the display {x} can't be reached to open the game window");
    }

    public void Dispose()
    {
        if (connection != 0)
        {
            _ = Xlib.CloseDisplay(connection);
            connection = 0;
        }
    }

    /// <summary>The display's connection when it can take the game window, else why not.</summary>
    private static DisplayProbe Connect(string name)
    {
        nint display = 0;
        var refusal = string.Empty;
        try
        {
            _ = Xlib.InitThreads();

            // A refusal without a reason is a server in the middle of a reset, soon over.
            for (var attempt = 1; display == 0 && refusal.Length == 0 && attempt <= Attempts; attempt++)
            {
                display = NativeErrorCapture.Run(static () => Xlib.OpenDisplay(0), out refusal);
                if (display == 0 && refusal.Length == 0 && attempt < Attempts)
                {
                    Thread.Sleep(ResetWait);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe($"the X library ({Xlib.Library}) can't be loaded to open the game window");
        }

        if (display == 0)
        {
            return new DisplayProbe(refusal.Length > 0 ? $"the display {name} refused the connection ({refusal})" : $"the display {name} refused the connection");
        }

        var probe = new DisplayProbe(Drawable(name, display), display);
        if (probe.Problem is not null)
        {
            probe.Dispose();
        }

        return probe;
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
            return LocalSocket.Connects(path) || LocalSocket.Connects("\0" + path);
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
}
