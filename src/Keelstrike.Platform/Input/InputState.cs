namespace Keelstrike.Platform;

/// <summary>
/// The pointer snapshot of the current frame, taken before anything else runs. While a modal box or
/// an advert covers the game, the game sees no pointer buttons.
/// </summary>
public sealed class InputState
{
    private PointerFrame frame;

    public PointerFrame Frame => frame;

    /// <summary>The pointer as game code sees it this frame.</summary>
    public PointerFrame GameFrame { get; private set; }

    /// <summary>The keyboard's and gamepad's navigation left for the GUI pass, once overlays and canvas buttons passed on it.</summary>
    public NavigationFrame GuiNavigation { get; internal set; }

    internal void Begin(PointerFrame next, bool blocked)
    {
        frame = next;
        var forGame = next;
        if (blocked)
        {
            for (var b = 0; b < 3; b++)
            {
                forGame.SetButtonEdges(b, false, false, false);
            }
        }

        GameFrame = forGame;
    }
}
