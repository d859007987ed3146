namespace Keelstrike.Platform;

/// <summary>Something drawn over the whole game that takes the pointer while it shows.</summary>
public interface IModalOverlay
{
    void HandlePointer(PointerFrame pointer, ScreenSize screen);
}
