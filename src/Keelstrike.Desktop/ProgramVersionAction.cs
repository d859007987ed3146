using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Keelstrike.Desktop;

/// <summary>Prints this program's version; the default reads the entry assembly, which is the test host under test.</summary>
internal sealed class ProgramVersionAction : SynchronousCommandLineAction
{
    public static string Version =>
        typeof(ProgramVersionAction).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersionAction).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    public override int Invoke(ParseResult parseResult)
    {
        ArgumentNullException.ThrowIfNull(parseResult);
        parseResult.InvocationConfiguration.Output.WriteLine(Version);
        return 0;
    }
}
