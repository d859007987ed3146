using System.Diagnostics;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// How a test starts the program: the build's own assembly under dotnet, or a published file through a
/// loader such as Wine, which takes the paths it is handed in its own form.
/// </summary>
/// <param name="arguments">The loader's arguments for the program's own.</param>
internal sealed class ProgramCommand(string loader, Func<IEnumerable<string>, IEnumerable<string>> arguments, IReadOnlyDictionary<string, string> environment, Func<string, string> pathFor)
{
    /// <summary>The desktop project's build of the same configuration as these tests.</summary>
    public static ProgramCommand Build(string? program = null) =>
        new("dotnet", args => args.Prepend(program ?? DesktopProgram.Path()), new Dictionary<string, string>(), static path => path);

    /// <summary>A path of this machine as the program names it.</summary>
    public string PathFor(string path) => pathFor(path);

    /// <summary>The program with these arguments, its output redirected, with the loader's environment added.</summary>
    public ProcessStartInfo Start(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(loader) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in arguments(args))
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return start;
    }
}
