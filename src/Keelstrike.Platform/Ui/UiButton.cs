namespace Keelstrike.Platform;

/// <summary>
/// A control that runs its action when the primary pointer is pressed and released over it.
/// Its image on the same object is drawn brighter under the pointer and darker while held.
/// </summary>
public sealed class UiButton : UiElement
{
    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    /// <summary>Runs the action as a player's click would.</summary>
    public void Click() => OnClick?.Invoke();
}
