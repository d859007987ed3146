using System.Runtime.InteropServices;

namespace Keelstrike.Desktop;

/// <summary>What a developer reading a log or a crash report needs to know of the run: the version, the machine and the options.</summary>
internal static class RunDescription
{
    public static string Of(IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var options = arguments.Count == 0 ? "none" : string.Join(' ', arguments.Select(Quoted));
        return $"Keelstrike {ProgramVersionAction.Version}; {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}; {RuntimeInformation.FrameworkDescription}; options: {options}";
    }

    private static string Quoted(string argument) =>
        argument.Length == 0 || argument.Any(char.IsWhiteSpace) ? $"\"{argument}\"" : argument;
}
