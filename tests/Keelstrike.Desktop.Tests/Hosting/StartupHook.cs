using System.Diagnostics.CodeAnalysis;
using System.Globalization;

/// <summary>
/// Loaded into the real program through DOTNET_STARTUP_HOOKS by the crash tests: when asked, a thread of
/// the host's throws after a delay, as a fault on a worker thread would.
/// </summary>
[SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "The runtime finds a startup hook by this exact name, outside any namespace.")]
internal static class StartupHook
{
    public const string DelayVariable = "KEELSTRIKE_TEST_THREAD_FAULT_MS";

    public const string Message = "a host thread failed on purpose";

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(DelayVariable) is not { } delay)
        {
            return;
        }

        new Thread(() =>
        {
            Thread.Sleep(int.Parse(delay, CultureInfo.InvariantCulture));
            throw new InvalidOperationException(Message);
        })
        { Name = "host worker", IsBackground = true }.Start();
    }
}
