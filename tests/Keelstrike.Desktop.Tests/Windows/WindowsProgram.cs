using System.Diagnostics;
using Keelstrike.Desktop.Tests.Hosting;

namespace Keelstrike.Desktop.Tests.Windows;

/// <summary>
/// The published Windows file, run under Wine in a Wine prefix made once for the tests that share this
/// fixture and removed after them. .ci/run names the file in <see cref="Variable"/> once it has published
/// it; a plain <c>dotnet test</c> has no such file and skips these tests, since publishing it would take a
/// developer's test run most of a minute and need Wine. With the variable set, a missing file or a
/// missing Wine fails them. The prefix has one display for all its programs, headless ones too: the
/// first program that needs Wine's desktop decides the display it is on.
/// </summary>
public sealed class WindowsProgram : IDisposable
{
    public const string Variable = "KEELSTRIKE_WINDOWS_PROGRAM";

    /// <summary>Debian's wine64 package puts its loader here, off the PATH.</summary>
    public const string Wine = "/usr/lib/wine/wine64";

    private const string WineServer = "/usr/lib/wine/wineserver";

    private readonly string? root;
    private readonly XvfbDisplay? display;
    private readonly Dictionary<string, string> environment = [];

    public WindowsProgram()
    {
        if (Unavailable is not null)
        {
            return;
        }

        File = Environment.GetEnvironmentVariable(Variable)!;
        Assert.True(System.IO.File.Exists(File), $"{Variable} names {File}, which isn't there");
        Assert.True(System.IO.File.Exists(Wine), $"{Wine} is missing: install the Debian package 'wine64'");
        root = Directory.CreateTempSubdirectory("keelstrike-wine-").FullName;
        Prefix = Path.Combine(root, "prefix");
        display = new XvfbDisplay();
        environment["DISPLAY"] = display.Name;
        environment["WINEPREFIX"] = Prefix;
        environment["WINEDEBUG"] = "-all";
        // The prefix needs no desktop menu entries, .NET Framework or browser engine of Wine's own.
        environment["WINEDLLOVERRIDES"] = "winemenubuilder.exe=d;mscoree=d;mshtml=d";
        Assert.Equal(0, Complete(["wineboot", "--init"]).Code);
        LocalApplicationDataName = Complete(["cmd", "/c", "echo", "%LOCALAPPDATA%"]).Output.Trim();
        LocalApplicationData = ToUnix(LocalApplicationDataName);
        // The first window starts Wine's desktop, and the first run unpacks the file: both done here, so
        // that no test's pipes go to the desktop's process and no test waits for the unpacking.
        Assert.Equal(0, Complete([File, "--frames", "2", "--data-dir", ToWindows(Path.Combine(root, "first-run"))]).Code);
    }

    /// <summary>Why these tests can't run here, or none when they can.</summary>
    public static string? Unavailable =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ? $"{Variable} names no published win-x64 file (.ci/run sets it after publishing)" : null;

    /// <summary>The published keelstrike.exe.</summary>
    public string File { get; } = string.Empty;

    public string Prefix { get; } = string.Empty;

    /// <summary>The X display of the prefix's programs.</summary>
    public string Display => display!.Name;

    /// <summary>The Wine user's %LOCALAPPDATA%, as Windows names it.</summary>
    public string LocalApplicationDataName { get; } = string.Empty;

    /// <summary>The Wine user's %LOCALAPPDATA%, as a path of this machine.</summary>
    public string LocalApplicationData { get; } = string.Empty;

    /// <summary>The published file started by Wine's loader, handed Windows paths.</summary>
    internal ProgramCommand Command(IReadOnlyDictionary<string, string>? added = null) =>
        new(Wine, args => args.Prepend(File), Variables(added), ToWindows);

    /// <summary>
    /// The published file started from a console, as from cmd or PowerShell: through Wine's start, which
    /// gives it no standard streams, inside a terminal of its own (script), which makes Wine give the
    /// starter a console.
    /// </summary>
    internal ProgramCommand FromConsole(string folder) =>
        new("script", args => ["--quiet", "--return", "--command", string.Join(' ', new[] { Wine, "start", "/wait", "/unix", File }.Concat(args).Select(Quoted)), Path.Combine(folder, "typescript")], Variables(null), ToWindows);

    /// <summary>
    /// A Wine program (cmd, wineboot) run to its end: its exit code and what it printed. The output goes to a
    /// file: the services Wine starts for the prefix inherit it and outlive the program, so a pipe's end never comes.
    /// </summary>
    public (int Code, string Output) Complete(IEnumerable<string> args)
    {
        var output = Path.Combine(root!, "wine-output.txt");
        var start = new ProgramCommand("sh", words => ["-c", "exec \"$@\" >\"$0\" 2>&1", output, Wine, .. words], Variables(null), ToWindows).Start(args);
        using var process = Process.Start(start)!;
        if (!process.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"wine {string.Join(' ', args)} didn't end");
        }

        return (process.ExitCode, System.IO.File.ReadAllText(output));
    }

    /// <summary>Wine's name for a path of this machine: the whole file system is its drive Z.</summary>
    public static string ToWindows(string path) => "Z:" + Path.GetFullPath(path).Replace('/', '\\');

    /// <summary>A path Wine reports, on drive C (the prefix's) or Z (the file system), as a path of this machine.</summary>
    public string ToUnix(string path)
    {
        var rest = path[2..].Replace('\\', '/').TrimStart('/');
        return char.ToUpperInvariant(path[0]) == 'C' ? Path.Combine(Prefix, "drive_c", rest) : "/" + rest;
    }

    public void Dispose()
    {
        if (root is null)
        {
            return;
        }

        // The prefix's server and the services it started outlive the programs by design.
        using (var server = Process.Start(new ProcessStartInfo(WineServer, ["--kill"]) { Environment = { ["WINEPREFIX"] = Prefix } })!)
        {
            server.WaitForExit();
        }

        display!.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private static string Quoted(string word) => "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private Dictionary<string, string> Variables(IReadOnlyDictionary<string, string>? added)
    {
        var all = new Dictionary<string, string>(environment);
        foreach (var (name, value) in added ?? new Dictionary<string, string>())
        {
            all[name] = value;
        }

        return all;
    }
}
