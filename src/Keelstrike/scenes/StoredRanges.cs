using Keelstrike.Platform;

namespace Keelstrike.Scenes;

/// <summary>
/// What the game itself can store under each of its preference keys; a value outside it (an edited or
/// damaged file) is brought into range before the game reads it.
/// </summary>
internal static class StoredRanges
{
    public static IReadOnlyList<(string Key, double Minimum, double Maximum)> All { get; } =
    [
        // The defence starts at nine seconds and speeds up by one per round of fleets, to one.
        ("autoFireInterval", 1, 9),

        // Counted modulo a hundred.
        ("playCount", 0, 99),
        ("fleetIndex", 0, FleetTemplates.All.Length - 1),
    ];

    public static void Apply(Preferences preferences)
    {
        foreach (var (key, minimum, maximum) in All)
        {
            preferences.Limit(key, minimum, maximum);
        }
    }
}
