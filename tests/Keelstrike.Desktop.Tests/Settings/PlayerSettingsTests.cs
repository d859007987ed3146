/*
 * Checks how the player's settings survive the trip to disk and back, running Save and Load
 * against real files in a temporary folder. Load hands back the settings, a problem text and a
 * third value that is passed on to LiveSettings. The cases fall into three grades: a file that
 * can't be used as a whole is set aside and replaced by the defaults, a bad key binding costs just
 * that action its inputs, and a value out of range is moved into range without a problem. Theories
 * take their cases from the static tables, whose columns must stay in the order of the test's
 * parameters.
 */
using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this folder starts empty each time and
    /// files planted by one case can't reach another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-settings-").FullName;

    /// <summary>
    /// Each case is a label, shown when the file wasn't moved away, and the file's content. The
    /// surrogate case writes the escape as plain ASCII text, so the content can be compared after a
    /// round trip. The oversized case is well-formed JSON with an unknown key, which a small file
    /// may have; its padding alone fills StoredFile.MaximumBytes, and the 13 characters around it
    /// take it over the limit. An unknown steering word spoils the whole file, whereas a number
    /// there, as in Options, reads as Hold.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{ this is not json" },
        { "truncated", "{ \"masterVolume\": 0.5, \"muted\": tr" },
        { "wrong type", "{ \"masterVolume\": \"loud\" }" },
        { "an array", "[1, 2, 3]" },
        { "null", "null" },
        { "an escaped lone surrogate", "{ \"\\udc00\": 1 }" },
        { "oversized", "{ \"pad\": \"" + new string('x', StoredFile.MaximumBytes) + "\" }" },
        { "a steering mode the game doesn't know", "{ \"steering\": \"zigzag\" }" },
        { "a text size that isn't a number", "{ \"textSize\": \"huge\" }" },
        { "empty", string.Empty },
    };

    /// <summary>
    /// Each case: the content, then the master, music and effects volumes and the window width read
    /// from it, where a width of 0 means no window was kept. In the first, 3 comes down to 1, -1
    /// goes up to 0 and the absent effects volume is 1. The 100 by 50 window is dropped, but a
    /// negative x is no reason to drop one that is 900 by 500.
    /// </summary>
    public static TheoryData<string, float, float, float, int> Repaired => new()
    {
        { "{ \"masterVolume\": 3, \"musicVolume\": -1 }", 1, 0, 1, 0 },
        { "{ \"effectsVolume\": 0.25, \"unknown\": 7 }", 1, 1, 0.25f, 0 },
        { "{ \"window\": { \"x\": 5, \"y\": 5, \"width\": 100, \"height\": 50 } }", 1, 1, 1, 0 },
        { "{ \"window\": { \"x\": -5, \"y\": 5, \"width\": 900, \"height\": 500 } }", 1, 1, 1, 900 },
        { "{}", 1, 1, 1, 0 },
    };

    /// <summary>
    /// Each case: the file's "bindings" (beside a master volume of 0.4, which must survive), confirm's and pause's
    /// inputs as read, and what the one log line names; none when nothing fell back.
    /// </summary>
    public static TheoryData<string, string[], string[], string?> Bindings => new()
    {
        { "{ \"confirm\": [\"F\", \"PadB\"] }", ["F", "PadB"], ["Escape", "P", "PadStart"], null },
        { "{ \"pause\": [] }", ["Enter", "KeypadEnter", "Space", "PadA"], [], null },
        { "{ \"confirm\": [\"F\", \"F\", \"G\"] }", ["F", "G"], ["Escape", "P", "PadStart"], null },
        { "{}", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], null },
        { "7", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "the table (a number, not an object)" },
        { "null", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "the table (null, not an object)" },
        { "[\"F\"]", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "the table (a list, not an object)" },
        { "{ \"confirm\": \"F\" }", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "confirm (text, not a list)" },
        { "{ \"confirm\": [\"Entr\"], \"pause\": [\"Q\"] }", ["Enter", "KeypadEnter", "Space", "PadA"], ["Q"], "confirm (no input is called \"Entr\")" },
        { "{ \"confirm\": [\"f\"] }", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "confirm (no input is called \"f\")" },
        { "{ \"pause\": [1, \"Q\"] }", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "pause (a number in its list)" },
        { "{ \"jump\": [\"J\"], \"confirm\": [\"J\"] }", ["J"], ["Escape", "P", "PadStart"], "\"jump\" (no such action)" },
        { "{ \"confirm\": [\"F\"], \"confirm\": {} }", ["Enter", "KeypadEnter", "Space", "PadA"], ["Escape", "P", "PadStart"], "confirm (an object, not a list)" },
    };

    /// <summary>Each case: a file's options, then the text size, steering, aim speed, vsync and frame cap read from it.</summary>
    public static TheoryData<string, int, string, float, bool?, int?> Options => new()
    {
        { "{ \"masterVolume\": 0.4 }", 100, "Hold", 1, null, null },
        { "{ \"textSize\": 150, \"steering\": \"toggle\", \"aimSpeed\": 1.5, \"vSync\": true, \"frameCap\": 30 }", 150, "Toggle", 1.5f, true, 30 },
        { "{ \"textSize\": 300, \"aimSpeed\": 9, \"frameCap\": 75 }", 200, "Hold", 2, null, 60 },
        { "{ \"textSize\": 110, \"aimSpeed\": 0, \"frameCap\": -5 }", 100, "Hold", 0.25f, null, 0 },
        { "{ \"textSize\": 140, \"steering\": 7, \"frameCap\": 100000 }", 150, "Hold", 1, null, 144 },
        { "{ \"vSync\": false, \"frameCap\": null }", 100, "Hold", 1, false, null },
    };

    /// <summary>
    /// xUnit calls this after each case. The deletion has to be recursive, since the tests leave
    /// files, and one of them a directory, inside.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A file written before the options existed keeps everything it holds and gets every option's default,
    /// which is how the game played then; each option out of what the menu offers comes back to the nearest it does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Options))]
    public void Options_a_file_lacks_take_their_defaults_and_those_out_of_range_the_nearest_offered(string content, int textSize, string steering, float aimSpeed, bool? vSync, int? frameCap)
    {
        File.WriteAllText(Path.Combine(folder, PlayerSettings.FileName), content);

        var (read, problem, _) = PlayerSettings.Load(folder);

        // Moving a value to the nearest one offered is not a problem to report: a text size of 140
        // becomes 150 and a frame cap of 75 becomes 60, both without a word.
        Assert.Null(problem);
        // Null for vSync and frameCap means the file made no choice, which is distinct from false
        // and 0; the last case of the table holds the two apart by giving false for one and null
        // for the other.
        Assert.Equal((textSize, steering, aimSpeed, vSync, frameCap), (read.TextSize, read.Steering.ToString(), read.AimSpeed, read.VSync, read.FrameCap));
    }

    [Fact]
    public void An_older_file_keeps_its_values_and_plays_as_it_did()
    {
        const string Older = """
            {
              "masterVolume": 0.4,
              "musicVolume": 0.5,
              "effectsVolume": 0.6,
              "muted": true,
              "screenShake": false,
              "fullscreen": true,
              "window": { "x": 10, "y": 20, "width": 900, "height": 500 }
            }
            """;
        File.WriteAllText(Path.Combine(folder, PlayerSettings.FileName), Older);

        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        // Members not set here take their defaults, so the comparison also covers the options the
        // older file lacks.
        var expected = new PlayerSettings { MasterVolume = 0.4f, MusicVolume = 0.5f, EffectsVolume = 0.6f, Muted = true, ScreenShake = false, Fullscreen = true, Window = new WindowPlacement(10, 20, 900, 500) };
        Assert.Equal(expected, read);
        // Stated outright because the expected object above would follow a changed default, while
        // this line fails on one.
        Assert.False(read.ReduceFlashing);
        Assert.Equal(ControlBindings.Defaults, read.Bindings);
    }

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_damaged_or_unknown_binding_falls_back_to_its_defaults_with_one_log_line_and_the_rest_of_the_file_stays(string table, string[] confirm, string[] pause, string? named)
    {
        var path = Path.Combine(folder, PlayerSettings.FileName);
        // The table is spliced in as raw JSON, not as a string, which lets a case put a number,
        // null or a list where an object belongs.
        File.WriteAllText(path, "{ \"masterVolume\": 0.4, \"bindings\": " + table + " }");

        var (read, problem, leftAlone) = PlayerSettings.Load(folder);
        using var runtime = new Runtime();
        // Has to come before LiveSettings is built, because building it writes the log line that
        // is read back below.
        runtime.Log.KeepRecent = true;
        // Load has no log to write to; it returns what went wrong, and constructing LiveSettings
        // reports it. The instance itself isn't needed.
        _ = new LiveSettings(runtime, folder, read, problem, leftAlone);

        Assert.Equal(0.4f, read.MasterVolume);
        // Order counts, and a list is taken whole or not at all: [1, "Q"] for pause gives the
        // defaults, not Q alone. Duplicates are merged, so F, F, G reads as F, G. When an action
        // appears twice the later entry decides, so confirm as ["F"] and then {} falls back.
        Assert.Equal(confirm, read.Bindings[ControlAction.Confirm]);
        Assert.Equal(pause, read.Bindings[ControlAction.Pause]);
        // No case mentions Steer, so it shows that a fault in one action, or in the whole table,
        // leaves the others at their defaults.
        Assert.Equal(ControlBindings.Defaults[ControlAction.Steer], read.Bindings[ControlAction.Steer]);
        Assert.True(File.Exists(path));
        // Unlike a file damaged as a whole, one with bad bindings stays where it is, with no copy
        // set aside.
        Assert.Empty(Directory.GetFiles(folder, PlayerSettings.FileName + ".corrupt-*"));
        var errors = runtime.Log.Recent.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Text).ToList();
        if (named is null)
        {
            Assert.Null(problem);
            Assert.Empty(errors);
        }
        else
        {
            var line = Assert.Single(errors);
            Assert.Contains(named, line, StringComparison.Ordinal);
            Assert.Contains(path, line, StringComparison.Ordinal);
        }
    }

    /// <summary>Only what differs from the defaults is written, so a player who never rebinds follows the game's defaults.</summary>
    [Fact]
    public void Saved_bindings_hold_only_the_changed_actions_and_come_back_as_they_were()
    {
        // An empty list is a choice of its own, an action with no inputs, and must come back as
        // such instead of as the default.
        var changed = new PlayerSettings { Bindings = ControlBindings.Defaults.With(ControlAction.Confirm, ["F", "PadB"]).With(ControlAction.Mute, []) };

        changed.Save(folder);
        var text = File.ReadAllText(Path.Combine(folder, PlayerSettings.FileName));
        // Saving defaults over the changed file shows that the earlier entries go. The text of the
        // first save was read before this, and the changed settings are saved again afterwards
        // because Load below reads whatever was written last.
        new PlayerSettings().Save(folder);
        var untouched = File.ReadAllText(Path.Combine(folder, PlayerSettings.FileName));
        changed.Save(folder);

        // Relies on PlayerSettings comparing by value, bindings included; a member left out of its
        // equality would go unchecked here.
        Assert.Equal(changed, PlayerSettings.Load(folder).Settings);
        using var saved = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(["confirm", "mute"], saved.RootElement.GetProperty("bindings").EnumerateObject().Select(static p => p.Name));
        // Matches the written text exactly, spacing included, so a change to the JSON formatting
        // breaks it. The table is written even when it is empty.
        Assert.Contains("\"bindings\": {}", untouched, StringComparison.Ordinal);
    }

    [Fact]
    public void Saved_settings_come_back_as_they_were_and_leave_no_temporary_file()
    {
        // Values should differ from the defaults, or a member that Save dropped would come back
        // looking right. They must also be ones Load accepts unchanged: a text size of 110 would
        // return as 100 and fail the comparison.
        var settings = new PlayerSettings
        {
            MasterVolume = 0.3f,
            MusicVolume = 0.6f,
            EffectsVolume = 0.9f,
            Muted = true,
            ScreenShake = false,
            Fullscreen = true,
            TextSize = 175,
            Steering = SteeringMode.Toggle,
            AimSpeed = 0.5f,
            VSync = true,
            FrameCap = 144,
            ReduceFlashing = true,
            Window = new WindowPlacement(40, 50, 1280, 720),
        };

        settings.Save(folder);
        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        Assert.Equal(settings, read);
        // The settings file must be the sole file left, which rules out a temporary one under
        // whatever name.
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_the_defaults_are_used_quietly()
    {
        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        Assert.Equal(new PlayerSettings(), read);
        // Pins two defaults by value, since the comparison above would pass with whatever a new
        // PlayerSettings holds.
        Assert.True(read.ScreenShake);
        Assert.Equal(1f, read.MasterVolume);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_the_defaults_are_used_and_the_problem_is_named(string what, string content)
    {
        var path = Path.Combine(folder, PlayerSettings.FileName);
        File.WriteAllText(path, content);

        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Equal(new PlayerSettings(), read);
        Assert.NotNull(problem);
        Assert.Contains(path, problem, StringComparison.Ordinal);
        Assert.False(File.Exists(path), what);
        // Exactly one copy is set aside, and the next check shows it holds the player's text
        // unaltered, so nothing is lost by falling back to the defaults.
        var aside = Assert.Single(Directory.GetFiles(folder, PlayerSettings.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>Reading a FIFO would wait for a writer for ever; it is set aside unread.</summary>
    [Fact]
    public async Task A_fifo_is_kept_aside_unread()
    {
        var path = Path.Combine(folder, PlayerSettings.FileName);
        Fifo.Make(path);

        // Load is synchronous, so it runs on a pool thread where WaitAsync can give up on it. If
        // it did open the FIFO, the test would fail with a timeout after 30 seconds instead of
        // hanging the run.
        var (read, problem, _) = await Task.Run(() => PlayerSettings.Load(folder)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(new PlayerSettings(), read);
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Leftovers_of_a_save_cut_short_are_removed_when_the_settings_are_read()
    {
        // A leftover's name is a dot, the settings file's name, a number and .tmp. Each stranger
        // breaks one part of that: no number, another file's name, no leading dot. They must
        // survive, as they may belong to something else.
        string[] leftovers = [".settings.json.4242.tmp", ".settings.json.1.tmp"];
        string[] strangers = [".settings.json.tmp", ".prefs.json.4242.tmp", "settings.json.4242.tmp"];
        foreach (var name in leftovers.Concat(strangers))
        {
            File.WriteAllText(Path.Combine(folder, name), "{ \"muted\": tr");
        }

        // Gives Load a good file to read beside the cut-short ones, whose content would count as
        // damage if it were taken for the settings.
        new PlayerSettings { Muted = true }.Save(folder);

        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        Assert.True(read.Muted);
        // Both sides are sorted because the order in which a directory lists its files isn't
        // guaranteed.
        Assert.Equal(
            strangers.Append(PlayerSettings.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_and_no_temporary_one()
    {
        // A directory with a file in it occupies the settings path, so the save can't put its own
        // file there.
        var target = Directory.CreateDirectory(Path.Combine(folder, PlayerSettings.FileName));
        File.WriteAllText(Path.Combine(target.FullName, "inside"), "keeps the folder from being replaced");

        // Accepts types derived from IOException too, since which one is thrown depends on how the
        // platform reports the failure.
        Assert.ThrowsAny<IOException>(() => new PlayerSettings { Muted = true }.Save(folder));

        // GetFiles leaves out directories, so the one at the settings path doesn't count and an
        // empty result means no temporary file stayed beside it.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.True(File.Exists(Path.Combine(target.FullName, "inside")));
    }

    [Theory]
    [MemberData(nameof(Repaired))]
    public void Values_out_of_range_come_back_in_range_and_a_window_too_small_is_forgotten(string content, float master, float music, float effects, int windowWidth)
    {
        File.WriteAllText(Path.Combine(folder, PlayerSettings.FileName), content);

        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        Assert.Equal((master, music, effects), (read.MasterVolume, read.MusicVolume, read.EffectsVolume));
        // Turns a forgotten window into the 0 that the table uses for it.
        Assert.Equal(windowWidth, read.Window?.Width ?? 0);
    }
}
