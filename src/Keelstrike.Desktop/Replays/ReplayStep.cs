using Keelstrike.Platform;

namespace Keelstrike.Desktop.Replays;

/// <summary>One thing the host did to the runtime: a frame with its time step and input, a pause broadcast, a new screen size, a change of the shake setting or the player's end of the game.</summary>
internal readonly record struct ReplayStep(ReplayStepKind Kind, float DeltaSeconds = 0, PointerFrame Pointer = default, NavigationFrame Navigation = default, ScreenSize Screen = default)
{
    public static ReplayStep Frame(float deltaSeconds, PointerFrame pointer, NavigationFrame navigation) => new(ReplayStepKind.Frame, deltaSeconds, pointer, navigation);

    public static ReplayStep Resize(ScreenSize screen) => new(ReplayStepKind.Screen, Screen: screen);
}
