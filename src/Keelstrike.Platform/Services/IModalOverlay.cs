namespace Keelstrike.Platform;

/// <summary>Something drawn over the whole game that takes the pointer while it shows.</summary>
public interface IModalOverlay
{
    /// <summary>Showing and taking input: the game below sees the pointer but no buttons.</summary>
    bool Covering { get; }

    void HandlePointer(PointerFrame pointer, ScreenSize screen);
}
