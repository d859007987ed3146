/*
 * Checks how a failure ends a run: once in this process, by handing a HeadlessHost run to
 * CrashReporter.Run, and otherwise through the built program started as a child process. Each case
 * expects the exit code CrashReporter.Crashed. Where a report is due, AssertReported checks the
 * error line and the report file together and returns the report's text for further checks. Each
 * case works below a temporary folder of its own, which Dispose deletes, while the display comes
 * from a fixture shared by the class.
 */
using Keelstrike.Desktop.Hosting;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>An exception nothing else catches becomes a crash report, one line on standard error and exit code 1.</summary>
public sealed class CrashReportTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private const string SceneFault = "the scene's build failed on purpose";

    private readonly XvfbDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-crash-").FullName;

    public CrashReportTests(XvfbDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A scene build runs outside the script guard, so its exception leaves the runtime and the host.</summary>
    [Fact]
    public void An_exception_in_a_scene_build_is_reported_in_the_data_folder()
    {
        var data = Path.Combine(folder, "data");
        // The same settings as Options below in command-line form; the check for "--frames 10"
        // needs the report to quote them.
        string[] arguments = ["--headless", "--frames", "10", "--data-dir", data];
        // The reporter and the host share this writer, so the single-line check in AssertReported
        // also fails if the host prints a line of its own.
        var error = new StringWriter();
        var crashes = new CrashReporter(arguments, error) { DataDirectory = data };
        var session = new GameSession
        {
            Options = new LaunchOptions { Headless = true, Frames = 10, DataDirectory = data },
            Build = [new SceneDefinition("Faulty", static () => throw new InvalidOperationException(SceneFault))],
            SceneIndex = 0,
            DataDirectory = data,
            Seed = 1,
            Arguments = arguments,
        };

        var code = crashes.Run(() => HeadlessHost.Run(session, error));

        Assert.Equal(CrashReporter.Crashed, code);
        var report = AssertReported(data, error.ToString(), SceneFault);
        Assert.Contains("--frames 10", report, StringComparison.Ordinal);
        Assert.Contains(nameof(SceneDefinition), report, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_exception_on_a_host_thread_ends_the_program_with_a_report(bool headless)
    {
        var data = Path.Combine(folder, "data");
        // The run must still be going when the hook's exception comes, so both lengths are chosen
        // to outlast the hook's delay.
        string[] arguments = headless ? ["--headless", "--seconds", "100000", "--data-dir", data] : ["--seconds", "60", "--data-dir", data];
        // The .NET runtime loads the assembly named in DOTNET_STARTUP_HOOKS and calls its
        // StartupHook.Initialize before Main, which brings this test assembly's code into the real
        // program.
        var environment = new Dictionary<string, string>
        {
            ["DOTNET_STARTUP_HOOKS"] = typeof(CrashReportTests).Assembly.Location,
            [StartupHook.DelayVariable] = "1500",
        };
        using var run = new ProgramRun(display.Name, arguments, environment: environment);

        var (code, _, error) = run.Wait();

        Assert.True(code == CrashReporter.Crashed, $"exit code {code}: {error}");
        var report = AssertReported(data, error, StartupHook.Message);
        Assert.Contains("host worker", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_native_library_is_named_and_ends_the_program_with_exit_code_1()
    {
        // The program is run from a copy, so that libraries can be left out without touching the
        // build output other tests start.
        var copy = Path.Combine(folder, "program");
        var built = Path.GetDirectoryName(DesktopProgram.Path())!;
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(built, file);
            // The prefixes are matched against the path relative to the build folder, so they
            // leave out the top-level folders with platform-specific files, where the native
            // libraries lie.
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) || relative.StartsWith("linux-x64", StringComparison.Ordinal) || relative.StartsWith("win-x64", StringComparison.Ordinal))
            {
                continue;
            }

            // The enumeration yields files only and File.Copy makes no folders, so the target's
            // folder is made first; making one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }

        using var run = new ProgramRun(display.Name, ["--seconds", "5", "--data-dir", Path.Combine(folder, "data")], Path.Combine(copy, Path.GetFileName(DesktopProgram.Path())));

        var (code, _, error) = run.Wait();

        Assert.True(code == CrashReporter.Crashed, $"exit code {code}: {error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("raylib", line, StringComparison.Ordinal);
        // Stack trace lines begin with this text. A missing library is told by its name alone,
        // whereas AssertReported demands a trace in the report file.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>One line on standard error naming the cause and the report; the report dated, with the version, the machine and the exception.</summary>
    private static string AssertReported(string data, string error, string fault)
    {
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(fault, line, StringComparison.Ordinal);
        // Exactly one report may exist, which holds because the data folder is new for each case.
        // GetFiles returns paths that begin with the folder as given, here an absolute one, and
        // the error line must show the path in that form.
        var path = Assert.Single(Directory.GetFiles(data, CrashReporter.FilePrefix + "*.txt"));
        Assert.Contains(path, line, StringComparison.Ordinal);
        var report = File.ReadAllText(path);
        Assert.Contains($"crashed at {DateTime.Now:yyyy-MM-dd}", report, StringComparison.Ordinal);
        Assert.Contains(ProgramVersionAction.Version, report, StringComparison.Ordinal);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, report, StringComparison.Ordinal);
        Assert.Contains(fault, report, StringComparison.Ordinal);
        Assert.Contains("   at ", report, StringComparison.Ordinal);
        return report;
    }
}
