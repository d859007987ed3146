namespace Keelstrike.Platform;

/// <summary>Hands an address to the operating system's opener.</summary>
public interface IAddressOpener
{
    /// <summary>True when something took the address.</summary>
    bool Open(string address);
}
