namespace Keelstrike.Platform;

/// <summary>Something drawn over the whole game that takes the pointer while it shows.</summary>
public interface IModalOverlay
{
    /// <summary>Showing and taking input: the game below sees the pointer but no buttons.</summary>
    bool Covering { get; }

    void HandlePointer(PointerFrame pointer, ScreenSize screen);

    /// <summary>The keyboard's or gamepad's step of the focus among the overlay's controls, and their press.</summary>
    void Navigate(NavigationFrame navigation);
}
