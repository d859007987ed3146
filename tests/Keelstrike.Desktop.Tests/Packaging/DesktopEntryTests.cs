/*
 * Compares the StartupWMClass value of the packaged menu entry with the WM_CLASS of a running game
 * window. The test reads the entry, starts the game on the fixture's X display, and passes the
 * window's id to Xlib over a second connection to that display. The game gets a temporary data
 * folder, which is deleted after each test.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Tests.Hosting;

namespace Keelstrike.Desktop.Tests.Packaging;

/// <summary>The Linux menu entry against the window it starts: a dock matches them by the window's class.</summary>
public sealed partial class DesktopEntryTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-entry-").FullName;

    public DesktopEntryTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_windows_class_is_the_one_the_entry_names()
    {
        var entry = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Packaging", "keelstrike.desktop"));
        // Single fails the test when the key is absent or given twice, and the range then cuts the
        // key off the line.
        var windowClass = Assert.Single(entry, static l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        using var window = new GameWindow(display.Name, folder, "--seconds", "30");

        // Both halves of WM_CLASS, compared exactly (xdotool's search ignores case): docks match the entry with either.
        Assert.Equal((windowClass, windowClass), ClassOf(display.Name, nint.Parse(window.Id, CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// XGetClassHint allocates both strings and leaves them to the caller, so they are copied into
    /// managed strings before XFree. The finally closes the connection even when an assertion
    /// throws.
    /// </summary>
    private static (string? Name, string? Class) ClassOf(string displayName, nint window)
    {
        var connection = OpenDisplay(displayName);
        Assert.NotEqual(0, connection);
        try
        {
            Assert.NotEqual(0, GetClassHint(connection, window, out var hint));
            var found = (Marshal.PtrToStringAnsi(hint.Name), Marshal.PtrToStringAnsi(hint.Class));
            _ = Free(hint.Name);
            _ = Free(hint.Class);
            return found;
        }
        finally
        {
            _ = CloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetClassHint")]
    private static partial int GetClassHint(nint display, nint window, out ClassHint hint);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int Free(nint data);

    /// <summary>
    /// Xlib writes the instance name first and the class second. They are kept as raw pointers
    /// because XFree needs the addresses.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public nint Name;
        public nint Class;
    }
}
