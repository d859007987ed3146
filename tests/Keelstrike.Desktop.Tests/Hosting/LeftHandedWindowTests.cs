using System.Globalization;
using System.Runtime.InteropServices;
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A left-handed pointer mapping on an X server of the test's own: the button the system calls primary
/// presses PLAY, and the other doesn't. The server hands the window its buttons already mapped (as Windows
/// does in its messages), so the game's left button is always the primary one and must not be swapped again.
/// </summary>
public sealed partial class LeftHandedWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-left-handed-").FullName;

    public LeftHandedWindowTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void With_the_buttons_swapped_the_physical_right_button_presses_PLAY_and_the_left_does_not()
    {
        // Held open all along: a server whose last client leaves resets, and the mapping with it.
        var connection = Open();
        var map = new byte[256];
        var count = XGetPointerMapping(connection, map, map.Length);
        Assert.True(count >= 3, $"the pointer has {count} buttons");
        var before = map[..count];
        (map[0], map[2]) = (map[2], map[0]);
        Assert.Equal(0, XSetPointerMapping(connection, map, count));
        try
        {
            using var window = new GameWindow(display.Name, folder, "--seconds", "60");
            window.WaitFor("the menu", static l => GameWindow.IsTimeScale(l, 0));
            var (width, height) = window.Size();
            var scale = Math.Min(width / 1280.0, height / 720.0);
            var x = (width / 2).ToString(CultureInfo.InvariantCulture);
            var y = ((int)Math.Round((height / 2.0) + (30 * scale))).ToString(CultureInfo.InvariantCulture);

            // xdotool's buttons are the device's, before the server's mapping: 1 is the physical left.
            window.Xdo("mousemove", "--window", window.Id, x, y, "sleep", "0.3", "click", "1");
            Thread.Sleep(TimeSpan.FromSeconds(1.5));
            Assert.DoesNotContain(window.Trace(), static l => GameWindow.IsTimeScale(l, 1));

            window.Xdo("click", "3");
            window.WaitFor("the game starting", static l => GameWindow.IsTimeScale(l, 1));
        }
        finally
        {
            _ = XSetPointerMapping(connection, before, before.Length);
            _ = Xlib.CloseDisplay(connection);
        }
    }

    private nint Open()
    {
        var name = Marshal.StringToHGlobalAnsi(display.Name);
        var connection = Xlib.OpenDisplay(name);
        Marshal.FreeHGlobal(name);
        Assert.True(connection != 0, $"the display {display.Name} can't be opened");
        return connection;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XGetPointerMapping")]
    private static partial int XGetPointerMapping(nint display, [Out] byte[] map, int count);

    [LibraryImport("libX11.so.6", EntryPoint = "XSetPointerMapping")]
    private static partial int XSetPointerMapping(nint display, byte[] map, int count);
}
