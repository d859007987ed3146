using Keelstrike.Sound;

namespace Keelstrike.Tests.Sound;

public sealed class SoundNamesTests
{
    // The one place the names are written out: the clips must keep exactly these.
    public static TheoryData<string[], string, int> Groups() => new()
    {
        { [.. SoundNames.LargeExplosions], "explosion_large_{0:D2}", 10 },
        { [.. SoundNames.MissileLaunchers], "MissileLauncher GUNS02_52_{0}", 7 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Random_pick_lists_are_numbered_in_order_from_one(string[] names, string pattern, int count)
    {
        Assert.Equal(count, names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, i + 1), names[i]);
        }
    }
}
