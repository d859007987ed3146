using System.Runtime.InteropServices;

namespace Keelstrike.Desktop.Tests.Hosting.WarmUpFixture;

/// <summary>Code for the warm-up to compile (bodies), and to pass over (an open method, a native import, a delegate's members).</summary>
internal static class Fixture
{
    private static readonly int Offset = Initialise();

    public delegate int Measure(int value);

    public static int Sum(int value) => Twice(value) + Offset;

    public static T Echo<T>(T value) => value;

    [DllImport("libc", EntryPoint = "getpid")]
    public static extern int ProcessId();

    private static int Twice(int value) => value * 2;

    private static int Initialise()
    {
        CodeWarmUpTests.FixtureInitialised = true;
        return 4;
    }
}
