/*
 * Declares the game's options, parses arguments against them and copies the values into a
 * LaunchOptions. The fields are built first, mostly through Number and Text, whose parsers turn a
 * bad value into a one-sentence parse error instead of an exception; the constructor then adds
 * them to Root. Read looks values up by these same option objects, so its result has to come from
 * Parse on the same instance.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Keelstrike.Platform;
using Keelstrike.Scenes;

namespace Keelstrike.Desktop;

/// <summary>The program's options and their checks; parsing never runs the game.</summary>
internal sealed class CommandLine
{
    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window at a fixed step, as fast as possible." };
    /// <summary>A step under a millisecond simulates nothing a player could see, and a larger count only makes a run that never ends.</summary>
    public const int MostStepsPerSecond = 1000;

    /// <summary>
    /// Zero is refused here, so a step length can be worked out by dividing by this count.
    /// </summary>
    private readonly Option<int?> fps = Number<int>("--fps", "N", $"Steps per simulated second of a headless run (default 60, at most {MostStepsPerSecond}).", 1, MostStepsPerSecond);
    private readonly Option<double?> seconds = Number<double>("--seconds", "S", "Quit after this many seconds (simulated when headless, real in the window).", 0);
    private readonly Option<long?> frames = Number<long>("--frames", "N", "Quit after this many frames.", 0);
    private readonly Option<int?> seed = Number<int>("--seed", "N", "Seed the game's random numbers so a run repeats.", 0);
    private readonly Option<string?> dataDir = Text("--data-dir", "DIR", "Folder for preferences, analytics, the log and screenshots.");
    private readonly Option<string?> trace = Text("--trace", "FILE", "Write a JSON-lines trace of the game's outside calls to FILE.");
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the game play itself." };
    private readonly Option<bool> demo = new("--demo") { Description = "Run the missile package's demo build." };
    /// <summary>
    /// The names come from the builds themselves, so the help text follows when scenes change. Both
    /// scene lists are created whenever a CommandLine is constructed. The parser only asks for a
    /// non-blank value; it does not check that the scene exists.
    /// </summary>
    private readonly Option<string?> scene = Text("--scene", "NAME", $"Start in the named scene (each build starts in its first): {SceneList(GameBuild.Create())}; with --demo, {SceneList(DemoBuild.Create())}.");
    private readonly Option<string?> screenshot = Text("--screenshot", "FILE", "Save the last frame as a PNG file before quitting (window only).");
    private readonly Option<string?> record = Text("--record", "FILE", "Record the whole run to FILE, to be played back with --replay.");
    private readonly Option<string?> replay = Text("--replay", "FILE", "Play back the recording FILE: in the window at its pace, or with --headless as fast as possible.");
    private readonly Option<long?> renderBench = Number<long>("--render-bench", "N", "Draw N frames of the game playing itself at 1280x720 without vsync, print the frame times and quit.", 1);
    private readonly Option<LogLevel> logLevel = new("--log-level")
    {
        Description = "The least important lines the log file keeps: debug, info (the default) or error.",
        HelpName = "LEVEL",
        DefaultValueFactory = static _ => LogLevel.Info,
        CustomParser = static result =>
        {
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
            // Walking the enum means a new level is accepted under its LevelText, in upper or
            // lower case, but the description and the error below name the levels by hand and have
            // to be kept in step.
            foreach (var level in Enum.GetValues<LogLevel>())
            {
                if (string.Equals(token, LogFile.LevelText(level), StringComparison.OrdinalIgnoreCase))
                {
                    return level;
                }
            }

            // The added error is what fails the parse; the level returned after it only satisfies
            // the return type.
            result.AddError($"--log-level needs debug, info or error, not '{token}'.");
            return LogLevel.Info;
        },
    };

    private readonly Option<string?> recordFrames = Text("--record-frames", "FILE", "With --render-bench: write the quads and text of every frame to FILE, for the Raylib peer program in bench/ to replay.");

    public CommandLine()
    {
        Root = new RootCommand("Keelstrike: steer harpoons into a fleet before its interceptors get them.");
        // A new option needs three things: a field, a place in this array so that Root recognises
        // it, and a line in Read.
        foreach (var option in new Option[] { headless, fps, seconds, frames, seed, dataDir, trace, autoplay, demo, scene, screenshot, record, replay, renderBench, recordFrames, logLevel })
        {
            Root.Options.Add(option);
        }

        // RootCommand brings its own version option, so it is found by type among Root's options
        // and only its action is replaced.
        foreach (var option in Root.Options)
        {
            if (option is VersionOption version)
            {
                version.Action = new ProgramVersionAction();
            }
        }
    }

    public RootCommand Root { get; }

    /// <summary>Parses without bundling, so a mistyped "-headless" is an unknown word rather than "-h" and friends.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, new ParserConfiguration { EnablePosixBundling = false });

    /// <summary>
    /// Only Fps gets its default here. The other numbers stay null when not given, which keeps an
    /// absent --frames distinct from --frames 0.
    /// </summary>
    public LaunchOptions Read(ParseResult result) => new()
    {
        Headless = result.GetValue(headless),
        Fps = result.GetValue(fps) ?? 60,
        Seconds = result.GetValue(seconds),
        Frames = result.GetValue(frames),
        Seed = result.GetValue(seed),
        DataDirectory = result.GetValue(dataDir),
        TracePath = result.GetValue(trace),
        Autoplay = result.GetValue(autoplay),
        Demo = result.GetValue(demo),
        Scene = result.GetValue(scene),
        ScreenshotPath = result.GetValue(screenshot),
        RecordPath = result.GetValue(record),
        ReplayPath = result.GetValue(replay),
        RenderBench = result.GetValue(renderBench),
        FrameRecordPath = result.GetValue(recordFrames),
        LogLevel = result.GetValue(logLevel),
    };

    /// <summary>A number option parsed here, so a bad value gets one plain sentence rather than a type name.</summary>
    private static Option<T?> Number<T>(string name, string helpName, string description, T minimum, T? maximum = null)
        where T : struct, INumber<T>
    {
        // Double is the one type here that takes fractions; this picks both the parsing style and
        // the wording of the error.
        var whole = typeof(T) != typeof(double);
        return new Option<T?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = result =>
            {
                var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
                // Float allows a decimal point and an exponent, so --seconds 1e3 is 1000, while
                // Integer refuses --fps 1.5.
                var style = whole ? NumberStyles.Integer : NumberStyles.Float;
                // TryParse refuses whole numbers too large for T. NaN fails the minimum
                // comparison, but infinity passes it when there is no maximum, so the finite check
                // is what keeps it out of --seconds.
                if (T.TryParse(token, style, CultureInfo.InvariantCulture, out var value) && value >= minimum && (maximum is null || value <= maximum) && double.IsFinite(double.CreateChecked(value)))
                {
                    return value;
                }

                // With --fps 1001 the sentence reads "--fps needs a whole number from 1 to 1000,
                // not '1001'."; without a maximum the range becomes "of 0 or more".
                var range = maximum is { } most ? $"from {minimum} to {most}" : $"of {minimum} or more";
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{name} needs {(whole ? "a whole number" : "a number")} {range}, not '{token}'."));
                return null;
            },
        };
    }

    /// <summary>
    /// Joins names as a sentence would: three scenes give "A, B or C", one gives just its name. The
    /// list needs at least one scene, because the last is indexed directly.
    /// </summary>
    private static string SceneList(IReadOnlyList<SceneDefinition> build) =>
        build.Count == 1 ? build[0].Name : $"{string.Join(", ", build.Take(build.Count - 1).Select(static s => s.Name))} or {build[^1].Name}";

    private static Option<string?> Text(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result =>
        {
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
            // An option with no token arrives here as an empty string, so it gets the same message
            // as a blank value.
            if (string.IsNullOrWhiteSpace(token))
            {
                result.AddError($"{name} needs a value.");
                return null;
            }

            // An option in a value's place is a forgotten value far more often than a file of that name.
            if (token.Length > 1 && token[0] == '-')
            {
                result.AddError($"{name} needs a value, not the option '{token}' (write ./{token} for a file of that name).");
                return null;
            }

            return token;
        },
    };
}
