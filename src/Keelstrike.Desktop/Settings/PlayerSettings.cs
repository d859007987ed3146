using System.Text.Json;
using System.Text.Json.Serialization;
using Keelstrike.Platform;

namespace Keelstrike.Desktop.Settings;

/// <summary>
/// What the player set in the window: volumes, mute, screen shake, fullscreen, text size, steering,
/// the aim marker's speed, frame pacing, reduced flashing, and where the window was. Kept in its own
/// file in the data folder, apart from the game's stored values and the build's settings, written
/// atomically; a file that can't be read is kept aside and the defaults are used.
/// </summary>
internal sealed record PlayerSettings
{
    public const string FileName = "settings.json";

    public const int AutoTextSize = 100;

    public const int LargestTextSize = 200;

    public const float SlowestAim = 0.25f;

    public const float FastestAim = 2f;

    /// <summary>The text sizes offered, in percent; the first is the window's own (Auto).</summary>
    public static readonly int[] TextSizes = [AutoTextSize, 125, 150, 175, LargestTextSize];

    /// <summary>The frame caps offered, 0 for none.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144];

    // Settable rather than init-only: the generated reader leaves a property the file lacks at its default
    // only when it can set the ones the file has one by one.
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public bool Muted { get; set; }

    public bool ScreenShake { get; set; } = true;

    public bool Fullscreen { get; set; }

    /// <summary>Text drawn at this percentage of the size the window gives it; 100 is that size itself, held at the readable floor.</summary>
    public int TextSize { get; set; } = AutoTextSize;

    /// <summary>The text size as a multiple of the window's own.</summary>
    [JsonIgnore]
    public float TextScale => TextSize / 100f;

    /// <summary>Whether a press starts steering and the next press (or the shot's end) stops it, rather than steering while held.</summary>
    public SteeringMode Steering { get; set; }

    /// <summary>The aim marker's speed as a multiple of its standard speed.</summary>
    public float AimSpeed { get; set; } = 1f;

    /// <summary>Whether frames wait for the display's refresh; none leaves it as the game asks.</summary>
    public bool? VSync { get; set; }

    /// <summary>The most frames a second, 0 for no cap; none leaves it as the game asks.</summary>
    public int? FrameCap { get; set; }

    /// <summary>Warnings show steadily instead of flashing.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>The keys and pad buttons of every action; an older file without them has today's defaults.</summary>
    [JsonConverter(typeof(ControlBindingsJson))]
    public ControlBindings Bindings { get; set; } = ControlBindings.Defaults;

    /// <summary>The window's last place and size in screen coordinates; none before the first run ends.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>
    /// The settings in a data folder, what went wrong reading them, if anything, and whether the file must be
    /// left alone. Only a regular file of up to <see cref="StoredFile.MaximumBytes"/> is read; a damaged one,
    /// or anything else by that name, is kept aside, and one that can't be moved is left as it is, never saved
    /// over. Leftovers of a save that was cut short go first.
    /// </summary>
    public static (PlayerSettings Settings, string? Problem, bool LeftAlone) Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var leftovers = AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path))
        {
            return (new PlayerSettings(), leftovers, false);
        }

        try
        {
            var read = JsonSerializer.Deserialize(StoredFile.ReadSmall(path), PlayerSettingsJson.Default.PlayerSettings) ?? throw new JsonException("the file holds null");
            return (read.Checked(), Join(leftovers, BindingsFellBack(path, read.Bindings)), false);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidDataException)
        {
            try
            {
                var aside = StoredFile.KeepAside(path);
                return (new PlayerSettings(), $"The player settings in {path} couldn't be read ({e.Message}); kept the file as {aside} and started from the defaults.", false);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                return (new PlayerSettings(), $"The player settings in {path} couldn't be read ({e.Message}) nor moved aside ({moveError.Message}); the file is left as it is, the defaults are used and the settings aren't saved this run.", true);
            }
        }
    }

    /// <summary>Writes the settings into a data folder the way the preferences are written: a temporary file, flushed, renamed over.</summary>
    public void Save(string folder) => AtomicFile.Write(Path.Combine(folder, FileName), JsonSerializer.Serialize(this, PlayerSettingsJson.Default.PlayerSettings) + "\n");

    /// <summary>
    /// Values outside what the menu offers come back to the nearest it does (a volume or speed that is not a
    /// number to its default, a steering mode the game doesn't know to holding), and a window too small to use
    /// is forgotten.
    /// </summary>
    private PlayerSettings Checked() => this with
    {
        MasterVolume = Volume(MasterVolume),
        MusicVolume = Volume(MusicVolume),
        EffectsVolume = Volume(EffectsVolume),
        TextSize = Nearest(TextSizes, TextSize),
        Steering = Enum.IsDefined(Steering) ? Steering : SteeringMode.Hold,
        AimSpeed = float.IsNaN(AimSpeed) ? 1f : Math.Clamp(AimSpeed, SlowestAim, FastestAim),
        FrameCap = FrameCap is { } cap ? Nearest(FrameCaps, cap) : null,
        Window = Window is { Width: >= WindowPlacement.MinimumWidth, Height: >= WindowPlacement.MinimumHeight } ? Window : null,
    };

    /// <summary>One line for whatever of the bindings fell back to the defaults.</summary>
    private static string? BindingsFellBack(string path, ControlBindings bindings) =>
        bindings.Damage.Count == 0 ? null : $"The control bindings in {path} couldn't all be used: {string.Join(", ", bindings.Damage)}; each falls back to its defaults.";

    private static string? Join(string? first, string? second) => first is null ? second : second is null ? first : first + " " + second;

    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>The offered value closest to <paramref name="value"/>, the smaller of two as close.</summary>
    public static int Nearest(int[] offered, int value) => offered.MinBy(o => Math.Abs((long)o - value));
}
