/*
 * Guards the lists of clip names that random picks draw from against a literal copy, so that
 * renaming, adding, dropping or reordering an entry in SoundNames fails here.
 */
using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class SoundNamesTests
{
    // Written out in full, the one place they are: the game looks its clips up by exactly these, in this order.
    public static TheoryData<string[], string[]> Families() => new()
    {
        {
            [.. SoundNames.LargeExplosions],
            [
                "explosion_large_01", "explosion_large_02", "explosion_large_03", "explosion_large_04", "explosion_large_05",
                "explosion_large_06", "explosion_large_07", "explosion_large_08", "explosion_large_09", "explosion_large_10",
            ]
        },
        {
            [.. SoundNames.MissileLaunchers],
            [
                "MissileLauncher GUNS02_52_1", "MissileLauncher GUNS02_52_2", "MissileLauncher GUNS02_52_3", "MissileLauncher GUNS02_52_4",
                "MissileLauncher GUNS02_52_5", "MissileLauncher GUNS02_52_6", "MissileLauncher GUNS02_52_7",
            ]
        },
    };

    /// <summary>
    /// Each row supplies the live list first and the literal one second. The arrays are compared
    /// element by element, so order and letter case count too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void Random_pick_lists_hold_exactly_the_names_the_clips_are_looked_up_by(string[] names, string[] expected) =>
        Assert.Equal(expected, names);
}
