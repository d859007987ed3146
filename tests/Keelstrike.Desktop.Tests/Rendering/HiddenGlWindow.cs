using System.Runtime.InteropServices;
using Keelstrike.Desktop.Tests.Hosting;
using Raylib_cs;

namespace Keelstrike.Desktop.Tests.Rendering;

/// <summary>
/// A hidden raylib window on a private Xvfb, so the real renderer can draw inside the test process.
/// The window library reads DISPLAY from the process's own environment, which .NET's managed copy of
/// it never reaches, so it is set there and put back afterwards.
/// </summary>
internal sealed partial class HiddenGlWindow : IDisposable
{
    private const string Variable = "DISPLAY";

    private readonly XvfbDisplay display = XvfbDisplay.Private(1280, 1024);

    public HiddenGlWindow()
    {
        Assert.Equal(0, SetEnvironment(Variable, display.Name, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "Keelstrike text");
        Assert.True(Raylib.IsWindowReady(), "the hidden window didn't open");
    }

    public void Dispose()
    {
        Raylib.CloseWindow();
        if (Environment.GetEnvironmentVariable(Variable) is { } own)
        {
            _ = SetEnvironment(Variable, own, 1);
        }
        else
        {
            _ = UnsetEnvironment(Variable);
        }

        display.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnvironment(string name);
}
