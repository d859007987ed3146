using Keelstrike.Desktop.Settings;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Tests.Settings;

public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-settings-").FullName;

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

    public static TheoryData<string, float, float, float, int> Repaired => new()
    {
        { "{ \"masterVolume\": 3, \"musicVolume\": -1 }", 1, 0, 1, 0 },
        { "{ \"effectsVolume\": 0.25, \"unknown\": 7 }", 1, 1, 0.25f, 0 },
        { "{ \"window\": { \"x\": 5, \"y\": 5, \"width\": 100, \"height\": 50 } }", 1, 1, 1, 0 },
        { "{ \"window\": { \"x\": -5, \"y\": 5, \"width\": 900, \"height\": 500 } }", 1, 1, 1, 900 },
        { "{}", 1, 1, 1, 0 },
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

        Assert.Null(problem);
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
        var expected = new PlayerSettings { MasterVolume = 0.4f, MusicVolume = 0.5f, EffectsVolume = 0.6f, Muted = true, ScreenShake = false, Fullscreen = true, Window = new WindowPlacement(10, 20, 900, 500) };
        Assert.Equal(expected, read);
        Assert.False(read.ReduceFlashing);
    }

    [Fact]
    public void Saved_settings_come_back_as_they_were_and_leave_no_temporary_file()
    {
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
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_the_defaults_are_used_quietly()
    {
        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        Assert.Equal(new PlayerSettings(), read);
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
        var aside = Assert.Single(Directory.GetFiles(folder, PlayerSettings.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>Reading a FIFO would wait for a writer for ever; it is set aside unread.</summary>
    [Fact]
    public async Task A_fifo_is_kept_aside_unread()
    {
        var path = Path.Combine(folder, PlayerSettings.FileName);
        Fifo.Make(path);

        var (read, problem, _) = await Task.Run(() => PlayerSettings.Load(folder)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(new PlayerSettings(), read);
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Leftovers_of_a_save_cut_short_are_removed_when_the_settings_are_read()
    {
        string[] leftovers = [".settings.json.4242.tmp", ".settings.json.1.tmp"];
        string[] strangers = [".settings.json.tmp", ".prefs.json.4242.tmp", "settings.json.4242.tmp"];
        foreach (var name in leftovers.Concat(strangers))
        {
            File.WriteAllText(Path.Combine(folder, name), "{ \"muted\": tr");
        }

        new PlayerSettings { Muted = true }.Save(folder);

        var (read, problem, _) = PlayerSettings.Load(folder);

        Assert.Null(problem);
        Assert.True(read.Muted);
        Assert.Equal(
            strangers.Append(PlayerSettings.FileName).Order(StringComparer.Ordinal),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_and_no_temporary_one()
    {
        var target = Directory.CreateDirectory(Path.Combine(folder, PlayerSettings.FileName));
        File.WriteAllText(Path.Combine(target.FullName, "inside"), "keeps the folder from being replaced");

        Assert.ThrowsAny<IOException>(() => new PlayerSettings { Muted = true }.Save(folder));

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
        Assert.Equal(windowWidth, read.Window?.Width ?? 0);
    }
}
