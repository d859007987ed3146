using Keelstrike.Platform;

namespace Keelstrike.Tests.Game;

/// <summary>Records the game's calls to analytics, haptics and the address opener, in order.</summary>
internal sealed class RecordingServices : IAnalytics, IHaptics, IAddressOpener
{
    public List<string> Calls { get; } = [];

    /// <summary>What the address opener reports: whether something opened the address.</summary>
    public bool Opens { get; set; } = true;

    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Events { get; } = [];

    /// <summary>The set with these stand-ins for analytics, haptics and the address opener.</summary>
    public GameServices Into(GameServices set) => set with { Analytics = this, Haptics = this, Addresses = this };

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Calls.Add($"event:{name}");
        Events.Add((name, parameters));
    }

    public void Flush() => Calls.Add("flush");

    public void Failure() => Calls.Add("haptic:failure");

    public void MediumImpact() => Calls.Add("haptic:medium");

    public bool Open(string address)
    {
        Calls.Add($"open:{address}");
        return Opens;
    }
}
